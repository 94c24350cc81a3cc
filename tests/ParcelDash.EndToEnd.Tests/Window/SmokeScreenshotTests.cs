/*
 * Runs the smoke game in a real window, has it save its own screenshot and counts pixels in the
 * picture. Positions are not written by hand: SceneProbe works out where an object should be for
 * the picture's size, and the test looks there for its colours. Colours are matched by ranges or
 * channel ratios and counted against a minimum, so shading and smoothed edges do not fail a test.
 * The exit code is checked first, so a crash is reported with the game's description and not as a
 * missing picture.
 */
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The smoke scene drawn in a real window and read back from the game's own screenshot.</summary>
public sealed class SmokeScreenshotTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public SmokeScreenshotTests(XDisplay display) => _display = display;

    /// <summary>
    /// Light scales the channels together, so green and blue are judged relative to red. With red
    /// at 200, green must lie between 110 and 160 and blue below 90.
    /// </summary>
    private static bool IsOrange((byte R, byte G, byte B, byte A) p) =>
        p.R > 80 && p.G > p.R * 0.55f && p.G < p.R * 0.8f && p.B < p.R * 0.45f;

    [RealWindowFact(InjectsInput = false)]
    public void After_the_given_frames_the_screenshot_shows_the_lit_scene_and_the_UI_text()
    {
        var folder = GameProcess.NewTempFolder();
        var shot = Path.Combine(folder, "shot.png");
        using var game = GameProcess.RunToEnd(["--frames", "120", "--screenshot", shot, "--seed", "1"], _display.Name, gameAssembly: RepoPaths.SmokeGame);

        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("exit: code 0 after 120 frames", game.LogTexts());
        // Lines starting this way must not appear in the log, so a shader or font message fails
        // the test even if the picture still looks right.
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("shader:", StringComparison.Ordinal) || t.StartsWith("font:", StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 200, $"only {image.DistinctColors()} colours");

        // Sky above the ground, the ground below the horizon.
        var sky = image[5, 5];
        Assert.InRange(sky.R, 130, 140);
        Assert.InRange(sky.B, 230, 240);
        // The strip is 60 by 100 pixels at the left edge, so more than 5000 of its 6000 must be
        // green.
        Assert.True(image.Count(0, 600, 60, 100, p => p.G > p.R + 30 && p.G > p.B + 30) > 5000, "no green ground");

        // The orange box shows a sunlit face and a shaded one.
        int bright = image.Count(p => IsOrange(p) && p.R > 200);
        int shaded = image.Count(p => IsOrange(p) && p.R < 170);
        Assert.True(bright > 300 && shaded > 300, $"orange box: {bright} bright and {shaded} shaded pixels");

        // The title's white letters on the dark panel, the button's dark caption on orange.
        var panel = SceneProbe.UiRect("Title Panel", new(image.Width, image.Height), contentRoot: RepoPaths.SmokeContent);
        int letters = image.Count(panel, p => p.R > 230 && p.G > 230 && p.B > 230);
        int dark = image.Count(panel, p => p.R < 70 && p.G < 80 && p.B < 90);
        Assert.True(letters > 400 && dark > 20000, $"title panel: {letters} letter pixels, {dark} panel pixels");
        var button = SceneProbe.UiRect("Button", new(image.Width, image.Height), contentRoot: RepoPaths.SmokeContent);
        int face = image.Count(button, p => p.R > 240 && p.G is > 120 and < 160 && p.B < 60);
        int caption = image.Count(button, p => p.R < 60 && p.G < 70);
        Assert.True(face > button.Width * button.Height * 0.5f && caption > 300, $"button: {face} face pixels, {caption} caption pixels");
    }

    /// <summary>Each shape is told by its colour ratios, which hold whatever the shading; the blue box by red/blue and green/blue.</summary>
    [RealWindowTheory(InjectsInput = false)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Shapes_appear_where_the_camera_sees_them(int width, int height)
    {
        var shot = Path.Combine(GameProcess.NewTempFolder(), "shot.png");
        using var game = GameProcess.RunToEnd(["--frames", "10", "--screenshot", shot, "--window", $"{width}x{height}"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        Assert.True(game.ExitCode == 0, game.Describe());
        var image = PngImage.Load(shot);
        // A tall and a wide window are both tried, so the probe's projection must agree with the
        // game's camera in either shape.
        var size = new System.Numerics.Vector2(width, height);

        (string Name, Func<(byte R, byte G, byte B, byte A), bool> Looks)[] shapes =
        [
            ("Box 1", p => Near(p.G, p.R, 0.70f) && Near(p.B, p.R, 0.26f)),
            ("Box 2", p => Near(p.G, p.R, 0.38f) && Near(p.B, p.R, 0.36f)),
            ("Box 3", p => Near(p.R, p.B, 0.26f) && Near(p.G, p.B, 0.53f)),
            ("Ball", p => Near(p.G, p.R, 0.86f) && Near(p.B, p.R, 0.24f)),
        ];
        foreach (var (name, looks) in shapes)
        {
            var at = SceneProbe.ScreenPoint(name, size, contentRoot: RepoPaths.SmokeContent);
            // A square of 5 by 5 around the projected point is sampled, and five of its 25 pixels
            // may miss, which leaves room for an edge or a highlight.
            int matching = image.Count((int)at.X - 2, (int)at.Y - 2, 5, 5, looks);
            Assert.True(matching >= 20, $"{name} should be drawn at ({at.X:0}, {at.Y:0}) in a {width}x{height} window: {matching} of 25 pixels match, centre {image[(int)at.X, (int)at.Y]}");
        }
    }

    /// <summary>
    /// For Box 1 with red at 200, a green of 140 gives 0.70 and matches, and anything from about
    /// 124 to 156 would too. References of 40 or less are turned down, because there one step of a
    /// channel already moves the ratio by 0.025 or more; this also keeps zero out of the division.
    /// </summary>
    private static bool Near(byte channel, byte reference, float ratio) =>
        reference > 40 && MathF.Abs(channel / (float)reference - ratio) < 0.08f;

    [RealWindowFact(InjectsInput = false)]
    public void Fill_amounts_and_pictures_are_drawn_within_their_rectangles()
    {
        var folder = GameProcess.NewTempFolder();
        var shot = Path.Combine(folder, "shot.png");
        // A wide window: the canvas sits between bars, which the probe's rectangles account for.
        using var game = GameProcess.RunToEnd(["--frames", "10", "--screenshot", shot, "--window", "1000x900"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        Assert.True(game.ExitCode == 0, game.Describe());
        var image = PngImage.Load(shot);
        var size = new System.Numerics.Vector2(image.Width, image.Height);

        static bool Green((byte R, byte G, byte B, byte A) p) => p.R is > 60 and < 90 && p.G > 200 && p.B is > 85 and < 115;
        var fill = SceneProbe.UiRect("Fill", size, contentRoot: RepoPaths.SmokeContent);
        int y = (int)fill.Center.Y;
        // Both counts use a strip four pixels high through the middle. The left one stays 8 pixels
        // clear of each end and the right one starts 3 past the boundary, so blended edge pixels
        // do not count. For a width of 200 that is 104 by 4 = 416 pixels, of which more than 395
        // must be green.
        int greenLeft = image.Count((int)fill.X + 8, y - 2, (int)(fill.Width * 0.6f) - 16, 4, Green);
        int greenRight = image.Count((int)(fill.X + fill.Width * 0.6f) + 3, y - 2, (int)(fill.Width * 0.4f) - 3, 4, Green);
        Assert.True(greenLeft > (fill.Width * 0.6f - 16) * 4 * 0.95f && greenRight == 0, $"fill: {greenLeft} green left of 60 %, {greenRight} right of it");

        // Three quarters of a dial, clockwise from the top: the top-left quarter stays empty.
        static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G is > 195 and < 225 && p.B < 90;
        var dial = SceneProbe.UiRect("Dial", size, contentRoot: RepoPaths.SmokeContent);
        // Each quarter is measured 2 pixels short of the centre lines, away from the smoothed
        // edges of the fill. A quarter of a disc covers about 79 % of its square, so asking for
        // half leaves a margin: with half = 50, more than 1250 of 48 by 48 pixels.
        int half = (int)(dial.Width / 2);
        int topLeft = image.Count((int)dial.X, (int)dial.Y, half - 2, half - 2, Yellow);
        int bottomLeft = image.Count((int)dial.X, (int)dial.Y + half + 2, half - 2, half - 2, Yellow);
        int topRight = image.Count((int)dial.X + half + 2, (int)dial.Y, half - 2, half - 2, Yellow);
        Assert.True(topLeft == 0 && bottomLeft > half * half / 2 && topRight > half * half / 2, $"dial quarters: top-left {topLeft}, top-right {topRight}, bottom-left {bottomLeft}");

        // The parcel picture from content/images: its brown body and pale tape.
        var icon = SceneProbe.UiRect("Parcel Icon", size, contentRoot: RepoPaths.SmokeContent);
        int brown = image.Count(icon, p => p.R is > 170 and < 200 && p.G is > 105 and < 135 && p.B is > 45 and < 75);
        int tape = image.Count(icon, p => p.R > 230 && p.G > 215 && p.B is > 165 and < 200);
        Assert.True(brown > icon.Width * icon.Height * 0.3f && tape > 100, $"icon: {brown} brown, {tape} tape pixels");
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("image:", StringComparison.Ordinal));

        // A white badge in a canvas group at half alpha: half way between white and the ground beside it.
        var badge = SceneProbe.UiRect("Badge", size, contentRoot: RepoPaths.SmokeContent);
        var inside = image[(int)badge.Center.X, (int)badge.Center.Y];
        var beside = image[(int)badge.X - 6, (int)badge.Center.Y];
        // The ground next to the badge stands in for the ground behind it. If it reads 101, the
        // blend should be (101 + 255) / 2 = 178, and 175 to 181 is accepted.
        Assert.InRange(inside.R, (beside.R + 255) / 2 - 3, (beside.R + 255) / 2 + 3);
        Assert.InRange(inside.B, (beside.B + 255) / 2 - 3, (beside.B + 255) / 2 + 3);
    }

    [RealWindowFact(InjectsInput = false)]
    public void A_scripted_click_throws_confetti_that_the_screenshots_catch()
    {
        var folder = GameProcess.NewTempFolder();
        var script = Path.Combine(folder, "shots.txt");
        // The first picture is taken before the click and the second 0.15 seconds after it, while
        // the confetti should still be in the air. The final quit ends the game, which was given
        // no frame count.
        File.WriteAllText(script, "wait 0.2\nscreenshot before.png\nclick Button\nwait 0.15\nscreenshot after.png\nquit\n");
        using var game = GameProcess.Start(["--script", script, "--window", "360x640", "--seed", "2"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Describe());

        static bool Pink((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 120 && p.B > 120 && p.B < 200;
        // The script names its pictures by relative paths, and they are looked for in the game's
        // data directory.
        var before = PngImage.Load(Path.Combine(game.DataDirectory, "before.png"));
        var after = PngImage.Load(Path.Combine(game.DataDirectory, "after.png"));
        Assert.Equal((360, 640), (after.Width, after.Height));
        // The scene must hold no such pink beforehand; otherwise the later count would prove
        // nothing about the confetti.
        Assert.Equal(0, before.Count(Pink));
        Assert.True(after.Count(Pink) > 20, $"{after.Count(Pink)} confetti pixels");
    }
}
