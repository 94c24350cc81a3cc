using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Outcome;

/// <summary>
/// The way on to the next level, the same as the next-level button's: while the stored "level" is below the last
/// index the following scene loads and "level" grows; from the last index on a scene is drawn from 0 … N − 2 and
/// "level" stays. The displayed number always grows. The load happens when the frame ends, so both writes land,
/// and they land together: a kill cannot leave "level" advanced without the displayed number.
/// </summary>
internal static class LevelProgression
{
    public static void Advance(Engine engine)
    {
        var store = engine.Store;
        var scenes = engine.Scenes;
        engine.Time.TimeScale = 1f;
        int level = LevelChoice.StoredLevel(engine, 0);
        int sceneCount = scenes.Count;
        store.WriteGroup(() =>
        {
            if (level < sceneCount - 1)
            {
                int following = scenes.ActiveIndex + 1;
                // From the last scene there is no following one: draw as the other branch does.
                scenes.Load(following < sceneCount ? following : DrawScene(engine, sceneCount));
                store.Set(PrefKeys.Level, LevelChoice.StoredLevel(engine, 1) + 1);
            }
            else
            {
                scenes.Load(DrawScene(engine, sceneCount));
            }
            store.Set(PrefKeys.ContinueLevelNumber, StoredValues.Add(store.Get(PrefKeys.ContinueLevelNumber, 1), 1));
        });
    }

    /// <summary>Any scene but the last one; the home scene can come up.</summary>
    private static int DrawScene(Engine engine, int sceneCount) => engine.Random.Range(0, sceneCount - 1);
}
