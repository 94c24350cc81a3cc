/*
 * Checks the canvas interface through a TestEngine: where rectangles land, which objects a search
 * by name finds, how the canvas fits a window, and what a press does. Tests that need an engine
 * get one from WithCanvas, add objects with Element, then read boxes or search results directly,
 * or feed pointer input and run frames so that it is processed. The expected numbers rest on a
 * canvas of 1080 by 1920 units whose y grows upwards, with its centre at (540, 960).
 */
using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;
using Timer = ParcelDash.Platform.Tests.Sequences.Timer;

namespace ParcelDash.Platform.Tests.UI;

public sealed class UiTests
{
    /// <summary>
    /// Timer is registered because the press test looks up one of its operations by name. The
    /// caller owns the returned engine and disposes it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (TestEngine t, SceneObject canvas) WithCanvas()
    {
        var t = new TestEngine(new CodeSceneSource().Add("ui", (_, _) => { }), r => r.AddGameComponent<Timer>());
        t.Engine.LoadSceneNow(0);
        var canvas = t.Engine.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        return (t, canvas);
    }

    /// <summary>
    /// Both anchors are the same point, so the element does not stretch and size is its real size.
    /// With no anchor given, pos is an offset from the parent's centre.
    /// </summary>
    private static SceneObject Element(Engine e, SceneObject parent, string name, Vector2 size, Vector2 pos, Vector2? anchor = null)
    {
        var o = e.CreateObject(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        o.AddComponent(new UiRect { size = size, anchorMin = a, anchorMax = a });
        o.LocalPosition = new Vector3(pos, 0);
        return o;
    }

    [Fact]
    public void Rectangles_follow_anchors_local_positions_and_scale()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        // The anchor is the canvas centre, so the bar's centre is (540, 960 - 200) = (540, 760),
        // and its box starts half a size lower and further left, at (290, 730).
        var bar = Element(t.Engine, canvas, "Bar", new Vector2(500, 60), new Vector2(0, -200));
        var arrow = Element(t.Engine, bar, "Arrow", new Vector2(20, 80), new Vector2(-250, 0));
        // Anchor (0, 1) is the canvas's top left corner, (0, 1920). The centre is then (120, 1850)
        // and the box starts at (20, 1800).
        var corner = Element(t.Engine, canvas, "Corner", new Vector2(200, 100), new Vector2(120, -70), new Vector2(0, 1));

        Assert.Equal(new UiBox(290, 730, 500, 60), bar.Rect!.CanvasBox);
        Assert.Equal(new Vector3(290, 760, 0), arrow.Position);
        Assert.Equal(new UiBox(20, 1800, 200, 100), corner.Rect!.CanvasBox);

        // The parent's scale also stretches the child's offset: -250 becomes -500, which puts the
        // arrow at 540 - 500 = 40.
        bar.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(40, 760, 0), arrow.Position);

