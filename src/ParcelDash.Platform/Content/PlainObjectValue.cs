/*
 * Keeps the field values read for a plain class and, on each Create call, makes a fresh instance
 * and sets those fields on it, so two builds never share one instance.
 */
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>An instance of a plain class (a record of fields), made with its parameterless constructor for every build.</summary>
internal sealed class PlainObjectValue : BlueprintValue
{
    private readonly Func<object> _create;
    private readonly (FieldBinding Member, BlueprintValue Value)[] _members;

    public PlainObjectValue(Type type, (FieldBinding Member, BlueprintValue Value)[] members)
    {
        _create = ClassBindings.Require(type).CreatePlain ?? throw new ArgumentException($"{type.Name} is not a record of fields", nameof(type));
        _members = members;
        // One member that needs objects makes the whole record need them, so a path nested deep
        // inside still counts; an empty record needs none.
        for (int i = 0; i < members.Length; i++) NeedsObjects |= members[i].Value.NeedsObjects;
    }

    public override bool NeedsObjects { get; }

    public override object? Create(SceneObject[] objects, int offset)
    {
        var instance = _create();
        // Nested values receive the same array and offset.
        for (int i = 0; i < _members.Length; i++) _members[i].Member.Set(instance, _members[i].Value.Create(objects, offset));
        return instance;
    }
}
