/*
 * Loads a home scene whose menu and relay components lack some of their references, then checks
 * what they log and that they end up disabled. The scene builder stores both components in locals,
 * so the test can read their state once the engine has run. Error lines are filtered from the
 * fixture's log and compared as an ordered list.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>Scene content a menu component cannot work without: one line per missing piece, and the component stays still.</summary>
public sealed class BrokenHomeTests
{
    [Fact]
    public void Components_missing_their_content_name_each_piece_and_switch_themselves_off()
    {
        zarnUI menu = null!;
        zarnMoveFlagRelay relay = null!;
        var scenes = new CodeSceneSource().Add("home", (e, s) =>
        {
            var canvas = HomeKit.Obj(e, "Canvas");
            s.Roots.Add(canvas);
            // Only shopPanel and loading are left unset; the other references are filled so that
            // they add no error lines.
            menu = new zarnUI
            {
                txtCoins = HomeKit.Obj(e, "Coins", canvas).AddComponent<Text>(),
                notEnoughCashPanel = HomeKit.Obj(e, "Not Enough", canvas),
                menuPanel = HomeKit.Obj(e, "Menu", canvas),
                play = HomeKit.Obj(e, "Play", canvas),
                loadingBar = HomeKit.Obj(e, "Bar", canvas).AddComponent<Image>(),
            };
            HomeKit.Obj(e, "UI", canvas).AddComponent(menu);
            relay = new zarnMoveFlagRelay();
            HomeKit.Obj(e, "Scooter", canvas).AddComponent(relay);
        });
        using var f = new GameFixture(scenes);
        f.Engine.LoadSceneNow(0);
        // Three frames would expose an error repeated per frame, since the comparison below allows
        // one line per missing piece.
        f.Run(3);

        var errors = f.Lines.Lines.Where(l => l.Contains(" ERROR ")).Select(GameLog.TextOf);
        Assert.Equal(new[]
        {
            "zarnUI on 'Canvas/UI': \"shopPanel\" is not set; the component is switched off",
            "zarnUI on 'Canvas/UI': \"loading\" is not set; the component is switched off",
            "zarnMoveFlagRelay on 'Canvas/Scooter': \"source\" is not set; the component is switched off",
        }, errors);
        Assert.False(menu.Enabled);
        Assert.False(relay.Enabled);
    }
}
