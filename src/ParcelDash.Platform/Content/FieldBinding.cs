namespace ParcelDash.Platform.Content;

/// <summary>One member a content file may set, with a setter written at compile time, so building a scene costs no reflection.</summary>
public sealed class FieldBinding
{
    public FieldBinding(string name, Type valueType, Action<object, object?> set)
    {
        Name = name;
        ValueType = valueType;
        Set = set;
    }

    public string Name { get; }

    /// <summary>The declared type, which decides how the file's value is read.</summary>
    public Type ValueType { get; }

    public Action<object, object?> Set { get; }

    public override string ToString() => $"{ValueType.Name} {Name}";
}
