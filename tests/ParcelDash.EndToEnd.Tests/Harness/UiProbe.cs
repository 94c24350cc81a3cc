using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Game;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// Works out where a UI object is on the game's window by loading the same scene headless and laying it out
/// for the window's size, exactly as the game does (the reference canvas scaled and letterboxed).
/// </summary>
public static class UiProbe
{
    /// <summary>The object's rectangle in window pixels (top-left corner and size) as scene <paramref name="scene"/> starts.</summary>
    public static UiBox ScreenRect(string uiObjectName, Vector2 windowSize, int scene = 0)
    {
        var log = new GameLog();
        var registry = GameComponents.Register(new ComponentRegistry());
        using var engine = new Engine(new EngineOptions { Scenes = SceneSources.Create(RepoPaths.Content, registry, log), Registry = registry, Log = log });
        if (!engine.LoadSceneNow(scene)) throw new InvalidOperationException($"scene {scene} does not load");
        engine.Input.ScreenSize = windowSize;
        engine.Step(1.0 / 60.0);
        var obj = engine.Ui.FindVisible(uiObjectName) ?? throw new InvalidOperationException($"no visible UI object named '{uiObjectName}' in scene {scene}");
        return UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), windowSize);
    }
}
