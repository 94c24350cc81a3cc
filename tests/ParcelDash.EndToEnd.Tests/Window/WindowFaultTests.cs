using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>Window mode where something the window needs is missing.</summary>
public sealed class WindowFaultTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public WindowFaultTests(XDisplay display) => _display = display;

    [Fact]
    public void WithoutADisplayTheWindowModeSaysSoAndExitsFour()
    {
        using var game = GameProcess.RunToEnd(["--frames", "10"], display: null);
        Assert.Equal(4, game.ExitCode);
        Assert.Contains("no display: neither DISPLAY nor WAYLAND_DISPLAY is set; run with --headless to play without a window", game.LogTexts());
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedExitsFour()
    {
        using var game = GameProcess.RunToEnd(["--frames", "10"], display: ":4097");
        Assert.Equal(4, game.ExitCode);
        // Where X's client library is missing altogether the message names that instead.
        Assert.Contains(game.LogTexts(), t => t is "no display: cannot open display ':4097'; run with --headless to play without a window"
            or "no display: libX11.so.6 is not installed (Debian: apt-get install libx11-6); run with --headless to play without a window");
    }

    [RealWindowFact(InjectsInput = false)]
    public void WithoutAnAudioDeviceTheGameRunsSilentAfterOneLine()
    {
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = SilentAudio.BrokenConfigPath() };
        using var game = GameProcess.RunToEnd(["--frames", "30"], _display.Name, silentAudio: false, environment: env);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Single(game.LogTexts(), t => t.StartsWith("audio:", StringComparison.Ordinal));
        Assert.Contains("audio: no playback device; the game runs silent", game.LogTexts());
        Assert.DoesNotContain("ALSA", game.StandardError);
    }

    [RealWindowFact(InjectsInput = false)]
    public void WithTheSilentDeviceThereIsNoAudioComplaint()
    {
        using var game = GameProcess.RunToEnd(["--frames", "30"], _display.Name);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("audio:", StringComparison.Ordinal));
    }
}
