/*
 * Tests the automation script from text to effect: parsing with line-numbered errors, then playing
 * commands against a UI in a headless host. Start puts a Recorder and the parsed script into one
 * host as frame drivers, and after Run the tests compare the recorded frames, the exit code and
 * the log. The fixed step is 1/60 s, so a wait of 0.1 is 6 frames. The last tests cover Load,
 * which checks a file's kind, size and encoding.
 */
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Hosting;

public class AutomationScriptTests
{
    /// <summary>Records, per frame, what the engine saw of the pointer and a key.</summary>
    private sealed class Recorder : IFrameDriver
    {
        /// <summary>
        /// The host calls BeforeFrame repeatedly, and without this flag each call would add another
        /// handler and frames would be recorded several times.
        /// </summary>
        private bool _subscribed;
        public List<long> HeldFrames { get; } = new();
        public List<long> PressedFrames { get; } = new();
        public List<long> KeyFrames { get; } = new();
        public int KeyPresses { get; private set; }

        public void BeforeFrame(Engine engine, HostControl host)
        {
            if (_subscribed) return;
            _subscribed = true;
            // Reads the input as the frame ends, so the lists hold what the game saw in that
            // frame. Subscribing before the first frame runs means frame 1 is recorded too.
            engine.FrameEnded += () =>
            {
                if (engine.Input.PrimaryHeld) HeldFrames.Add(engine.Time.FrameCount);
                if (engine.Input.PrimaryPressed) PressedFrames.Add(engine.Time.FrameCount);
                if (engine.Input.IsKeyDown(Key.P)) KeyFrames.Add(engine.Time.FrameCount);
                if (engine.Input.WasKeyPressed(Key.P)) KeyPresses++;
            };
        }
    }

    /// <summary>
    /// The script is named "test.txt", which is the name its error and log lines carry. The fixture
    /// still belongs to the caller.
    /// </summary>
    private static (HeadlessHost Host, Recorder Recorder, AutomationScript Script) Start(HostingFixture f, string script, bool window = false)
    {
        var parsed = AutomationScript.Parse(script, "test.txt");
        var recorder = new Recorder();
        return (new HeadlessHost(f.Engine, [recorder, parsed], new HostControl(hasWindow: window)), recorder, parsed);
    }

