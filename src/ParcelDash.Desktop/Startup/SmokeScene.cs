/*
 * Assembles a complete test scene in code, filling the SceneContent it is given with settings and
 * a tree of objects made by the engine. Build does the work in one pass, and the private helpers
 * make the objects: Root creates top-level objects and registers them in the content, while
 * UiObject creates children that are reached only through their parent. Shape gives an object its
 * mesh, and Stretch makes a UI child fill its parent. Order matters where objects refer to each
 * other: the confetti comes before the label that holds it, and the label before the button whose
 * press is bound to it.
 */
using System.Numerics;
using ParcelDash.Game;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The host's smoke scene built in code: a ground plane, a few lit shapes, a camera, a label and a button whose
/// press changes the label. It mirrors content/scenes/smoke.json until scene files are loaded from content.
/// </summary>
public static class SmokeScene
{
    public const string Name = "Smoke";

    /// <summary>
    /// Replaces the content's settings and appends to its roots, so a second call on the same
    /// content would add every object again. The engine's registry must know the Press operation of
    /// SmokeLabel, or the build ends in a ContentException with the roots already added.
    /// </summary>
    public static void Build(Engine engine, SceneContent content)
    {
        // The light direction is scaled to length 1: (-0.4, -1, -0.3) is about 1.118 long and
        // becomes roughly (-0.36, -0.89, -0.27).
        content.Settings = new SceneSettings
        {
            Background = Rgba.Parse("#87c8eb"),
            LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)),
            LightColor = Rgba.Parse("#fffaf0"),
            Ambient = 0.45f,
        };

        var camera = Root(engine, content, "Main Camera", new Vector3(0, 6, -10), new Vector3(25, 0, 0));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().fieldOfView = 50f;

        // The solid shapes stand on the ground at y 0 because each one's y is half its height: Box
        // 1 is 1.5 high at 0.75, the Rider 1.8 high at 0.9. Change the two together.
        Shape(Root(engine, content, "Ground", Vector3.Zero), MeshShape.Plane, "#6bbf59", new Vector3(40, 1, 60));
        Shape(Root(engine, content, "Box 1", new Vector3(-2, 0.75f, 2), new Vector3(0, 30, 0)), MeshShape.Box, "#e8a33d", new Vector3(1.5f));
        var box2 = Root(engine, content, "Box 2", new Vector3(2.2f, 0.5f, 4), new Vector3(0, -15, 0));
        Shape(box2, MeshShape.Box, "#d9534f", Vector3.One);
        // Box 2 is the one shape with a collider and a SmokeTarget.
        box2.AddComponent<BoxCollider>();
        box2.AddComponent<SmokeTarget>();
        Shape(Root(engine, content, "Box 3", new Vector3(-0.5f, 1, 8), new Vector3(0, -20, 0)), MeshShape.Box, "#3d7be8", new Vector3(2));
        Shape(Root(engine, content, "Ball", new Vector3(2.7f, 0.6f, 1.2f)), MeshShape.Sphere, "#f2d03b", new Vector3(1.2f));
        Shape(Root(engine, content, "Post", new Vector3(-3.5f, 1, 6)), MeshShape.Cylinder, "#f4f4f4", new Vector3(0.6f, 2, 0.6f));
        Shape(Root(engine, content, "Cone", new Vector3(0.9f, 0.5f, 1.5f)), MeshShape.Cone, "#ff5a36", new Vector3(0.8f, 1, 0.8f));
        Shape(Root(engine, content, "Rider", new Vector3(0.4f, 0.9f, 4.5f)), MeshShape.Capsule, "#9b59b6", new Vector3(0.8f, 1.8f, 0.8f));

        var confetti = Root(engine, content, "Confetti", new Vector3(0, 2, 3)).AddComponent<ParticleSystem>();
        confetti.count = 60;
        confetti.lifetime = 1.2f;
        confetti.startSpeed = 5f;
        confetti.spread = 60f;
        confetti.startSize = 0.18f;
        confetti.colors = [Rgba.Parse("#ff4fa3"), Rgba.Parse("#ffd23f"), Rgba.Parse("#4cd9f0")];
        // SmokeLabel keeps a reference to this particle system in its burst field, so the object
        // has to remain once its particles are gone.
        confetti.destroyWhenDone = false;

        var canvas = Root(engine, content, "Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();

        // Anchor and pivot are both the top centre, so the offset of -80 puts the panel's top edge
        // 80 below the canvas's top, and its height of 220 takes it down to 300. The badge's
        // offset of -340 starts it 40 below that.
        var panel = UiObject(engine, canvas, "Title Panel", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 220));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = Rgba.Parse("#1e2a38dd");
        panelImage.shape = ImageShape.RoundedRectangle;

        // The anchor and zero size passed here are overwritten by Stretch. The zero position is
        // kept and leaves the label centred.
        var label = UiObject(engine, panel, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(label);
        var labelText = label.AddComponent<Text>();
        labelText.text = "Parcel Dash";
        labelText.fontSize = 110;
        labelText.bold = true;
        labelText.outline = true;
        var smoke = label.AddComponent<SmokeLabel>();
        smoke.label = labelText;
        smoke.burst = confetti;

        // A bar filled to 60 %, a dial three quarters round, a picture, a half-faded badge: what the host draws of images.
        var bar = UiObject(engine, canvas, "Fill Bar", new Vector2(0.5f, 0), new Vector2(0, 460), new Vector2(800, 60));
        var barImage = bar.AddComponent<Image>();
        barImage.color = Rgba.Parse("#1e2a3880");
        barImage.shape = ImageShape.RoundedRectangle;
        barImage.roundness = 0.5f;
        var fill = UiObject(engine, bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(fill);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Rgba.Parse("#4cd964");
        fillImage.shape = ImageShape.RoundedRectangle;
        fillImage.roundness = 0.5f;
        fillImage.fillMethod = ImageFill.Horizontal;
        // The rectangle still covers the whole bar and only the drawn part shrinks: 0.6 of 800 is
        // 480 wide.
        fillImage.fillAmount = 0.6f;

        var dial = UiObject(engine, canvas, "Dial", Vector2.Zero, new Vector2(60, 580), new Vector2(160, 160));
        var dialImage = dial.AddComponent<Image>();
        dialImage.color = Rgba.Parse("#ffd23f");
        dialImage.shape = ImageShape.Circle;
        dialImage.fillMethod = ImageFill.Radial;
        // Three quarters of a full turn, 270 degrees.
        dialImage.fillAmount = 0.75f;

        var icon = UiObject(engine, canvas, "Parcel Icon", new Vector2(1, 0), new Vector2(-60, 580), new Vector2(160, 160));
        icon.AddComponent<Image>().sprite = "parcel";

        var badge = UiObject(engine, canvas, "Badge", Vector2.One, new Vector2(-60, -340), new Vector2(120, 120));
        badge.AddComponent<Image>();
        // The fade comes from the group, as the image keeps its default colour.
        badge.AddComponent<CanvasGroup>().alpha = 0.5f;

        var button = UiObject(engine, canvas, "Button", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(640, 200));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.color = Rgba.Parse("#ff8c1a");
        buttonImage.shape = ImageShape.RoundedRectangle;
        // The handler is looked up in the registry by type and name. A missing one stops the build
        // here, with an error naming the button, rather than leaving a button that does nothing.
        var press = engine.Registry.FindOperation(typeof(SmokeLabel), nameof(SmokeLabel.Press))
            ?? throw new ContentException("smoke scene (built in code)", "Canvas/Button", "onClick", "SmokeLabel has no operation Press");
        // The binding targets the SmokeLabel instance made above, so a press acts on the title
        // label and not on the button's own caption.
        button.AddComponent<Button>().onClick.Add(new UiBinding(smoke, press));

        var caption = UiObject(engine, button, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(caption);
        var captionText = caption.AddComponent<Text>();
        captionText.text = "Press me";
        captionText.fontSize = 80;
        captionText.color = Rgba.Parse("#1e2a38");
    }

    /// <summary>
    /// Adding the object to the content's roots is what makes it part of the scene. Leaving out the
    /// angles means no rotation.
    /// </summary>
    private static SceneObject Root(Engine engine, SceneContent content, string name, Vector3 position, Vector3 euler = default)
    {
        var obj = engine.NewObject(name);
        obj.LocalPosition = position;
        obj.LocalEulerAngles = euler;
        content.Roots.Add(obj);
        return obj;
    }

    private static void Shape(SceneObject obj, MeshShape shape, string color, Vector3 size)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = Rgba.Parse(color);
        renderer.size = size;
    }

    /// <summary>A UI child anchored at one point of its parent, with its pivot at the same relative point.</summary>
    private static SceneObject UiObject(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = engine.NewObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        // With both anchors at one point the rectangle does not grow with its parent, so size is
        // its full extent. The position is then the offset between matching points: the button's
        // (0.5, 0) and (0, 180) put its bottom edge 180 above the canvas's.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.size = size;
        obj.LocalPosition = new Vector3(position, 0);
        return obj;
    }

    /// <summary>
    /// Anchors at opposite corners with a zero size make the rectangle as large as its parent, so
    /// the label in the 900 by 220 panel gets that same area. The object must already have a
    /// UiRect, as those from UiObject do, and its position is left alone, so callers create it at
    /// zero.
    /// </summary>
    private static void Stretch(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>()!;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.size = Vector2.Zero;
    }
}
