using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A <see cref="SceneObject"/> field: the object at a path.</summary>
internal sealed class ObjectReferenceValue : PathValue
{
    public ObjectReferenceValue(string path, ContentLocation where) : base(path, where)
    {
    }

    public override string? Check(ObjectBlueprint target) => null;

    public override object? Create(SceneObject[] objects, int offset) => Target(objects, offset);
}
