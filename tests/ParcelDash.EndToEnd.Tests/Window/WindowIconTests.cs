using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The window, in the JIT build and in the native one, opens with the game's own icon.</summary>
public sealed class WindowIconTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public WindowIconTests(XDisplay display) => _display = display;

    public static TheoryData<string> Builds()
    {
        var data = new TheoryData<string>();
        foreach (var build in NativeBuild.Builds) data.Add(build);
        return data;
    }

    [RealWindowTheory(InjectsInput = false)]
    [MemberData(nameof(Builds))]
    public void TheWindowShowsItsFirstFrameWithTheGamesIcon(string build)
    {
        using var game = GameProcess.Start(["--seed", "1"], _display.Name, gameAssembly: NativeBuild.Game(build));
        var window = GameWindow.Find(game, _display.Name);

        var icon = Tools.Run(Tools.Find("xprop")!, new Dictionary<string, string> { ["DISPLAY"] = _display.Name }, "-id", window.Id, "-notype", "-len", "8", "_NET_WM_ICON");

        // Only the icon's head (8 bytes): xprop names its size, "Icon (256 x 256)".
        Assert.Contains("256 x 256", icon);
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("window:", StringComparison.Ordinal) && t.Contains("icon", StringComparison.Ordinal));
        Assert.Equal(0, game.Terminate());
    }
}
