using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A component-class field: the first component of that class on the object at a path.</summary>
internal sealed class ComponentReferenceValue : PathValue
{
    private readonly Type _type;

    public ComponentReferenceValue(string path, Type type, ContentLocation where) : base(path, where) => _type = type;

    public override string? Check(ObjectBlueprint target) =>
        target.FindComponent(_type) is null ? $"the object at path {InputQuote.Of(Path)} has no {_type.Name}" : null;

    public override object? Create(SceneObject[] objects, int offset) => Target(objects, offset).GetComponent(_type);
}
