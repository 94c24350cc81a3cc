/*
 * Merges the step flags from a component class's chain of bindings into four booleans and keeps
 * the result in a static cache, one instance per type.
 */
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Scenes;

/// <summary>Which engine steps a component class overrides, worked out once per class from its generated bindings.</summary>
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
        // Held from lookup to store, so threads asking for the same new type share one instance.
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var traits)) return traits;
            var steps = ComponentSteps.None;
            // A step flagged at any level counts: Update (1) on one and Trigger (4) on another
            // give 5, setting only HasUpdate and HasTrigger.
            foreach (var level in ClassBindings.Chain(type)) steps |= level.Steps;
            traits = new ComponentTraits
            {
                HasUpdate = steps.HasFlag(ComponentSteps.Update),
                HasLateUpdate = steps.HasFlag(ComponentSteps.LateUpdate),
                HasTrigger = steps.HasFlag(ComponentSteps.Trigger),
                HasPointer = steps.HasFlag(ComponentSteps.Pointer),
            };
            Cache[type] = traits;
            return traits;
        }
    }
}
