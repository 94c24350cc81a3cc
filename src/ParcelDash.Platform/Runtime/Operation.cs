using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Sequences;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// A named operation of a game component class, reachable by delayed calls and UI buttons. Built once per class and
/// name by the generated bindings over an open delegate of the class's method; invoking it allocates nothing.
/// </summary>
public abstract class Operation
{
    private Operation(string name, OperationKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public OperationKind Kind { get; }

    /// <summary>Runs the operation on <paramref name="target"/>; the argument is used only by <see cref="OperationKind.WithInt"/>.</summary>
    public abstract void Invoke(Component target, int argument);

    /// <summary>A method with no parameters and no result.</summary>
    public static Operation Plain<T>(string name, Action<T> call) where T : Component => new PlainOperation<T>(name, call);

    /// <summary>A method with no parameters that returns a timed sequence: calling it starts the sequence on the component.</summary>
    public static Operation Sequence<T>(string name, Func<T, IEnumerator<Wait>> call) where T : Component => new SequenceOperation<T>(name, call);

    /// <summary>A method with one int parameter and no result.</summary>
    public static Operation WithInt<T>(string name, Action<T, int> call) where T : Component => new IntOperation<T>(name, call);

    private sealed class PlainOperation<T>(string name, Action<T> call) : Operation(name, OperationKind.Plain) where T : Component
    {
        public override void Invoke(Component target, int argument) => call((T)target);
    }

    private sealed class SequenceOperation<T>(string name, Func<T, IEnumerator<Wait>> call) : Operation(name, OperationKind.Sequence) where T : Component
    {
        public override void Invoke(Component target, int argument) => target.StartSequence(call((T)target));
    }

    private sealed class IntOperation<T>(string name, Action<T, int> call) : Operation(name, OperationKind.WithInt) where T : Component
    {
        public override void Invoke(Component target, int argument) => call((T)target, argument);
    }
}
