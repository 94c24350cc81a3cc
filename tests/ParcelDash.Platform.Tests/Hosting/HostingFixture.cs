/*
 * Sets up the engine that the hosting tests drive, with its log kept in memory. The constructor
 * first registers a callback that builds the scene; loading scene 0 runs it, and that is what
 * fills Play and Modal. The click listener can therefore be attached only after the load. From
 * then on a click on Play adds the current frame number to ClickFrames, and disposing the fixture
 * disposes the engine.
 */
using System.Numerics;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Hosting;

/// <summary>
/// A headless engine on a scene with buttons "Play" (clicks counted), "Shop" and "Settings", a hidden one
/// ("Secret"), and a hidden full-screen panel "Modal" on top of them all.
/// </summary>
internal sealed class HostingFixture : IDisposable
{
    public HostingFixture()
    {
        var source = new CodeSceneSource().Add("Buttons", (engine, content) =>
        {
            var canvas = engine.NewObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Only the canvas is a root; the buttons and the panel belong to the scene as its
            // children.
            content.Roots.Add(canvas);
            Play = AddButton(engine, canvas, "Play", new Vector2(300, 400));
            AddButton(engine, canvas, "Shop", new Vector2(300, 700));
            AddButton(engine, canvas, "Settings", new Vector2(600, 400));
            var secret = AddButton(engine, canvas, "Secret", new Vector2(800, 1500));
            secret.Object.SetActive(false);
            // Made after the buttons, because the later sibling lies on top.
            Modal = engine.NewObject("Modal", canvas);
            var cover = Modal.AddComponent<UiRect>();
            // Anchors at opposite corners with no added size stretch the panel over its whole
            // parent.
            cover.anchorMin = Vector2.Zero;
            cover.anchorMax = Vector2.One;
            cover.size = Vector2.Zero;
            Modal.AddComponent<Image>();
            var card = engine.NewObject("Card", Modal);
            card.AddComponent<UiRect>().size = new Vector2(400, 400);
            card.AddComponent<Image>();
            Modal.SetActive(false);
        });
        Engine = new Engine(new EngineOptions { Scenes = source, Registry = new ComponentRegistry(), Log = new GameLog().AddSink(Log) });
        Engine.LoadSceneNow(0);
        Play!.AddListener(() => ClickFrames.Add(Engine.Time.FrameCount));
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>
    /// Null until the scene callback has run, which happens inside the constructor.
    /// </summary>
    public Button Play { get; private set; } = null!;

    public SceneObject Modal { get; private set; } = null!;

    public List<long> ClickFrames { get; } = new();

    private static Button AddButton(Engine engine, SceneObject canvas, string name, Vector2 position)
    {
        var obj = engine.NewObject(name, canvas);
        var rect = obj.AddComponent<UiRect>();
        // Both anchors sit on one corner, so the size is 200 by 100 outright and does not grow
        // with the canvas.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.size = new Vector2(200, 100);
        obj.LocalPosition = new Vector3(position, 0);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public void Dispose() => Engine.Dispose();
}
