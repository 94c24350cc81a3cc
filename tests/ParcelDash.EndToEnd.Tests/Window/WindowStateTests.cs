/*
 * Drives the smoke game as a real process on one X display and follows its log, waiting for a line
 * after a key press or resize before looking at the window, its pixels or the settings file. The
 * tests of remembered state run several processes one after another on one data folder, each ended
 * before the next starts, so what a run leaves behind is what the next one opens with. The tests
 * of damaged files, out-of-range values and the MSAA choice need no window and call WindowSettings
 * directly.
 */
using System.Globalization;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Logging;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>Fullscreen, the mute icon and what the window remembers between runs, in the real window.</summary>
public sealed class WindowStateTests : IClassFixture<XDisplay>
{
    /// <summary>
    /// xUnit makes a new test object for each test but hands them all the same fixture, so the
    /// tests of this class share one display.
    /// </summary>
    private readonly XDisplay _display;

    public WindowStateTests(XDisplay display) => _display = display;

    [RealWindowFact]
    public void Fullscreen_lays_the_interface_out_on_the_whole_screen_and_the_screenshot_is_the_whole_picture()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        // The start size is the baseline: the checks after F11 compare against 540 x 960.
        game.WaitForLog("window: picture 540x960");

        window.HoldKey("F11");
        game.WaitForLog("window: fullscreen on");
        // The same line a resize gives: the layout now works on the screen's size.
        string picture = game.WaitForLog(t => t.StartsWith("window: picture ", StringComparison.Ordinal) && t.EndsWith("(fullscreen)", StringComparison.Ordinal));
        // The size has changed since the window was found, so it is read again before Width and
        // Height are compared with the logged picture.
        window.RefreshGeometry();
        Assert.Equal($"window: picture {window.Width}x{window.Height} (fullscreen)", picture);
        // On a screen of exactly 540 x 960 the comparison above would hold without any change of
        // size, so that case has to fail here.
        Assert.NotEqual((540, 960), (window.Width, window.Height));

        var shot = window.TakeScreenshot();
        Assert.Equal((window.Width, window.Height), (shot.Width, shot.Height));
        // The button is where the layout for the whole screen puts it, and a press there reaches it.
        var button = window.ScreenRectOf("Button");
        // One of the three conditions is enough. A button at X 400 with a width of 200 ends at
        // 600, beyond 540, and passes; one that ends at 500 and starts at Y 700 fits the old
        // layout and fails.
        Assert.True(button.X > 540 || button.Y > 960 || button.X + button.Width > 540, $"button at {button.X},{button.Y} still sits in the old 540 x 960 corner");
        window.Click(button);
        game.WaitForLog("smoke: label set to \"Pressed!\"");

