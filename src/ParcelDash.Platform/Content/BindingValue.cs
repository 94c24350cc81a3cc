/*
 * Resolves a path to a built object and pairs that object's first matching component with an
 * operation and its argument; Check looks for the component in the blueprint, and Create looks it
 * up again on the real object.
 */
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Content;

/// <summary>A button's bound operation: an operation of the first component of a class on the object at a path.</summary>
internal sealed class BindingValue : PathValue
{
    private readonly Type _type;
    private readonly Operation _operation;
    private readonly int _argument;

    public BindingValue(string path, Type type, Operation operation, int argument, ContentLocation where) : base(path, where)
    {
        _type = type;
        _operation = operation;
        _argument = argument;
    }

    public override string? Check(ObjectBlueprint target) =>
        target.FindComponent(_type) is null ? $"the object at path {InputQuote.Of(Path)} has no {_type.Name} to call {_operation.Name} on" : null;

    public override object? Create(SceneObject[] objects, int offset)
    {
        // Stops the build when the lookup finds nothing, so no UiBinding is made without a target.
        var target = Target(objects, offset).GetComponent(_type) ?? throw new InvalidOperationException($"{_type.Name} vanished from '{Path}' while it was built");
        return new UiBinding(target, _operation, _argument);
    }
}
