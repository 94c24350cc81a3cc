/*
 * Builds a scene with one zarnGameData object over the caller's store, loads it and runs one
 * frame, so the component has started when the caller receives the fixture, which it must dispose.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>A started scene holding nothing but the wallet facade.</summary>
internal static class GameDataScene
{
    public static GameFixture Start(MemoryStore store)
    {
        var scenes = new CodeSceneSource().Add("home", (e, s) =>
        {
            var o = e.NewObject("GameData");
            o.AddComponent(new zarnGameData());
            s.Roots.Add(o);
        });
        var f = new GameFixture(scenes, store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        return f;
    }
}
