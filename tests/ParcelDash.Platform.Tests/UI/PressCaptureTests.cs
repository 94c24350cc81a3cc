using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.UI;

/// <summary>
/// A press belongs to the button it went down on. A banner that comes or goes while the finger is down moves the
/// interface, but the release still clicks that button, and never the one the layout has moved under the finger.
/// </summary>
public sealed class PressCaptureTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private sealed class Bed : IDisposable
    {
        public Bed()
        {
            T = new TestEngine(new CodeSceneSource().Add("ui", (_, _) => { }));
            Engine.LoadSceneNow(0);
            Engine.Input.ScreenSize = Screen;
            Canvas = Engine.CreateObject("Canvas");
            Canvas.AddComponent(new Canvas());
            Banner = Engine.Ads.CreateBannerView(AdSampleIds.Banner, AdSize.SmartBanner, AdPosition.Bottom);
            Banner.Load(new AdRequestBuilder().Build());
            T.RunUntil(() => Banner.IsLoaded);
            Banner.Hide();
            T.Run(1);
        }

        public TestEngine T { get; }

        public Engine Engine => T.Engine;

        public SceneObject Canvas { get; }

        public BannerView Banner { get; }

        public UiBox Area => Engine.Ads.Screen.SafeArea(Screen);

        /// <summary>A button whose centre is at <paramref name="centre"/> on the canvas; it counts its clicks.</summary>
        public Button AddButton(string name, Vector2 centre, Vector2? size = null) =>
            AddImage(name, centre, size ?? new Vector2(600, 60)).AddComponent<Button>();

        /// <summary>An image that takes presses, drawn over what came before it.</summary>
        public SceneObject AddImage(string name, Vector2 centre, Vector2 size)
        {
            var o = Engine.CreateObject(name, Canvas);
            o.AddComponent(new UiRect { size = size, anchorMin = Vector2.Zero, anchorMax = Vector2.Zero });
            o.LocalPosition = new Vector3(centre, 0);
            o.AddComponent(new Image());
            return o;
        }

        public void ShowBanner(bool shown)
        {
            if (shown) Banner.Show();
            else Banner.Hide();
        }

        public void Press(Vector2 pixel, int frames)
        {
            Engine.Input.FeedPointer(true, pixel);
            T.Run(frames);
        }

        public void Release(Vector2 pixel)
        {
            Engine.Input.FeedPointer(false, pixel);
            T.Run(1);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// B under the finger in the layout the press began in, and C where the finger is once the banner has come or
    /// gone: the layout moves B away from the finger and C under it.
    /// </summary>
    private static (Bed bed, Button b, Button c, Vector2 finger) Shifting(bool bannerAtPress)
    {
        var bed = new Bed();
        bed.ShowBanner(bannerAtPress);
        bed.T.Run(1);
        var b = bed.AddButton("B", new Vector2(540, 300));
        var finger = UiLayout.CanvasToScreen(new Vector2(540, 300), bed.Area);
        bed.ShowBanner(!bannerAtPress);
        var c = bed.AddButton("C", UiLayout.ScreenToCanvas(finger, bed.Area));
        bed.ShowBanner(bannerAtPress);
        Assert.Same(b, UiSystem.ButtonOf(bed.Engine.Ui.HitTest(UiLayout.ScreenToCanvas(finger, bed.Area))));
        return (bed, b, c, finger);
    }

    [Theory]
    [InlineData(false)] // the banner comes while the finger is down and the interface moves up
    [InlineData(true)]  // the banner goes while the finger is down and the interface moves down
    public void A_tap_held_while_the_banner_moves_the_button_away_still_clicks_it(bool bannerAtPress)
    {
        var (bed, b, c, finger) = Shifting(bannerAtPress);
        using var _ = bed;

        bed.Press(finger, 1);
        bed.ShowBanner(!bannerAtPress);
        bed.T.Run(1);
        Assert.True(b.IsPressed);
        Assert.False(c.IsPressed);
        bed.Release(finger);

        Assert.Equal(1, b.ClickCount);
        Assert.Equal(0, c.ClickCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_in_the_frame_the_banner_moves_the_layout_goes_to_the_button_on_screen_not_to_the_one_moved_under_it(bool bannerAtPress)
    {
        var (bed, b, c, finger) = Shifting(bannerAtPress);
        using var _ = bed;

        // The banner changes at the start of the very frame that reads the press: the player saw B under the
        // finger, never C.
        bed.Engine.Ads.MainThread.Post(() => bed.ShowBanner(!bannerAtPress));
        bed.Press(finger, 2);
        Assert.True(b.IsPressed);
        Assert.False(c.IsPressed);
        bed.Release(finger);

        Assert.Equal(1, b.ClickCount);
        Assert.Equal(0, c.ClickCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_that_slides_off_while_the_banner_moves_and_is_released_elsewhere_clicks_nothing(bool bannerAtPress)
    {
        var (bed, b, c, finger) = Shifting(bannerAtPress);
        using var _ = bed;

        bed.Press(finger, 1);
        bed.ShowBanner(!bannerAtPress);
        var away = new Vector2(finger.X, 100);
        bed.Press(away, 2);
        Assert.False(b.IsPressed);
        bed.Release(away);

        Assert.Equal(0, b.ClickCount);
        Assert.Equal(0, c.ClickCount);
    }

    [Theory]
    [InlineData(0, 1)]   // the finger stayed put: the tap is the button's, though it has moved off
    [InlineData(3, 1)]   // a finger's wobble is still a tap
    [InlineData(30, 0)]  // a finger that moved this far has slid off
    public void A_button_that_moves_from_under_a_still_finger_is_clicked_within_the_tap_slop(float moved, int clicks)
    {
        using var bed = new Bed();
        var b = bed.AddButton("B", new Vector2(540, 960), new Vector2(300, 120));
        var finger = UiLayout.CanvasToScreen(new Vector2(540, 960), bed.Area);

        bed.Press(finger, 1);
        b.Object.LocalPosition += new Vector3(0, 400, 0);
        bed.Press(finger + new Vector2(moved, 0), 2);
        bed.Release(finger + new Vector2(moved, 0));

        Assert.Equal(clicks, b.ClickCount);
    }

    [Fact]
    public void A_tap_is_not_given_to_a_button_that_a_panel_has_covered_or_that_has_stopped_reacting()
    {
        using var bed = new Bed();
        var b = bed.AddButton("B", new Vector2(540, 960), new Vector2(300, 120));
        var finger = UiLayout.CanvasToScreen(new Vector2(540, 960), bed.Area);

        // A panel opens over the button while the finger is down.
        bed.Press(finger, 1);
        var panel = bed.AddImage("Panel", new Vector2(540, 960), new Vector2(1080, 1920));
        bed.Press(finger, 2);
        bed.Release(finger);
        Assert.Equal(0, b.ClickCount);
        panel.SetActive(false);

        // The button is switched off while the finger is down.
        bed.Press(finger, 1);
        b.interactable = false;
        bed.Press(finger, 2);
        bed.Release(finger);
        Assert.Equal(0, b.ClickCount);
    }
}
