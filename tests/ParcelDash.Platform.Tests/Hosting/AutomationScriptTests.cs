using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Hosting;

public class AutomationScriptTests
{
    /// <summary>Records, per frame, what the engine saw of the pointer and a key.</summary>
    private sealed class Recorder : IFrameDriver
    {
        private bool _subscribed;
        public List<long> HeldFrames { get; } = new();
        public List<long> KeyFrames { get; } = new();

        public void BeforeFrame(Engine engine, HostControl host)
        {
            if (_subscribed) return;
            _subscribed = true;
            engine.FrameEnded += () =>
            {
                if (engine.Input.PrimaryHeld) HeldFrames.Add(engine.Time.FrameCount);
                if (engine.Input.IsKeyDown(Key.P)) KeyFrames.Add(engine.Time.FrameCount);
            };
        }
    }

    private static (HeadlessHost Host, Recorder Recorder, AutomationScript Script) Start(HostingFixture f, string script)
    {
        var parsed = AutomationScript.Parse(script, "test.txt");
        var recorder = new Recorder();
        return (new HeadlessHost(f.Engine, [recorder, parsed]), recorder, parsed);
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
    [InlineData("screenshot", 1, "screenshot needs a file path")]
    public void ABadLineIsNamedWithItsNumber(string text, int line, string problem)
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Parse(text, "run.txt"));
        Assert.Equal(line, ex.Line);
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith($"script run.txt line {line}: ", ex.Message);
    }

    [Fact]
    public void CommentsBlankLinesAndQuotesAreAllowed()
    {
        var script = AutomationScript.Parse("# warm up\r\n\n  wait 0.5  # half a second\nclick \"Play Button\"\nkey space\nquit\n", "run.txt");
        Assert.Collection(script.Commands,
            c => Assert.Equal((3, ScriptCommandKind.Wait, 0.5), (c.Line, c.Kind, c.Seconds)),
            c => Assert.Equal((4, ScriptCommandKind.Click, "Play Button"), (c.Line, c.Kind, c.Text)),
            c => Assert.Equal((5, ScriptCommandKind.Key, Key.Space), (c.Line, c.Kind, c.Key)),
            c => Assert.Equal(ScriptCommandKind.Quit, c.Kind));
    }

    [Fact]
    public void AHoldKeepsThePointerDownForItsFramesOnTheFixedStep()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "wait 0.25\nhold 0.5\nwait 0.1\nquit");
        Assert.Equal(0, host.Run(maxFrames: 1000));
        // 15 frames of waiting, then 30 frames held (frames 16 to 45), released on frame 46.
        Assert.Equal(Enumerable.Range(16, 30).Select(i => (long)i), recorder.HeldFrames);
        Assert.Equal(52, host.Control.FrameCount);
    }

    [Fact]
    public void AClickPressesAndReleasesOnTheButtonThroughTheUi()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "click Play\nwait 0.05\nquit");
        Assert.Equal(0, host.Run(maxFrames: 100));
        Assert.Equal([1L, 2L], recorder.HeldFrames);
        Assert.Equal([3L], f.ClickFrames);
    }

    [Fact]
    public void PressAndReleaseSpanTheWaitBetweenThem()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "press\nwait 0.05\nrelease\nwait 0.05\nquit");
        host.Run(maxFrames: 100);
        Assert.Equal([1L, 2L, 3L], recorder.HeldFrames);
    }

    [Fact]
    public void AKeyIsHeldForTwoFrames()
    {
        using var f = new HostingFixture();
        var (host, recorder, _) = Start(f, "wait 0.05\nkey p\nwait 0.1\nquit");
        host.Run(maxFrames: 100);
        Assert.Equal([4L, 5L], recorder.KeyFrames);
    }

    [Theory]
    [InlineData("Nobody")]
    [InlineData("Secret")]
    public void ClickingAMissingOrHiddenObjectStopsWithCodeThreeAndTheLine(string name)
    {
        using var f = new HostingFixture();
        var (host, _, script) = Start(f, $"wait 0.1\nclick {name}\nquit");
        Assert.Equal(AutomationScript.ErrorExitCode, host.Run(maxFrames: 100));
        Assert.Equal($"script test.txt line 2: no visible UI object named '{name}'", script.Error);
        Assert.Contains(f.Log.Texts, t => t == script.Error);
        Assert.Empty(f.ClickFrames);
    }

    [Fact]
    public void AScriptWithoutQuitLeavesTheRunToTheFrameLimit()
    {
        using var f = new HostingFixture();
        var (host, _, script) = Start(f, "wait 0.1");
        Assert.Equal(0, host.Run(maxFrames: 30));
        Assert.True(script.IsFinished);
        Assert.Equal(30, host.Control.FrameCount);
    }

    [Fact]
    public void AHeadlessScreenshotIsLoggedAsNotTaken()
    {
        using var f = new HostingFixture();
        var (host, _, _) = Start(f, "screenshot shots/a.png\nquit");
        host.Run(maxFrames: 10);
        Assert.Contains("screenshot shots/a.png not taken: a headless run has no picture", f.Log.Texts);
    }

    [Fact]
    public void AnUnreadableFileIsAScriptError()
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.txt")));
        Assert.Equal(0, ex.Line);
        Assert.Contains("cannot be read", ex.Message);
    }
}
