using System.Linq.Expressions;
using System.Reflection;

namespace ParcelDash.Platform.Content;

/// <summary>One member a content file may set, with a setter compiled once so building a scene costs no reflection.</summary>
internal sealed class FieldBinding
{
    private FieldBinding(string name, Type valueType, Action<object, object?> set)
    {
        Name = name;
        ValueType = valueType;
        Set = set;
    }

    public string Name { get; }

    /// <summary>The declared type, which decides how the file's value is read.</summary>
    public Type ValueType { get; }

    public Action<object, object?> Set { get; }

    public static FieldBinding For(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var owner = Expression.Convert(target, member.DeclaringType!);
        var (access, type) = member switch
        {
            FieldInfo f => (Expression.Field(owner, f), f.FieldType),
            PropertyInfo p => (Expression.Property(owner, p), p.PropertyType),
            _ => throw new ArgumentException($"{member.Name} is neither a field nor a property", nameof(member)),
        };
        var assign = Expression.Assign(access, Expression.Convert(value, type));
        var setter = Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
        return new FieldBinding(member.Name, type, setter);
    }

    public override string ToString() => $"{ValueType.Name} {Name}";
}
