using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>One field of one component set to one value. <see cref="Offset"/> places the file the value was written in.</summary>
internal sealed class FieldAssignment
{
    public FieldAssignment(FieldBinding member, BlueprintValue value, ContentLocation where, int offset = 0)
    {
        Member = member;
        Value = value;
        Where = where;
        Offset = offset;
    }

    public FieldBinding Member { get; }

    public BlueprintValue Value { get; }

    public ContentLocation Where { get; }

    public int Offset { get; }

    /// <summary>
    /// The assignment for a copy whose objects start <paramref name="by"/> places further on (the copies share the
    /// assignments whose values point at no object: <see cref="ComponentBlueprint.Shifted"/>).
    /// </summary>
    public FieldAssignment Shifted(int by) => by == 0 ? this : new(Member, Value, Where, Offset + by);

    public void Apply(Component target, SceneObject[] objects)
    {
        try
        {
            Member.Set(target, Value.Create(objects, Offset));
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            // A property whose setter refuses the value (or needs a live object): name the place, not a stack.
            throw Where.Error($"setting the field failed: {ex.Message}", ex);
        }
    }
}
