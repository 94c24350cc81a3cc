using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Game;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// Where a UI object is on the window, found by its path in the scene, so that objects of panels hidden at start
/// (a shop, a garage) can be located before the test opens them. Layout does not depend on what is shown.
/// </summary>
public static class ScenePaths
{
    public static UiBox ScreenRect(string path, Vector2 windowSize, int scene = 0)
    {
        var log = new GameLog();
        var registry = GameComponents.Register(new ComponentRegistry());
        using var engine = new Engine(new EngineOptions { Scenes = SceneSources.Create(RepoPaths.Content, registry, log), Registry = registry, Log = log });
        if (!engine.LoadSceneNow(scene)) throw new InvalidOperationException($"scene {scene} does not load");
        engine.Input.ScreenSize = windowSize;
        var obj = engine.Find(path) ?? throw new InvalidOperationException($"no object at '{path}' in scene {scene}");
        return UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), windowSize);
    }
}
