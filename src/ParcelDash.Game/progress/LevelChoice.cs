using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Progress;

/// <summary>Which scene the player continues with, from the stored "level".</summary>
internal static class LevelChoice
{
    /// <summary>
    /// Loads the stored level while it lies before the last scene; otherwise draws one of 0 … N − 2, so the home
    /// scene can come up and the last scene never does. Nothing is written.
    /// </summary>
    public static void LoadContinueLevel(SceneManager scenes, IKeyValueStore store, GameRandom random)
    {
        int lastIndex = scenes.Count - 1;
        if (store.Get(PrefKeys.Level, 1) < lastIndex) scenes.Load(store.Get(PrefKeys.Level, 1));
        else scenes.Load(random.Range(0, lastIndex));
    }
}
