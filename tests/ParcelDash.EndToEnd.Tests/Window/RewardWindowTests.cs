using System.Globalization;
using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>
/// Level 1 ridden to its end in a real window (the pointer held by a script, the level's one car lets a steady
/// rider through), then the completion panel with its coin pile and spin-prize bar.
/// </summary>
public sealed class RewardWindowTests : IClassFixture<XDisplay>
{
    private const string Card = "Level HUD/Complete Panel/Card";
    private const string Pile = "Reward Area/Coin Reward/Pile";
    private const int Level = 1;

    private readonly XDisplay _display;

    public RewardWindowTests(XDisplay display) => _display = display;

    /// <summary>A script that rides to the end, waits for the panel (and its no-thanks button) and takes a picture.</summary>
    private static (string Script, string Shot) RideToTheEnd(string folder, bool quit)
    {
        var shot = Path.Combine(folder, "panel.png");
        var script = Path.Combine(folder, "ride.txt");
        File.WriteAllText(script, $"hold 30\nwait 4\nscreenshot {shot}\n" + (quit ? "quit\n" : ""));
        return (script, shot);
    }

    /// <summary>Where an object of the completion card is in a picture of the window.</summary>
    private static UiBox Rect(string path, PngImage image) => SceneProbe.UiRectAt(Card + "/" + path, new(image.Width, image.Height), Level);

    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) => Colour.Near(p, r, g, b, 28);

    /// <summary>The coins' gold faces and rims.</summary>
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 130 and < 215 && p.B < 80;

    [RealWindowFact(InjectsInput = false)]
    public void TheCompletionPanelShowsThePileTheSpinBarWithItsZonesAndTheButtons()
    {
        var folder = GameProcess.NewTempFolder();
        var (script, shot) = RideToTheEnd(folder, quit: true);
        using var game = GameProcess.RunToEnd(["--scene", Level.ToString(CultureInfo.InvariantCulture), "--script", script, "--seed", "1"], _display.Name, TimeSpan.FromSeconds(120));
        Assert.True(game.ExitCode == 0, game.Describe());
        var image = PngImage.Load(shot);

        var pile = Rect(Pile, image);
        Assert.True(image.Count(pile, Gold) > pile.Width * pile.Height * 0.15f, $"no heap of coins: {image.Count(pile, Gold)} gold pixels");

        // The five zones in their colours, left to right; the arrow covers a little of one of them.
        (string Name, int R, int G, int B)[] zones =
        [
            ("Zone 1 x2", 0x3d, 0x9d, 0xf3), ("Zone 2 x3", 0x3b, 0xb2, 0x73), ("Zone 3 x5", 0xff, 0x4d, 0x6d),
            ("Zone 4 x4", 0xff, 0x9f, 0x1c), ("Zone 5 x2", 0x3d, 0x9d, 0xf3),
        ];
        foreach (var (name, r, g, b) in zones)
        {
            var zone = Rect("Spin Prize/Bar/" + name, image);
            int coloured = image.Count(zone, p => Near(p, r, g, b), inset: 3);
            Assert.True(coloured > (zone.Width - 6) * (zone.Height - 6) * 0.4f, $"{name} at {zone}: {coloured} pixels of its colour");
        }
        var bar = Rect("Spin Prize/Bar", image);
        Assert.True(image.Count(bar, Colour.White) > 40, "no white needle of the arrow on the bar");

        // A level started on its own has no advertising manager, so no rewarded video: x2 COINS is greyed with its note.
        (string Name, int R, int G, int B)[] buttons =
        [
            ("Reward Area/Coin Reward/CollectButton", 0x3b, 0xb2, 0x73), ("Reward Area/Coin Reward/DoubleButton", 0xa7, 0xad, 0xb8),
            ("Spin Prize/ClaimButton", 0xff, 0xb7, 0x03),
            ("NextButton", 0x3b, 0xb2, 0x73), ("HomeButton", 0x4d, 0x96, 0xff), ("BonusButton", 0x2e, 0x9e, 0x5b),
        ];
        foreach (var (name, r, g, b) in buttons)
        {
            var button = Rect(name, image);
            int face = image.Count(button, p => Near(p, r, g, b), inset: 6);
            int caption = image.Count(button, Colour.White);
            Assert.True(face > button.Width * button.Height * 0.3f && caption > 60, $"{name} at {button}: {face} face pixels, {caption} caption pixels");
        }
        var noThanks = Rect("Spin Prize/NoThanksButton", image);
        Assert.True(image.Count(noThanks, p => Colour.Near(p, 0x8d, 0x99, 0xae, 40)) > 40, "the no-thanks button has not come up");
    }

    [RealWindowFact]
    public void ClickingCollectFliesTheCoinsToTheBalanceWhichRisesUntilTheNextLevelLoads()
    {
        var folder = GameProcess.NewTempFolder();
        var (script, shot) = RideToTheEnd(folder, quit: false);
        using var game = GameProcess.Start(["--scene", Level.ToString(CultureInfo.InvariantCulture), "--script", script, "--seed", "1"], _display.Name);
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("screenshot: saved " + shot, TimeSpan.FromSeconds(90));
        var before = PngImage.Load(shot);
        var pile = Rect(Pile, before);
        var wallet = SceneProbe.UiRectAt("Level HUD/Coin Pill/Coins Label", window.Size, Level);
        var card = SceneProbe.UiRectAt(Card, new(before.Width, before.Height), Level);
        int goldBefore = before.Count(pile, Gold);

        // The script lets go of the pointer once its last command is done, a frame or two after the picture: the
        // click is held until the game has seen it down.
        window.Click(Rect("Reward Area/Coin Reward/CollectButton", before));
        var shots = new List<PngImage>();
        for (int i = 0; i < 40; i++)
        {
            Thread.Sleep(400);
            var image = window.TakeScreenshot();
            shots.Add(image);
            // The white card has gone: the next level is on.
            if (image.Count(card, p => p.R > 240 && p.G > 240 && p.B > 240, inset: 20) < card.Width * card.Height * 0.05f) break;
        }
        Assert.Equal(0, game.Terminate());

        var collecting = shots.Take(shots.Count - 1).ToList();
        Assert.True(collecting.Count >= 3, $"the level moved on after {collecting.Count} pictures\n{game.Describe()}");
        // The heap shrinks as the coins leave it ...
        var heaps = collecting.Select(s => s.Count(pile, Gold)).ToList();
        Assert.True(heaps[^1] < goldBefore * 0.8f, $"the heap did not shrink: {goldBefore} then {string.Join(", ", heaps)}");
        // ... coins are caught on their way between the heap and the balance, where a coin that jumped would never
        // be (a flight lasts 0.2 s and grows the coin from nothing, so a busy machine drawing few frames catches
        // few of them: one in twenty pictures has been seen; an idle one catches most) ...
        int inFlight = collecting.Count(s => FlyingGold(before, s, pile, wallet) > 150);
        Assert.True(inFlight >= 1, $"a flying coin in {inFlight} of {collecting.Count} pictures");
        // ... and the balance's digits change from picture to picture.
        int changes = 0;
        for (int i = 1; i < collecting.Count; i++)
            if (collecting[i - 1].Differs(collecting[i], wallet, threshold: 120)) changes++;
        Assert.True(changes >= (collecting.Count - 1) / 2, $"the balance changed {changes} times in {collecting.Count} pictures");

        var saved = StoreFile.Read(game.DataDirectory);
        Assert.InRange(saved["Coins"], 29, 63);
        Assert.Equal(2, saved["level"]);
        Assert.Equal(2, saved["continueLevelnumber"]);
        Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>Gold pixels between the heap and the balance, up to the balance's top, that were not gold before the collection.</summary>
    private static int FlyingGold(PngImage before, PngImage now, UiBox pile, UiBox wallet)
    {
        int count = 0;
        int top = (int)wallet.Y, bottom = (int)pile.Y;
        for (int y = top; y < bottom; y++)
            for (int x = (int)pile.X; x < now.Width; x++)
                if (Gold(now[x, y]) && !Gold(before[x, y])) count++;
        return count;
    }
}
