/*
 * Checks how posted work and host reports reach the game through the engine's ad objects. Steps
 * queued with Post wait for the frame loop, which runs them on the test's own thread, while
 * background reports raise StateChanged without a frame being run. The lists of posted steps are
 * therefore read only after Run has advanced the engine.
 */
using ParcelDash.Platform.Ads;

namespace ParcelDash.Platform.Tests.Ads;

public sealed class AdExecutorTests
{
    [Fact]
    public void Steps_posted_from_a_callback_run_on_the_frame_loop_at_the_start_of_the_next_frame_in_order()
    {
        using var t = AdTestEngine.Start();
        var ran = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        var executor = t.Engine.Ads.MainThread;
        // The callback comes at frame 30, so both steps run at 31. The step posted from inside a
        // running step waits for frame 32 instead of joining the batch in progress.
        t.Engine.Ads.Initialize(_ =>
        {
            executor.Post(() => ran.Add($"first @{t.Engine.Time.FrameCount} main={Environment.CurrentManagedThreadId == mainThread}"));
            executor.Post(() =>
            {
                ran.Add($"second @{t.Engine.Time.FrameCount}");
                executor.Post(() => ran.Add($"posted while running @{t.Engine.Time.FrameCount}"));
            });
        });
        t.Run(40);
        Assert.Equal(new[] { "first @31 main=True", "second @31", "posted while running @32" }, ran);
    }

    [Fact]
    public void A_failing_step_is_reported_and_the_others_still_run()
    {
        using var t = AdTestEngine.Start();
        var ran = new List<string>();
        t.Engine.Ads.MainThread.Post(() => throw new InvalidOperationException("boom"));
        t.Engine.Ads.MainThread.Post(() => ran.Add("after"));
        t.Run(1);
        Assert.Equal(new[] { "after" }, ran);
        Assert.Equal(1, t.Engine.ErrorCount);
        Assert.Contains(t.Lines.Texts, l => l.StartsWith("a step posted to the main thread failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void The_application_state_follows_the_hosts_background_reports()
    {
        using var t = AdTestEngine.Start();
        var states = new List<AppState>();
        t.Engine.Ads.AppState.StateChanged += states.Add;
        t.Engine.ReportBackground(true);
        // The repeated report is no change of state, so three reports give two events.
        t.Engine.ReportBackground(true);
        t.Engine.ReportBackground(false);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
        Assert.Equal(0, (int)AppState.Background);
        Assert.Equal(1, (int)AppState.Foreground);
    }
}