        // Setting a canvas position moves the local position so the pivot lands there.
        arrow.Position = new Vector3(540, 760, 0);
        Assert.Equal(0f, arrow.LocalPosition.X, 4);
    }

    [Fact]
    public void Finding_several_names_in_one_walk_finds_what_each_search_finds()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var panel = Element(t.Engine, canvas, "Panel", new Vector2(400, 400), Vector2.Zero);
        // This inactive "Next" comes before the visible one nested under "Retry", so the walk has
        // to pass over it and carry on.
        var hidden = Element(t.Engine, panel, "Next", new Vector2(10, 10), Vector2.Zero);
        hidden.SetActive(false);
        var first = Element(t.Engine, panel, "Retry", new Vector2(10, 10), Vector2.Zero);
        Element(t.Engine, first, "Next", new Vector2(10, 10), Vector2.Zero);
        // A second visible "Retry", created later and directly under the canvas. The one inside
        // the panel must win, although it lies deeper.
        Element(t.Engine, canvas, "Retry", new Vector2(10, 10), Vector2.Zero);
        var top = t.Engine.CreateObject("Top");
        top.AddComponent(new Canvas { sortingOrder = 5 });
        Element(t.Engine, top, "Play", new Vector2(10, 10), Vector2.Zero);

        string[] names = ["Next", "Retry", "Play", "Missing", "Canvas"];
        var found = new SceneObject?[names.Length];
        t.Engine.Ui.FindVisible(names, found);

        // The search for a single name is the reference: slot i must hold the very object that it
        // returns for names[i], or null when there is none.
        for (int i = 0; i < names.Length; i++) Assert.Same(t.Engine.Ui.FindVisible(names[i]), found[i]);
        Assert.Same(first, found[1]);
        Assert.Null(found[3]);
    }

    [Theory]
    [InlineData("hide the first")]
    [InlineData("show the hidden")]
    [InlineData("hide its parent")]
    [InlineData("rename")]
    [InlineData("move under another parent")]
    [InlineData("move off the canvas")]
    [InlineData("destroy")]
    [InlineData("add a new one")]
    [InlineData("disable the canvas")]
    [InlineData("enable another canvas")]
    public void Finding_several_names_again_sees_each_change_to_the_interface(string change)
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var panel = Element(t.Engine, canvas, "Panel", new Vector2(400, 400), Vector2.Zero);
        var hidden = Element(t.Engine, canvas, "Next", new Vector2(10, 10), Vector2.Zero);
        hidden.SetActive(false);
        var first = Element(t.Engine, panel, "Retry", new Vector2(10, 10), Vector2.Zero);
        var play = Element(t.Engine, panel, "Play", new Vector2(10, 10), Vector2.Zero);
        var elsewhere = t.Engine.CreateObject("Elsewhere");
        var other = t.Engine.CreateObject("Other");
        var otherCanvas = new Canvas { sortingOrder = 5 };
        other.AddComponent(otherCanvas);
        Element(t.Engine, other, "Play", new Vector2(10, 10), Vector2.Zero);
        // With this canvas disabled, "Play" can only be the one in the panel until a case enables
        // it.
        otherCanvas.Enabled = false;

        string[] names = ["Next", "Retry", "Play"];
        var found = new SceneObject?[names.Length];
        // Searching once before the change matters: a result kept from this call and not refreshed
        // would show up as a difference in the second search.
        t.Engine.Ui.FindVisible(names, found);
        Assert.Same(first, found[1]);
        Assert.Same(play, found[2]);

        switch (change)
        {
            case "hide the first": first.SetActive(false); break;
            case "show the hidden": hidden.SetActive(true); break;
            case "hide its parent": panel.SetActive(false); break;
            case "rename": first.Name = "Next"; break;
            // The new parent is inactive, so this move also takes "Retry" out of sight.
            case "move under another parent": first.SetParent(hidden); break;
            // Elsewhere has no canvas above it, so "Play" is no longer part of the interface
            // though it is still active.
            case "move off the canvas": play.SetParent(elsewhere); break;
            case "destroy": t.Engine.DestroyImmediate(first); break;
            case "add a new one": Element(t.Engine, panel, "Next", new Vector2(10, 10), Vector2.Zero); break;
            case "disable the canvas": canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "enable another canvas": otherCanvas.Enabled = true; break;
        }

        // The same array is filled again, so a name that is no longer visible must have its slot
        // set back to null, not left holding the earlier object.
        t.Engine.Ui.FindVisible(names, found);
        for (int i = 0; i < names.Length; i++) Assert.Same(t.Engine.Ui.FindVisible(names[i]), found[i]);
        // A different list of names is a different search.
        string[] others = ["Panel", "Retry"];
        // "Retry" keeps slot 1 while slot 0 changes from "Next" to "Panel". The array is longer
        // than this list, so only the first two slots are compared.
        t.Engine.Ui.FindVisible(others, found);
        for (int i = 0; i < others.Length; i++) Assert.Same(t.Engine.Ui.FindVisible(others[i]), found[i]);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // same aspect
    [InlineData(1080, 960, 270, 0, 540, 960)]  // wider window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller window: bars top and bottom
    public void The_canvas_is_letterboxed_into_any_window(float w, float h, float offX, float offY, float canvasX, float canvasY)
    {
        var screen = new Vector2(w, h);
        // The scale is the smaller of w / 1080 and h / 1920, and the space left over is split
        // evenly. A 1080 by 960 window gives 0.5, a picture 540 wide, and (1080 - 540) / 2 = 270
        // on each side.
        Assert.Equal(new Vector2(offX, offY), UiLayout.CanvasOffset(screen));
        var centre = UiLayout.CanvasToScreen(new Vector2(canvasX, canvasY), screen);
        Assert.Equal(new Vector2(w / 2, h / 2), centre);
        Assert.Equal(new Vector2(canvasX, canvasY), UiLayout.ScreenToCanvas(centre, screen));
    }

    [Fact]
    public void A_press_and_release_on_an_interactable_button_runs_its_operation_once()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var holder = t.Engine.CreateObject("Holder");
        var timer = holder.AddComponent<Timer>();
        var buttonObj = Element(t.Engine, canvas, "Next", new Vector2(300, 120), Vector2.Zero);
        buttonObj.AddComponent(new Image());
        var button = buttonObj.AddComponent<Button>();
        // The binding carries the argument 7, which the operation records as "arg 7". Marks
        // therefore shows both how often it ran and with what.
        button.onClick.Add(new UiBinding(timer, t.Engine.Registry.FindOperation(typeof(Timer), "Argument")!, 7));
        t.Engine.Input.ScreenSize = new Vector2(540, 960);
        // This window is exactly half the canvas size, so there are no bars and the button's
        // centre is at pixel (270, 480).
        var centre = UiLayout.CanvasToScreen(button.Object.Rect!.CanvasBox.Center, t.Engine.Input.ScreenSize);

        t.Engine.Input.FeedPointer(true, centre);
        t.Run(2);
        Assert.True(button.IsPressed);
        // Holding the button runs nothing; the operation waits for the release.
        Assert.Empty(timer.Marks);
        t.Engine.Input.FeedPrimary(false);
        t.Run(1);
        Assert.Equal(new[] { "arg 7" }, timer.Marks);

        // Not interactable: nothing happens; released away from the button: nothing happens.
        button.interactable = false;
        t.Engine.Input.FeedPrimary(true);
        t.Run(2);
        t.Engine.Input.FeedPrimary(false);
        t.Run(1);
        button.interactable = true;
        t.Engine.Input.FeedPrimary(true);
        t.Run(2);
        // At half scale the button covers x 195 to 345 and y 450 to 510, so (5, 5) is well outside
        // it.
        t.Engine.Input.FeedPointer(false, new Vector2(5, 5));
        t.Run(1);
        Assert.Single(timer.Marks);

        // Taken by an overlay (an advert) while held: the press is dropped, and released once the overlay has
        // gone it still does not click.
        t.Engine.Input.FeedPointer(true, centre);
        t.Run(2);
        // The test object itself serves as the captor. A frame has to run before the button is
        // seen to have lost its press.
        t.Engine.Input.CapturedBy = this;
        t.Run(1);
        Assert.False(button.IsPressed);
        t.Engine.Input.CapturedBy = null;
        // This frame runs with the pointer still down and nothing capturing it, so a press that
        // wrongly resumed would click at the release below.
        t.Run(1);
        t.Engine.Input.FeedPrimary(false);
        t.Run(1);
        Assert.Single(timer.Marks);
    }

    [Fact]
    public void A_panel_image_on_top_takes_the_press_from_a_button_beneath()
    {
        var (t, canvas) = WithCanvas();
        using var _ = t;
        var buttonObj = Element(t.Engine, canvas, "Play", new Vector2(300, 120), Vector2.Zero);
        var button = buttonObj.AddComponent<Button>();
        // Created after the button under the same parent and as large as the canvas, so it lies
        // over the button everywhere.
        var panel = Element(t.Engine, canvas, "Panel", new Vector2(1080, 1920), Vector2.Zero);
        panel.AddComponent(new Image());

        // The hit is the panel even though it has no button: an image on top stops the press
        // instead of letting it through.
        Assert.Same(panel, t.Engine.Ui.HitTest(new Vector2(540, 960)));
        panel.SetActive(false);
        Assert.Same(button, UiSystem.ButtonOf(t.Engine.Ui.HitTest(new Vector2(540, 960))));
    }

    [Fact]
    public void Fill_amounts_and_alphas_are_held_within_zero_and_one()
    {
        // The setter does the clamping, so the limit can be read back at once, without an engine
        // or a frame.
        var image = new Image { fillAmount = 1.3f };
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = -2f;
        Assert.Equal(0f, image.fillAmount);
        var group = new CanvasGroup { alpha = 5f };
        Assert.Equal(1f, group.alpha);
    }
}
