using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

public sealed class SceneChoiceTests
{
    /// <summary>A start-up loader in scene 0 followed by <paramref name="count"/> − 1 empty scenes.</summary>
    private static GameFixture Loader(int count, MemoryStore store, int seed = 1)
    {
        var scenes = new CodeSceneSource().Add("loader", (e, s) =>
        {
            var o = e.NewObject("Loader");
            o.AddComponent(new zarnStart());
            s.Roots.Add(o);
        });
        for (int i = 1; i < count; i++) scenes.Add("scene " + i, (_, _) => { });
        var f = new GameFixture(scenes, store, seed);
        f.Engine.LoadSceneNow(0);
        return f;
    }

    private static int LoadedScene(int count, int? storedLevel, int seed = 1)
    {
        var store = new MemoryStore();
        if (storedLevel is { } l) store.Set("level", l);
        using var f = Loader(count, store, seed);
        f.Run(1);
        Assert.Equal(1, f.Engine.Scenes.LoadCount - 1);
        return f.Engine.Scenes.ActiveIndex;
    }

    [Theory]
    [InlineData(4, null, 1)] // fresh store: "level" reads 1
    [InlineData(7, 5, 5)]    // the stored level while it lies before the last scene
    [InlineData(2, null, 0)] // two scenes: 1 < 1 fails, the draw from 0 … 0 loads the home scene again
    public void The_stored_level_decides_the_scene(int count, int? storedLevel, int expected) =>
        Assert.Equal(expected, LoadedScene(count, storedLevel));

    [Theory]
    [InlineData(6)] // the last scene: N − 1
    [InlineData(9)] // past the list
    public void From_the_last_scene_on_the_choice_is_drawn_from_the_home_scene_to_the_next_to_last(int storedLevel)
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++) drawn.Add(LoadedScene(7, storedLevel, seed));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, drawn.Order());
    }

    [Fact]
    public void The_choice_writes_nothing()
    {
        var store = new MemoryStore();
        using var f = Loader(4, store);
        f.Run(1);
        Assert.Empty(store.Snapshot());
    }
}
