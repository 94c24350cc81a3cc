/*
 * Runs the game's real content at several window sizes and compares the boxes of its interface
 * elements with the strip the bottom banner takes. The fixture sets the window size before loading
 * the first scene, waits for the banner, and then Walk visits the objects of each panel. A second
 * test removes adverts through the store and expects the interface to fill the window.
 */
using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>
/// The banner along the bottom edge never covers a button or a price: while it shows, the interface is laid out
/// in the window above it, at every window shape.
/// </summary>
public sealed class BannerSafeAreaTests
{
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 1080, 1920 }, { 900, 700 }, { 400, 900 }, { 1280, 720 }, { 360, 1600 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_button_or_price_of_the_menu_the_shop_or_the_garage_sits_under_the_banner(int width, int height)
    {
        var store = new MemoryStore();
        // A stored answer keeps the consent prompt closed. The 4 s run below passes the delayed
        // step that shows the banner, about 3 s in.
        store.Set("GDPR", 0);
        using var f = GameFixture.FromContent(store);
        f.Engine.Input.ScreenSize = new Vector2(width, height);
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        var banner = f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner);
        Assert.NotNull(banner);
        var strip = AdScreen.BannerRect(banner!, f.Engine.Input.ScreenSize);
        Assert.Equal(new UiBox(0, 0, width, height - strip.Height), f.Engine.Input.UiArea);

        // Every panel of the home screen in turn, its buttons and number labels (prices, balances) checked.
        string[] panels = { "Canvas/Menu", "Canvas/Shop", "Canvas/Shop/Items/Guns", "Canvas/Shop/Items/Enemies", "Canvas/Garage" };
        int checkedCount = 0;
        foreach (var path in panels)
        {
            var panel = f.Engine.Find(path)!;
            // An object is active in the hierarchy only if its ancestors are too, so the whole
            // chain up to the root is switched on.
            for (var o = panel; o is not null; o = o.Parent) o.SetActive(true);
            foreach (var obj in Walk(panel))
            {
                bool pressable = obj.GetComponent<Button>() is not null;
                bool price = obj.GetComponent<Text>() is { } t && t.text.Any(char.IsDigit);
                if (!(pressable || price) || !obj.ActiveInHierarchy) continue;
                var box = UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), f.Engine.Input.UiArea);
                // Y grows downwards, so a box clears the banner when its lower edge is at or above
                // the strip's top. Half a pixel is allowed for rounding.
                Assert.True(box.Y + box.Height <= strip.Y + 0.5f, $"{obj.Path} reaches {box.Y + box.Height:0.#} px, the banner starts at {strip.Y:0.#} px ({width} x {height})");
                checkedCount++;
            }
        }
        // Guards against passing with nothing checked, for example if the panels held no matching
        // elements. It counts checks, not distinct elements: the Guns and Enemies panels lie
        // inside the Shop panel and can be counted again.
        Assert.True(checkedCount > 40, $"only {checkedCount} elements checked");
    }

    [Fact]
    public void Without_a_banner_the_interface_has_the_whole_window()
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        store.Set("RemoveAds", 1);
        using var f = GameFixture.FromContent(store);
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        Assert.Null(f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner));
        var screen = f.Engine.Input.ScreenSize;
        Assert.Equal(new UiBox(0, 0, screen.X, screen.Y), f.Engine.Input.UiArea);
    }

    /// <summary>
    /// Yields the root before its children and descends into inactive objects as well; the caller
    /// filters those out.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var o in Walk(root.GetChild(i))) yield return o;
    }
}
