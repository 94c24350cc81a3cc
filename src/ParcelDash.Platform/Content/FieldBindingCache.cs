using System.Reflection;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// The members content may set on a class, worked out once per class: public instance fields, public properties
/// with a public setter, and non-public fields marked <see cref="SceneFieldAttribute"/>, including inherited ones
/// (a nearer declaration hides a farther one). The members of <see cref="Component"/> itself are not fields of content.
/// </summary>
internal static class FieldBindingCache
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> MembersByType = new();
    private static readonly Dictionary<(Type, string), FieldBinding> Bindings = new();
    private static readonly object Gate = new();

    /// <summary>The settable member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static FieldBinding? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Bindings.TryGetValue((type, name), out var binding)) return binding;
            if (!MembersByType.TryGetValue(type, out var members)) MembersByType[type] = members = Collect(type);
            if (!members.TryGetValue(name, out var member)) return null;
            binding = FieldBinding.For(member);
            Bindings[(type, name)] = binding;
            return binding;
        }
    }

    private static Dictionary<string, MemberInfo> Collect(Type type)
    {
        var members = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                if (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute), true)) members.TryAdd(field.Name, field);
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetSetMethod(false) is not null) members.TryAdd(property.Name, property);
            }
        }
        return members;
    }
}
