using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// The members content may set on a class, found once per class and name: public instance fields, public properties
/// with a public setter, and non-public fields marked <see cref="SceneFieldAttribute"/>, including inherited ones
/// (a nearer declaration hides a farther one). The members of <see cref="Component"/> itself are not fields of content.
/// </summary>
internal static class FieldBindingCache
{
    private static readonly Dictionary<(Type, string), FieldBinding?> Bindings = new();
    private static readonly object Gate = new();

    /// <summary>The settable member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static FieldBinding? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Bindings.TryGetValue((type, name), out var binding)) return binding;
            foreach (var level in ClassBindings.Chain(type))
            {
                binding = level.FindField(name);
                if (binding is not null) break;
            }
            Bindings[(type, name)] = binding;
            return binding;
        }
    }
}
