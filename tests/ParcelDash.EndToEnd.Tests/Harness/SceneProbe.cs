using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// Works out where things are on the game's window by loading the same scene headless: UI objects laid out for
/// the window's size (the reference canvas scaled and letterboxed) and scene objects seen through the main camera.
/// </summary>
public static class SceneProbe
{
    /// <summary>
    /// A UI object's rectangle in window pixels (top-left corner and size) as scene <paramref name="scene"/> starts,
    /// in the repository's content or in <paramref name="contentRoot"/>.
    /// </summary>
    public static UiBox UiRect(string uiObjectName, Vector2 windowSize, int scene = 0, string? contentRoot = null) =>
        UiRectInArea(uiObjectName, UiLayout.WholeWindow(windowSize), scene, contentRoot);

    /// <summary>
    /// The same, with the interface laid out in <paramref name="interfaceArea"/> of the window (less a banner's strip;
    /// <see cref="GameWindow.Interface"/> is the running game's).
    /// </summary>
    public static UiBox UiRectInArea(string uiObjectName, UiBox interfaceArea, int scene = 0, string? contentRoot = null) =>
        WithScene(new Vector2(interfaceArea.X + interfaceArea.Width, interfaceArea.Y + interfaceArea.Height), scene, contentRoot, 1, engine =>
    {
        var obj = engine.Ui.FindVisible(uiObjectName) ?? throw new InvalidOperationException($"no visible UI object named '{uiObjectName}' in scene {scene}");
        return UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), interfaceArea);
    });

    /// <summary>
    /// A UI object's rectangle in window pixels, found by its path: objects of panels hidden at start (a shop, a
    /// garage) can be located before a test opens them, since the layout does not depend on what is shown.
    /// </summary>
    public static UiBox UiRectAt(string objectPath, Vector2 windowSize, int scene = 0) => UiRectAtInArea(objectPath, UiLayout.WholeWindow(windowSize), scene);

    /// <summary>The same, with the interface laid out in <paramref name="interfaceArea"/> of the window.</summary>
    public static UiBox UiRectAtInArea(string objectPath, UiBox interfaceArea, int scene = 0) =>
        WithScene(new Vector2(interfaceArea.X + interfaceArea.Width, interfaceArea.Y + interfaceArea.Height), scene, null, 1, engine =>
    {
        var obj = engine.Find(objectPath) ?? throw new InvalidOperationException($"no object at '{objectPath}' in scene {scene}");
        return UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), interfaceArea);
    });

    /// <summary>
    /// Where an object's position appears on the window, through the scene's main camera, after
    /// <paramref name="frames"/> frames at 60 Hz (things that move on the game clock are where they then are).
    /// </summary>
    public static Vector2 ScreenPoint(string objectPath, Vector2 windowSize, int scene = 0, string? contentRoot = null, int frames = 1) => WithScene(windowSize, scene, contentRoot, frames, engine =>
    {
        var obj = engine.Find(objectPath) ?? throw new InvalidOperationException($"no object at '{objectPath}' in scene {scene}");
        var camera = engine.MainCamera ?? throw new InvalidOperationException($"scene {scene} has no camera");
        var p = camera.WorldToScreenPoint(obj.Position, windowSize);
        return new Vector2(p.X, p.Y);
    });

    private static T WithScene<T>(Vector2 windowSize, int scene, string? contentRoot, int frames, Func<Engine, T> look)
    {
        var log = new GameLog();
        // The game's components and the smoke scene's, as the host that runs the scene has them.
        var registry = SmokeHost.Program.Components();
        using var engine = new Engine(new EngineOptions { Scenes = SceneSources.Create(contentRoot ?? RepoPaths.Content, registry, log), Registry = registry, Log = log });
        if (!engine.LoadSceneNow(scene)) throw new InvalidOperationException($"scene {scene} does not load");
        engine.Input.ScreenSize = windowSize;
        for (int i = 0; i < Math.Max(1, frames); i++) engine.Step(1.0 / 60.0);
        return look(engine);
    }
}
