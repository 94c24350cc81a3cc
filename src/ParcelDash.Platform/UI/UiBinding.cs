/*
 * Ties a component's operation to a fixed int argument, so that Button.Click can run it through
 * Invoke in list order.
 */
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>A button's bound operation: an operation of a component, with an optional int argument.</summary>
public sealed class UiBinding
{
    public UiBinding(Component target, Operation operation, int argument = 0)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    public Component Target { get; }

    public Operation Operation { get; }

    public int Argument { get; }

    public void Invoke()
    {
        // A target that is no longer alive is skipped silently, so Button.Click reports no fault
        // for it.
        if (Target.IsAlive) Operation.Invoke(Target, Argument);
    }

    public override string ToString() => $"{Target.GetType().Name}.{Operation.Name}" + (Operation.Kind == OperationKind.WithInt ? $"({Argument})" : "()");
}
