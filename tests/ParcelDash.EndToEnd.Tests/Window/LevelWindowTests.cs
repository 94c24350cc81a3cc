using System.Globalization;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The levels of the content files in a real window, ridden with a real held mouse button.</summary>
public sealed class LevelWindowTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public LevelWindowTests(XDisplay display) => _display = display;

    [RealWindowFact]
    public void Holding_the_button_makes_the_rider_ride_on()
    {
        using var game = GameProcess.Start(["--scene", "1", "--log-input", "--seed", "1"], _display.Name);
        var window = GameWindow.Find(game, _display.Name);
        var a = window.TakeScreenshot();

        // A second and a half of riding at 60 frames a second, however long the machine takes to draw them.
        window.MovePointer(new(window.Width * 0.5f, window.Height * 0.62f));
        long held = window.HoldButton(1, frames: 90);
        var b = window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());

        Assert.True(held >= 90, game.Describe());
        int changed = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (PngImage.Distance(a[x, y], b[x, y]) > 40) changed++;
        Assert.True(changed > a.Width * a.Height / 4 / 10, $"only {changed} of {a.Width * a.Height / 4} sampled pixels changed");

        // Riding takes the "HOLD TO RIDE" hint away. Its letters either side of the road's white centre line are counted.
        var hint = window.ScreenRectOf("Hint Text", scene: 1);
        int HintLetters(PngImage image)
        {
            int half = (int)(hint.Width / 2) - 25;
            return image.Count((int)hint.X, (int)hint.Y, half, (int)hint.Height, Colour.White) +
                   image.Count((int)hint.Center.X + 25, (int)hint.Y, half, (int)hint.Height, Colour.White);
        }
        Assert.True(HintLetters(a) > 300, $"the hint was not shown before riding: {HintLetters(a)} letter pixels");
        // Gone, bar a stray white pixel or two of what rides past behind where it stood.
        Assert.True(HintLetters(b) < 30, $"the hint still shows while riding: {HintLetters(b)} letter pixels");
        Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [RealWindowFact(InjectsInput = false)]
    public void A_screenshot_of_a_level_shows_the_road_the_rider_the_boxes_a_car_and_the_header()
    {
        // Level 6 at 2.2 s: the first pile has built its six boxes and the first car is half way across.
        const int Scene = 6;
        const double At = 2.2;
        var folder = GameProcess.NewTempFolder();
        var script = Path.Combine(folder, "shot.txt");
        var shot = Path.Combine(folder, "level.png");
        File.WriteAllText(script, $"wait {At.ToString(CultureInfo.InvariantCulture)}\nscreenshot {shot}\nwait 0.2\nquit\n");
        using var game = GameProcess.RunToEnd(["--scene", Scene.ToString(CultureInfo.InvariantCulture), "--script", script, "--seed", "1"], _display.Name);
        Assert.True(game.ExitCode == 0, game.Describe());
        var image = PngImage.Load(shot);
        var size = new System.Numerics.Vector2(image.Width, image.Height);
        int frames = (int)Math.Round(At * 60);

        // The header: the white level pill with its dark label, the gold coin.
        var pill = SceneProbe.UiRect("Level Pill", size, Scene);
        Assert.True(image.Count((int)pill.X + 20, (int)pill.Y + 5, (int)pill.Width - 40, (int)pill.Height - 10, Colour.White) > pill.Width * pill.Height * 0.4f, "no white level pill");
        Assert.True(image.Count(pill, p => p.R < 80 && p.G < 80 && p.B < 100) > 150, "no level label on the pill");
        var coin = SceneProbe.UiRect("Coin Icon", size, Scene);
        Assert.True(image.Count(coin, p => p.R > 230 && p.G is > 150 and < 215 && p.B < 90) > 200, "no gold coin");

        // The road: blue-grey asphalt below the rider.
        Assert.True(Around(image, new(image.Width * 0.5f, image.Height * 0.9f), 60, 20, p => p.B > p.R + 6 && p.B < p.R + 40 && Math.Abs(p.G - p.R) < 12 && p.R is > 35 and < 150) > 1500, "no asphalt");

        // The rider's orange uniform, the pile's cardboard and the first car's teal body.
        var rider = SceneProbe.ScreenPoint("Rider Rig/Rider/Figure/Pelvis/Torso", size, Scene, frames: frames);
        Assert.True(Around(image, rider with { Y = rider.Y - 20 }, 30, 30, p => p.R > 120 && Ratio(p.G, p.R, 0.35f, 0.62f) && p.B < p.R * 0.3f) > 60, $"no orange rider at {rider}");
        var pile = SceneProbe.ScreenPoint("Box Pile 1/Stand/Boxes", size, Scene, frames: frames);
        Assert.True(Around(image, pile with { Y = pile.Y - 12 }, 12, 18, p => p.R > 60 && Ratio(p.G, p.R, 0.6f, 0.82f) && Ratio(p.B, p.R, 0.3f, 0.55f)) > 25, $"no boxes at {pile}");
        var car = SceneProbe.ScreenPoint("Crossing 1/Car/Body", size, Scene, frames: frames);
        Assert.True(Around(image, car, 24, 14, p => p.G > 90 && p.R < p.G * 0.3f && Ratio(p.B, p.G, 0.6f, 0.9f)) > 25, $"no teal car at {car}");
    }

    private static bool Ratio(byte channel, byte reference, float low, float high) =>
        reference > 0 && channel / (float)reference is var r && r >= low && r <= high;

    /// <summary>Pixels passing <paramref name="test"/> within ± half-sizes of a point, clipped to the picture.</summary>
    private static int Around(PngImage image, System.Numerics.Vector2 at, int halfWidth, int halfHeight, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int x0 = Math.Clamp((int)at.X - halfWidth, 0, image.Width - 1), y0 = Math.Clamp((int)at.Y - halfHeight, 0, image.Height - 1);
        int x1 = Math.Clamp((int)at.X + halfWidth, 0, image.Width), y1 = Math.Clamp((int)at.Y + halfHeight, 0, image.Height);
        return image.Count(x0, y0, x1 - x0, y1 - y0, test);
    }
}
