using System.Reflection;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Sequences;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// A named operation of a game component class, reachable by delayed calls and UI buttons.
/// Built once per class and name; invoking it allocates nothing.
/// </summary>
public abstract class Operation
{
    protected Operation(string name, OperationKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public OperationKind Kind { get; }

    /// <summary>Runs the operation on <paramref name="target"/>; the argument is used only by <see cref="OperationKind.WithInt"/>.</summary>
    public abstract void Invoke(Component target, int argument);

    internal static Operation? TryCreate(Type componentType, MethodInfo method)
    {
        var parameters = method.GetParameters();
        Type? generic = null;
        if (parameters.Length == 0 && method.ReturnType == typeof(void)) generic = typeof(PlainOperation<>);
        else if (parameters.Length == 0 && method.ReturnType == typeof(IEnumerator<Wait>)) generic = typeof(SequenceOperation<>);
        else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int) && method.ReturnType == typeof(void)) generic = typeof(IntOperation<>);
        if (generic is null) return null;
        var closed = generic.MakeGenericType(componentType);
        return (Operation)Activator.CreateInstance(closed, method)!;
    }

    private sealed class PlainOperation<T> : Operation where T : Component
    {
        private readonly Action<T> _call;

        public PlainOperation(MethodInfo method) : base(method.Name, OperationKind.Plain) =>
            _call = method.CreateDelegate<Action<T>>();

        public override void Invoke(Component target, int argument) => _call((T)target);
    }

    private sealed class SequenceOperation<T> : Operation where T : Component
    {
        private readonly Func<T, IEnumerator<Wait>> _call;

        public SequenceOperation(MethodInfo method) : base(method.Name, OperationKind.Sequence) =>
            _call = method.CreateDelegate<Func<T, IEnumerator<Wait>>>();

        public override void Invoke(Component target, int argument) => target.StartSequence(_call((T)target));
    }

    private sealed class IntOperation<T> : Operation where T : Component
    {
        private readonly Action<T, int> _call;

        public IntOperation(MethodInfo method) : base(method.Name, OperationKind.WithInt) =>
            _call = method.CreateDelegate<Action<T, int>>();

        public override void Invoke(Component target, int argument) => _call((T)target, argument);
    }
}