        window.HoldKey("F11");
        game.WaitForLog("window: picture 540x960");
        Assert.Equal(0, game.Terminate());
    }

    [RealWindowFact]
    public void The_window_remembers_its_size_fullscreen_and_the_sound_switch()
    {
        // The three runs share this folder: the first leaves the size and the mute, the second
        // turns the sound on and leaves fullscreen, the third only looks at the result.
        string folder = GameProcess.NewTempFolder();
        using (var first = GameProcess.Start([], _display.Name, dataDirectory: folder, gameAssembly: RepoPaths.SmokeGame))
        {
            var window = GameWindow.Find(first, _display.Name);
            // A size other than the 540 x 960 start size, so that a later window of 600 x 900 can
            // only have got it from the folder.
            window.Resize(600, 900);
            first.WaitForLog("window: picture 600x900");
            window.HoldKey("m");
            first.WaitForLog("audio: muted");
            var shot = window.TakeScreenshot();
            // The icon's place is worked out from the window size, so this must come after the
            // resize.
            var icon = MuteIcon.ScreenRect(window.Size);
            // Counts strongly red pixels: (230, 60, 60) counts, while white fails on green and
            // blue. More than 20 are required, so a few stray red pixels do not pass for the
            // cross.
            int cross = shot.Count((int)icon.X, (int)icon.Y, (int)icon.Width, (int)icon.Height, p => p.R > 200 && p.G < 130 && p.B < 130);
            Assert.True(cross > 20, $"no red cross of the mute icon in {icon.X},{icon.Y} {icon.Width}x{icon.Height} ({cross} pixels)");
            Assert.Equal(0, first.Terminate());
        }
        // Read after the first process has ended. The match is on raw text, so it also depends on
        // the single space the writer puts after the colon.
        Assert.Contains("\"muted\": true", File.ReadAllText(Path.Combine(folder, WindowSettings.FileName)));

        using (var second = GameProcess.Start([], _display.Name, dataDirectory: folder, gameAssembly: RepoPaths.SmokeGame))
        {
            var window = GameWindow.Find(second, _display.Name);
            second.WaitForLog("window: picture 600x900");
            Assert.Equal((600, 900), (window.Width, window.Height));
            // Still muted: M now turns the sound back on.
            window.HoldKey("m");
            // The first run never logged this line, so although the log carries over, it can only
            // come from this run's key press.
            second.WaitForLog("audio: sound on");
            // Fullscreen is switched on last and left on, so the run ends in the state the third
            // start has to restore.
            window.HoldKey("F11");
            second.WaitForLog("window: fullscreen on");
            Assert.Equal(0, second.Terminate());
        }

        using (var third = GameProcess.Start([], _display.Name, dataDirectory: folder, gameAssembly: RepoPaths.SmokeGame))
        {
            GameWindow.Find(third, _display.Name);
            third.WaitForLog(t => t.StartsWith("window: picture ", StringComparison.Ordinal) && t.EndsWith("(fullscreen)", StringComparison.Ordinal));
            // The log goes on across the runs: the one mute is the first run's.
            Assert.Equal(1, third.CountLog("audio: muted"));
            Assert.Equal(0, third.Terminate());
        }
        // The 1 x 1 fallback matches no size used here, so a value that came from the fallback
        // instead of the file would show up below.
        var settings = WindowSettings.Load(folder, WindowSettings.Defaults(1, 1), new GameLog());
        // The size is still the 600 x 900 of the plain window, not the screen's, although the last
        // two runs ended in fullscreen. The renderer depends on the machine, so it is blanked for
        // this comparison and only checked for being present afterwards.
        Assert.Equal(new WindowSettings(600, 900, true, false, 1f), settings with { Renderer = "" });
        Assert.NotEqual("", settings.Renderer);
    }

    /// <summary>
    /// Three kinds of damage: text that is no JSON, valid JSON that is an array instead of an
    /// object, and an object that breaks off. Each gives the whole fallback rather than a partly
    /// read mixture.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"width\": 540")]
    public void A_damaged_settings_file_gives_the_defaults_with_one_warning(string content)
    {
        string folder = GameProcess.NewTempFolder();
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), content);
        var sink = new MemoryLogSink();
        var log = new GameLog().AddSink(sink);
        var fallback = WindowSettings.Defaults(540, 960);
        Assert.Equal(fallback, WindowSettings.Load(folder, fallback, log));
        // Checked before the save and second load below, so the one matching text belongs to the
        // damaged file.
        Assert.Single(sink.Texts, t => t.Contains("window settings:", StringComparison.Ordinal) && t.Contains("damaged", StringComparison.Ordinal));
        // The size and the switches differ from the fallback, and the quotes inside the renderer
        // name only survive the round trip if they are escaped in the file. The save also has to
        // replace the damaged file already there.
        var saved = new WindowSettings(700, 800, true, true, 0.25f, MsaaMode.On, "Mesa \"Intel\" Xe");
        Assert.True(saved.Save(folder, log));
        Assert.Equal(saved, WindowSettings.Load(folder, fallback, log));
    }

    [Fact]
    public void Values_out_of_range_fall_back_one_by_one()
    {
        string folder = GameProcess.NewTempFolder();
        // The doubled braces are interpolation escapes and write single ones. Width 10 is rejected
        // and gives 540, height 800 stays, "yes" is no boolean and gives false, muted stays true,
        // and volume 7 comes out as 1. The unknown "8x" and the number given as renderer leave
        // those two at the values the shorter constructor call below fills in.
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName),
            string.Create(CultureInfo.InvariantCulture, $"{{ \"width\": 10, \"height\": 800, \"fullscreen\": \"yes\", \"muted\": true, \"volume\": 7, \"msaa\": \"8x\", \"renderer\": 3 }}"));
        var loaded = WindowSettings.Load(folder, WindowSettings.Defaults(540, 960), new GameLog());
        Assert.Equal(new WindowSettings(540, 800, false, true, 1f), loaded);
    }

    /// <summary>
    /// A first start opens without MSAA (the renderer is not known before a window is open) and remembers the
    /// renderer it found; a start that remembers a graphics card asks for MSAA, and remembers the renderer it
    /// finds in that one's place.
    /// </summary>
    [RealWindowFact]
    public void A_first_start_opens_without_msaa_and_the_next_start_goes_by_the_renderer_found()
    {
        string folder = GameProcess.NewTempFolder();
        const string Prefix = "window: OpenGL renderer '";
        string renderer;
        using (var first = GameProcess.Start([], _display.Name, dataDirectory: folder, gameAssembly: RepoPaths.SmokeGame))
        {
            string line = first.WaitForLog(Prefix);
            // Takes the text between the prefix and the first "', ", so a line starting "window:
            // OpenGL renderer 'softpipe', no anti-aliasing" gives softpipe.
            renderer = line[Prefix.Length..line.IndexOf("', ", StringComparison.Ordinal)];
            bool software = SoftwareGl.Is(renderer);
            // The expected ending depends on the machine: only a renderer that is not software
            // changes the choice for the next start, so only then is MSAA announced.
            Assert.Equal($"{Prefix}{renderer}', no anti-aliasing (msaa auto){(software ? "" : "; 4x MSAA from the next start")}", line);
            first.WaitForLog("startup: first frame after ");
            Assert.Equal(0, first.Terminate());
        }
        Assert.NotEqual("", renderer);
        Assert.Equal(renderer, WindowSettings.Load(folder, WindowSettings.Defaults(1, 1), new GameLog()).Renderer);

        const string Card = "AMD Radeon RX 6600 (radeonsi, navi23)";
        // Written between the runs, while no game is using the folder. It makes the second start
        // ask for MSAA even on a machine whose own renderer is software.
        Assert.True((WindowSettings.Defaults(540, 960) with { Renderer = Card }).Save(folder, new GameLog()));
        using (var second = GameProcess.Start([], _display.Name, dataDirectory: folder, gameAssembly: RepoPaths.SmokeGame))
        {
            // The log goes on across the runs: the second line is this start's.
            string line = second.WaitForMore(Prefix, 1);
            // The reverse of the first start: MSAA is on because of the stored card name, and a
            // change is announced only if the renderer actually found is software.
            Assert.Equal($"{Prefix}{renderer}', 4x MSAA (msaa auto){(SoftwareGl.Is(renderer) ? "; no anti-aliasing from the next start" : "")}", line);
            second.WaitForMore("startup: first frame after ", 1);
            Assert.Equal(0, second.Terminate());
        }
        // The planted card name must be gone, replaced by the name the first start found as well.
        Assert.Equal(renderer, WindowSettings.Load(folder, WindowSettings.Defaults(1, 1), new GameLog()).Renderer);
    }

    /// <summary>
    /// The anti-aliasing is chosen before the window opens: by the setting, else by the last renderer and the
    /// environment; with no renderer remembered (a first start) auto leaves it off.
    /// </summary>
    [Theory]
    [InlineData(MsaaMode.Auto, "", "", false)]
    [InlineData(MsaaMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", "", true)]
    [InlineData(MsaaMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", "", false)]
    [InlineData(MsaaMode.Auto, "softpipe", "", false)]
    [InlineData(MsaaMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", "LIBGL_ALWAYS_SOFTWARE=1", false)]
    [InlineData(MsaaMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", "LIBGL_ALWAYS_SOFTWARE=0", true)]
    [InlineData(MsaaMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23)", "GALLIUM_DRIVER=llvmpipe", false)]
    [InlineData(MsaaMode.Auto, "", "LIBGL_ALWAYS_SOFTWARE=0", false)]
    [InlineData(MsaaMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", "", true)]
    [InlineData(MsaaMode.Off, "NVIDIA GeForce RTX 3060", "", false)]
    public void Msaa_is_off_where_OpenGL_runs_in_software(MsaaMode mode, string lastRenderer, string environment, bool wanted)
    {
        // The variables are handed over as a dictionary, so the cases do not touch the environment
        // of the test process.
        var env = new System.Collections.Hashtable();
        // Splits at the first equals sign: "GALLIUM_DRIVER=llvmpipe" becomes the key
        // GALLIUM_DRIVER with the value llvmpipe. An empty text leaves the dictionary empty.
        if (environment.Length > 0) env[environment[..environment.IndexOf('=')]] = environment[(environment.IndexOf('=') + 1)..];
        var settings = WindowSettings.Defaults(540, 960) with { Msaa = mode, Renderer = lastRenderer };
        // LIBGL_ALWAYS_SOFTWARE=0 does not count as asking for software, so a remembered card
        // keeps MSAA; yet it does not turn MSAA on when no renderer is remembered. On and Off win
        // over whatever the renderer name says.
        Assert.Equal(wanted, settings.WantsMsaa(env));
    }
}
