namespace ParcelDash.Game.Progress;

/// <summary>Which scene the player continues with, from the stored "level".</summary>
internal static class LevelChoice
{
    /// <summary>
    /// Loads the stored level while it lies before the last scene; otherwise draws one of 0 … N − 2, so the home
    /// scene can come up and the last scene never does. Nothing is written.
    /// </summary>
    public static void LoadContinueLevel(Engine engine)
    {
        var scenes = engine.Scenes;
        int lastIndex = scenes.Count - 1;
        int level = StoredLevel(engine, 1);
        if (level < lastIndex) scenes.Load(level);
        else scenes.Load(engine.Random.Range(0, lastIndex));
    }

    /// <summary>
    /// The stored "level" (the default when absent), read as a level scene: one the game never writes (the home
    /// scene 0, a negative index, one past the list) reads as the nearest of 1 … N − 1.
    /// </summary>
    public static int StoredLevel(Engine engine, int defaultValue)
    {
        int lastIndex = engine.Scenes.Count - 1;
        if (lastIndex < 1) return engine.Store.Get(PrefKeys.Level, defaultValue);
        return StoredValues.Within(engine, PrefKeys.Level, defaultValue, 1, lastIndex);
    }
}
