/*
 * Drives an engine through HeadlessHost and checks frame counting, exit codes and the input trace.
 * Every test builds its own HostingFixture, gives the host a list of drivers and reads the outcome
 * from the exit code, the engine's time or the fixture's log. Drivers are called before a frame,
 * so what they ask for is decided while that frame is still to run.
 */
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class StopAt(long frame, int code) : IFrameDriver
    {
        public void BeforeFrame(Engine engine, HostControl host)
        {
            // With five frames counted, the request comes ahead of the sixth, which still runs:
            // hence 6 in the test below.
            if (host.FrameCount == frame) host.RequestExit(code);
        }
    }

    [Fact]
    public void Runs_the_given_frames_on_the_fixed_step()
    {
        using var f = new HostingFixture();
        var host = new HeadlessHost(f.Engine, []);
        Assert.Equal(0, host.Run(maxFrames: 600));
        Assert.Equal(600, f.Engine.Time.FrameCount);
        // 600 frames in 10 seconds means a step of 1/60 second, whatever the real speed of the
        // run.
        Assert.Equal(10.0, f.Engine.Time.UnscaledTime, 9);
    }

    [Fact]
    public void A_stop_asked_for_before_a_frame_ends_the_run_after_it_and_the_first_code_wins()
    {
        using var f = new HostingFixture();
        var host = new HeadlessHost(f.Engine, [new StopAt(5, 7), new StopAt(5, 0)]);
        Assert.Equal(7, host.Run());
        Assert.Equal(6, f.Engine.Time.FrameCount);
    }

    [Fact]
    public void Input_trace_logs_the_pressed_and_released_frames()
    {
        using var f = new HostingFixture();
        using var trace = new InputTrace(f.Engine);
        var host = new HeadlessHost(f.Engine, [AutomationScript.Parse("wait 0.1\nhold 0.2\nquit", "t")]);
        host.Run(maxFrames: 100);
        // 0.1 s is 6 frames, so the press lands on frame 7; 0.2 s is 12 more, so the release lands
        // on 19.
        Assert.Contains("input: primary down at frame 7 at (540, 960)", f.Log.Texts);
        Assert.Contains("input: primary up at frame 19 after 12 frames", f.Log.Texts);
        Assert.DoesNotContain(f.Log.Texts, t => t.StartsWith("input: primary held", StringComparison.Ordinal));
    }

    [Fact]
    public void Input_trace_can_log_each_frame_the_primary_stays_down_counted_as_its_release()
    {
        using var f = new HostingFixture();
        using var trace = new InputTrace(f.Engine, logHeldFrames: true);
        var host = new HeadlessHost(f.Engine, [AutomationScript.Parse("wait 0.1\nhold 0.2\nquit", "t")]);
        host.Run(maxFrames: 100);
        var held = f.Log.Texts.Where(t => t.StartsWith("input: primary held", StringComparison.Ordinal)).ToList();
        // The press on frame 7 counts as the first, so frame 8 logs 2 and frame 18 logs 12, the
        // release's own count.
        Assert.Equal(Enumerable.Range(8, 11).Select(frame => $"input: primary held for {frame - 6} frames at frame {frame}"), held);
        Assert.Contains("input: primary up at frame 19 after 12 frames", f.Log.Texts);
    }
}
