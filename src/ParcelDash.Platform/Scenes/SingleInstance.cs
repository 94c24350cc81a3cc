namespace ParcelDash.Platform.Scenes;

/// <summary>
/// The two kinds of single-instance reference. A reference to a component that is gone (destroyed,
/// or of an unloaded scene) counts as empty.
/// </summary>
public static class SingleInstance
{
    /// <summary>Sets <paramref name="slot"/> only when it is empty: the first live component wins.</summary>
    public static void FirstWins<T>(ref T? slot, T self) where T : Component
    {
        if (slot is null || !slot.IsAlive) slot = self;
    }

    /// <summary>Sets <paramref name="slot"/> every time: the most recently created component wins.</summary>
    public static void LatestWins<T>(ref T? slot, T self) where T : Component => slot = self;

    /// <summary>True when <paramref name="component"/> refers to a live component.</summary>
    public static bool Exists(this Component? component) => component is not null && component.IsAlive;
}
