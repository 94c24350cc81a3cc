namespace ParcelDash.Platform.Scenes;

/// <summary>Which engine steps a component class overrides, worked out once per class.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();
    private static readonly object Gate = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasTrigger { get; private init; }
    public bool HasPointer { get; private init; }

    public static ComponentTraits For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var traits)) return traits;
            traits = new ComponentTraits
            {
                HasUpdate = Overrides(type, nameof(Component.Update)),
                HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit)),
                HasPointer = Overrides(type, nameof(Component.OnPointerDown)) || Overrides(type, nameof(Component.OnPointerDrag)) || Overrides(type, nameof(Component.OnPointerUp)),
            };
            Cache[type] = traits;
            return traits;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | System.Reflection.BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
