using ParcelDash.Platform.Content;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// What content can reach on one class, as its own declarations give it (base classes have bindings of their own):
/// the members it may set, the operations it may call by name, the engine steps the class overrides, and for a
/// record of fields the constructor content fills it through. Written at compile time by the binding generator.
/// </summary>
public sealed class ClassBinding
{
    private readonly Dictionary<string, FieldBinding> _fields = new(StringComparer.Ordinal);
    private readonly Operation[] _operations;

    public ClassBinding(Type type, ComponentSteps steps, FieldBinding[] fields, Operation[] operations, Func<object>? createPlain)
    {
        Type = type;
        Steps = steps;
        foreach (var field in fields) _fields.TryAdd(field.Name, field);
        _operations = operations;
        CreatePlain = createPlain;
    }

    public Type Type { get; }

    /// <summary>The steps of <see cref="Component"/> this class itself overrides.</summary>
    public ComponentSteps Steps { get; }

    /// <summary>For a record of fields: a new instance with its defaults. Null for components and abstract classes.</summary>
    public Func<object>? CreatePlain { get; }

    public IReadOnlyCollection<FieldBinding> Fields => _fields.Values;

    public IReadOnlyList<Operation> Operations => _operations;

    internal FieldBinding? FindField(string name) => _fields.GetValueOrDefault(name);

    /// <summary>The first operation of that name in declaration order.</summary>
    internal Operation? FindOperation(string name)
    {
        foreach (var operation in _operations)
            if (operation.Name == name) return operation;
        return null;
    }
}