    [Theory]
    [InlineData("jump", 1, "unknown command 'jump'")]
    [InlineData("# setup\n\nwait\n", 3, "wait needs a number of seconds")]
    [InlineData("wait 1\nwait soon", 2, "wait 'soon' is not a number of seconds")]
    [InlineData("wait -1", 1, "the seconds must be zero or more")]
    [InlineData("hold 0", 1, "the seconds must be more than zero")]
    [InlineData("hold Infinity", 1, "is not a number of seconds")]
    [InlineData("press now", 1, "press takes no argument")]
    [InlineData("quit\nclick", 2, "click needs the name of a UI object")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 5", 1, "unknown key '5'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("key Space,Escape", 1, "unknown key 'Space,Escape'")]
    [InlineData("key +5", 1, "unknown key '+5'")]
    [InlineData("\u0001\u001b[2Jjump 2", 1, "unknown command '\\u0001\\u001b[2Jjump'")]
    [InlineData("press \u200b", 1, "press takes no argument, found '\\u200b'")]
    [InlineData("screenshot", 1, "screenshot needs a file path")]
    public void A_bad_line_is_named_with_its_number(string text, int line, string problem)
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Parse(text, "run.txt"));
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith($"script run.txt line {line}: ", ex.Message);
    }

    /// <summary>
    /// The message quotes the first 200 characters, then an ellipsis and the full length, so a
    /// 50,000-digit value cannot flood the log.
    /// </summary>
    [Fact]
    public void A_quote_of_a_huge_value_stops_at_two_hundred_characters()
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Parse("wait " + new string('9', 50_000), "run.txt"));
        Assert.Equal($"script run.txt line 1: wait '{new string('9', 200)}'… (50000 characters) is not a number of seconds", ex.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_quotes_are_allowed()
    {
        var script = AutomationScript.Parse("# warm up\r\n\n  wait 0.5  # half a second\nclick \"Play Button\"\nkey space\nquit\n", "run.txt");
        Assert.Collection(script.Commands,
            c => Assert.Equal((3, ScriptCommandKind.Wait, 0.5), (c.Line, c.Kind, c.Seconds)),
            c => Assert.Equal((4, ScriptCommandKind.Click, "Play Button"), (c.Line, c.Kind, c.Text)),
            c => Assert.Equal((5, ScriptCommandKind.Key, Key.Space), (c.Line, c.Kind, c.Key)),
            c => Assert.Equal(ScriptCommandKind.Quit, c.Kind));
    }

    [Fact]
    public void A_hold_keeps_the_pointer_down_for_its_frames_on_the_fixed_step()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "wait 0.25\nhold 0.5\nwait 0.1\nquit");
        Assert.Equal(0, host.Run(maxFrames: 1000));
        // 15 frames of waiting, then 30 frames held (frames 16 to 45), released on frame 46.
        Assert.Equal(Enumerable.Range(16, 30).Select(i => (long)i), recorder.HeldFrames);
        // The hold ends with frame 45, and the release and the 0.1 s wait take 7 more up to the
        // quit.
        Assert.Equal(52, host.Control.FrameCount);
    }

    [Fact]
    public void A_click_presses_and_releases_on_the_button_through_the_UI()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "click Play\nwait 0.05\nquit");
        Assert.Equal(0, host.Run(maxFrames: 100));
        // A click holds the pointer down for two frames, and the button reacts to the release on
        // frame 3.
        Assert.Equal([1L, 2L], recorder.HeldFrames);
        Assert.Equal([3L], f.ClickFrames);
    }

    [Fact]
    public void Press_and_release_span_the_wait_between_them()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "press\nwait 0.05\nrelease\nwait 0.05\nquit");
        host.Run(maxFrames: 100);
        // The press takes effect in the wait's first frame, so 0.05 s gives exactly three held
        // frames and the release follows on frame 4.
        Assert.Equal([1L, 2L, 3L], recorder.HeldFrames);
    }

    [Fact]
    public void A_key_is_held_for_two_frames()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "wait 0.05\nkey p\nwait 0.1\nquit");
        host.Run(maxFrames: 100);
        // The wait takes frames 1 to 3, so the key is down on 4 and 5.
        Assert.Equal([4L, 5L], recorder.KeyFrames);
    }

    /// <summary>
    /// A press is seen only if the pointer was up in the frame before, so a command that presses
    /// must leave or force one frame up. In the first row the hold covers frames 1 to 3, frame 4 is
    /// up and the click presses on 5. In the third row the pointer is still down from "press", so
    /// frame 2 is spent up and the click presses on 3.
    /// </summary>
    [Theory]
    // script, the frames at which the game saw a press, the clicks of Play
    [InlineData("hold 0.05\nclick Play\nwait 0.1\nquit", new long[] { 1, 5 }, 1)]
    [InlineData("click Play\nclick Play\nwait 0.1\nquit", new long[] { 1, 4 }, 2)]
    [InlineData("press\nclick Play\nwait 0.1\nquit", new long[] { 1, 3 }, 1)]
    [InlineData("hold 0.05\nhold 0.05\npress\nrelease\nquit", new long[] { 1, 5, 9 }, 0)]
    // A hold on the button after the click is a click too.
    [InlineData("click Play\nhold 0.05\nwait 0.1\nquit", new long[] { 1, 4 }, 2)]
    [InlineData("press\nrelease\npress\nwait 0.1\nquit", new long[] { 1, 3 }, 0)]
    public void EachCommandsPressIsSeenOnItsOwnWithAFrameUpBefore(string text, long[] pressed, int clicks)
    {
        using var f = new HostingFixture();
        var (host, recorder, script) = Start(f, text);
        Assert.Equal(0, host.Run(maxFrames: 100));
        Assert.Null(script.Error);
        Assert.Equal(pressed, recorder.PressedFrames);
        // Clicks are counted apart from presses, because a press away from the button is seen by
        // the game but clicks nothing.
        Assert.Equal(clicks, f.ClickFrames.Count);
    }

    [Fact]
    public void The_same_key_twice_is_two_presses()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "key p\nkey p\nwait 0.1\nquit");
        host.Run(maxFrames: 100);
        // Frame 3 is the gap. Were the key down on it as well, the engine would see one long press
        // and KeyPresses would be 1.
        Assert.Equal([1L, 2L, 4L, 5L], recorder.KeyFrames);
        Assert.Equal(2, recorder.KeyPresses);
    }

    /// <summary>
    /// The suggestions are ordered by closeness to the name asked for, so "Setings" puts 'Settings'
    /// first while "Nobody" puts it last. 'Secret' is not offered, even when asked for by its exact
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "no visible UI object named 'Nobody'; nearest visible: 'Play', 'Shop', 'Settings'")]
    [InlineData("Secret", "no visible UI object named 'Secret'; nearest visible: 'Shop', 'Play', 'Settings'")]
    [InlineData("play button", "no visible UI object named 'play button'; nearest visible: 'Play', 'Shop', 'Settings'")]
    [InlineData("Setings", "no visible UI object named 'Setings'; nearest visible: 'Settings', 'Shop', 'Play'")]
    public void Clicking_a_missing_or_hidden_object_stops_with_code_three_the_line_and_the_nearest_names(string name, string problem)
    {
        using var f = new HostingFixture();
        var (host, _, script) = Start(f, $"wait 0.1\nclick {name}\nquit");
        Assert.Equal(AutomationScript.ErrorExitCode, host.Run(maxFrames: 100));
        Assert.Equal($"script test.txt line 2: {problem}", script.Error);
        // The same text is both kept in Error and written to the log.
        Assert.Contains(f.Log.Texts, t => t == script.Error);
        Assert.Empty(f.ClickFrames);
    }

    /// <summary>Shows an interstitial of the sample unit, loaded at start, at the given frame.</summary>
    private sealed class AdvertAt(long frame) : IFrameDriver
    {
        private Platform.Ads.InterstitialAd? _ad;

        public void BeforeFrame(Engine engine, HostControl host)
        {
            // The advert is created and loaded in the first call, which leaves it the frames up to
            // Show to become ready.
            if (_ad is null)
            {
                _ad = engine.Ads.CreateInterstitial(Platform.Ads.AdSampleIds.Interstitial);
                _ad.Load(new Platform.Ads.AdRequestBuilder().Build());
            }
            // FrameCount is the number of frames already run, so a value of 50 shows the advert
            // before frame 51. The equality makes it show once.
            if (engine.Time.FrameCount == frame) _ad.Show();
        }
    }

    /// <summary>
    /// The rows differ in when the cover appears. The modal is up from the start. With "wait 1" the
    /// click begins on frame 61, after the advert came up. With "wait 0.8" it begins on frame 49,
    /// so the advert arrives between the press and the release and must still stop the click.
    /// </summary>
    [Theory]
    [InlineData("modal", "wait 0.1\nclick Play\nquit", "line 2: 'Play' is covered by 'Modal'")]
    [InlineData("advert", "wait 1\nclick Play\nquit", "line 2: 'Play' is covered by an advert (interstitial)")]
    [InlineData("advert during the click", "wait 0.8\nclick Play\nquit", "line 2: 'Play' is covered by an advert (interstitial) that came up during the click")]
    public void Clicking_a_covered_button_stops_with_code_three_naming_the_cover(string cover, string text, string problem)
    {
        using var f = new HostingFixture();
        var parsed = AutomationScript.Parse(text, "test.txt");
        var drivers = new List<IFrameDriver>();
        if (cover == "modal") f.Modal.SetActive(true);
        // The advert is asked for before frame 51 and waits for the screen: frames 49 and 50 are the click's first two.
        else drivers.Add(new AdvertAt(50));
        // The script goes last, so the advert driver acts before it in each frame.
        drivers.Add(parsed);
        var host = new HeadlessHost(f.Engine, drivers);
        Assert.Equal(AutomationScript.ErrorExitCode, host.Run(maxFrames: 400));
        Assert.Equal($"script test.txt {problem}", parsed.Error);
        Assert.Empty(f.ClickFrames);
    }

    [Fact]
    public void A_click_on_a_button_the_panel_does_not_cover_goes_through()
    {
        using var f = new HostingFixture();
        f.Modal.SetActive(true);
        // The panel's image takes no presses: what lies beneath is reachable.
        f.Modal.GetComponent<Image>()!.raycastTarget = false;
        // The panel is up as in the modal case above; the one difference is that its image ignores
        // presses, so the click lands on frame 3 as if nothing were there.
        var (host, _, script) = Start(f, "click Play\nwait 0.1\nquit");
        Assert.Equal(0, host.Run(maxFrames: 100));
        Assert.Null(script.Error);
        Assert.Equal([3L], f.ClickFrames);
    }

    [Fact]
    public void A_headless_script_without_quit_ends_the_run_with_code_zero_and_a_line()
    {
        using var f = new HostingFixture();
        var (host, _, script) = Start(f, "wait 0.1\nclick Play");
        // Run gets no frame limit here, so the end of the script is what has to stop it.
        Assert.Equal(0, host.Run());
        Assert.True(script.IsFinished);
        // 6 frames of waiting, the click down on frames 7 and 8 and up on 9, which clicks; the run stops after it.
        Assert.Equal(9, host.Control.FrameCount);
        Assert.Equal([9L], f.ClickFrames);
        Assert.Equal("script test.txt: ended without quit; the headless run stops", f.Log.Texts[^1]);
    }

    [Fact]
    public void In_a_window_the_run_goes_on_after_the_script_for_the_player()
    {
        using var f = new HostingFixture();
        var (host, _, script) = Start(f, "wait 0.1", window: true);
        // The script is over after 6 frames; the run reaches 30 because of the limit, so the
        // script's end did not stop it.
        Assert.Equal(0, host.Run(maxFrames: 30));
        Assert.True(script.IsFinished);
        Assert.Equal(30, host.Control.FrameCount);
        Assert.Contains("script test.txt: ended without quit; the player has the window", f.Log.Texts);
    }

    /// <summary>
    /// A headless run draws nothing, so the command leaves a log line in place of a file.
    /// </summary>
    [Fact]
    public void A_headless_screenshot_is_logged_as_not_taken()
    {
        using var f = new HostingFixture();
        var (host, _, _) = Start(f, "screenshot shots/a.png\nquit");
        host.Run(maxFrames: 10);
        Assert.Contains("screenshot shots/a.png not taken: a headless run has no picture", f.Log.Texts);
    }

    [Fact]
    public void An_unreadable_file_is_a_script_error()
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.txt")));
        Assert.Equal(0, ex.Line);
        Assert.Contains("cannot be read", ex.Message);
    }

    /// <summary>
    /// These messages give the path and no line number, because the file is turned down before its
    /// lines are parsed. The "/dev/zero" row needs a Unix system: that device has no end, so the
    /// check must stop at the first NUL byte.
    /// </summary>
    [Theory]
    [InlineData("a folder", "is a folder, not a script file")]
    [InlineData("over 1 MB", "is 1048577 bytes long; a script may be at most 1048576 bytes (1 MB)")]
    [InlineData("a NUL byte", "is not a text file (a NUL byte at offset 8)")]
    [InlineData("not UTF-8", "is not a text file (bytes that are not UTF-8 at offset 5)")]
    [InlineData("/dev/zero", "is not a text file (a NUL byte at offset 0)")]
    public void A_file_that_is_no_script_is_refused_before_it_is_read(string kind, string problem)
    {
        var folder = Path.Combine(Path.GetTempPath(), "script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "run.txt");
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            // "wait 1\n" is 7 bytes, so with the limit minus 6 the file is one byte too long:
            // 1048577.
            case "over 1 MB": File.WriteAllText(path, "wait 1\n" + new string('#', AutomationScript.MaxFileBytes - 6)); break;
            // The text before the zero byte is 8 bytes long, which puts the NUL at offset 8.
            case "a NUL byte": File.WriteAllBytes(path, [.. "wait 1\nq"u8, 0, .. "uit\n"u8]); break;
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The error names
            // offset 5, where the sequence starts.
            case "not UTF-8": File.WriteAllBytes(path, [.. "quit "u8, 0xC3, 0x28]); break;
            // Here the kind is itself the path, and no file is written.
            default: path = kind; break;
        }
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Load(path));
        Assert.Equal($"script {path}: {problem}", ex.Message);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_file_of_just_under_the_limit_with_a_byte_order_mark_is_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "wait 1 # é\n"u8, .. System.Text.Encoding.ASCII.GetBytes(new string('#', AutomationScript.MaxFileBytes - 20)), .. "\nquit"u8]);
        Assert.Equal(AutomationScript.MaxFileBytes, new FileInfo(path).Length);
        var script = AutomationScript.Load(path);
        Assert.Equal([ScriptCommandKind.Wait, ScriptCommandKind.Quit], script.Commands.Select(c => c.Kind));
        File.Delete(path);
    }
}
