using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The smoke scene drawn in a real window and read back from the game's own screenshot.</summary>
public sealed class SmokeScreenshotTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public SmokeScreenshotTests(XDisplay display) => _display = display;

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) =>
        p.R > 80 && p.G > p.R * 0.55f && p.G < p.R * 0.8f && p.B < p.R * 0.45f;

    [RealWindowFact(InjectsInput = false)]
    public void AfterTheGivenFramesTheScreenshotShowsTheLitSceneAndTheUiText()
    {
        var folder = GameProcess.NewTempFolder();
        var shot = Path.Combine(folder, "shot.png");
        using var game = GameProcess.RunToEnd(["--frames", "120", "--screenshot", shot, "--seed", "1"], _display.Name);

        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("exit: code 0 after 120 frames", game.LogTexts());
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("shader:", StringComparison.Ordinal) || t.StartsWith("font:", StringComparison.Ordinal));
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 200, $"only {image.DistinctColors()} colours");

        // Sky above the ground, the ground below the horizon.
        var sky = image[5, 5];
        Assert.InRange(sky.R, 130, 140);
        Assert.InRange(sky.B, 230, 240);
        Assert.True(image.Count(0, 600, 60, 100, p => p.G > p.R + 30 && p.G > p.B + 30) > 5000, "no green ground");

        // The orange box shows a sunlit face and a shaded one.
        int bright = image.Count(0, 0, image.Width, image.Height, p => IsOrange(p) && p.R > 200);
        int shaded = image.Count(0, 0, image.Width, image.Height, p => IsOrange(p) && p.R < 170);
        Assert.True(bright > 300 && shaded > 300, $"orange box: {bright} bright and {shaded} shaded pixels");

        // The title's white letters on the dark panel, the button's dark caption on orange.
        var panel = UiProbe.ScreenRect("Title Panel", new(image.Width, image.Height));
        int letters = image.Count((int)panel.X, (int)panel.Y, (int)panel.Width, (int)panel.Height, p => p.R > 230 && p.G > 230 && p.B > 230);
        int dark = image.Count((int)panel.X, (int)panel.Y, (int)panel.Width, (int)panel.Height, p => p.R < 70 && p.G < 80 && p.B < 90);
        Assert.True(letters > 400 && dark > 20000, $"title panel: {letters} letter pixels, {dark} panel pixels");
        var button = UiProbe.ScreenRect("Button", new(image.Width, image.Height));
        int face = image.Count((int)button.X, (int)button.Y, (int)button.Width, (int)button.Height, p => p.R > 240 && p.G is > 120 and < 160 && p.B < 60);
        int caption = image.Count((int)button.X, (int)button.Y, (int)button.Width, (int)button.Height, p => p.R < 60 && p.G < 70);
        Assert.True(face > button.Width * button.Height * 0.5f && caption > 300, $"button: {face} face pixels, {caption} caption pixels");
    }

    [RealWindowFact(InjectsInput = false)]
    public void AScriptedScreenshotIsTakenAndTheRunQuits()
    {
        var folder = GameProcess.NewTempFolder();
        var script = Path.Combine(folder, "shots.txt");
        File.WriteAllText(script, "wait 0.2\nscreenshot first.png\nwait 0.2\nquit\n");
        using var game = GameProcess.Start(["--script", script, "--window", "360x640"], _display.Name);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Describe());
        var image = PngImage.Load(Path.Combine(game.DataDirectory, "first.png"));
        Assert.Equal((360, 640), (image.Width, image.Height));
    }
}
