using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Tweens;

namespace ParcelDash.Platform.Tests.Core;

public sealed class TimingTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (TestEngine, Timer) Start(double frameRateIgnored = 60)
    {
        var scenes = new CodeSceneSource().Add("s", (e, s) =>
        {
            var o = e.NewObject("Timer");
            o.AddComponent(new Timer());
            s.Roots.Add(o);
        });
        var t = new TestEngine(scenes, r => r.AddGameComponent<Timer>());
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        return (t, t.Engine.Find("Timer")!.GetComponent<Timer>()!);
    }

    [Fact]
    public void Waits_resume_on_the_first_frame_at_which_their_time_has_passed()
    {
        var (t, timer) = Start();
        // A deconstructed tuple cannot carry a using, so this second variable disposes the engine
        // at the end of the test.
        using var _ = t;
        timer.StartSequence(timer.Waits(0.5f, 0.3f, 1.1f, 0f));
        t.Run(200);
        // Started at frame 1: 0.5 s is 30 frames later, 0.3 s 18 more, 1.1 s 66 more; a zero wait still yields a frame.
        Assert.Equal(new[] { "begin @1", "after 0.5 @31", "after 0.3 @49", "after 1.1 @115", "after 0 @116" }, timer.Marks);
    }

    /// <summary>
    /// The expected count is 0.5 s times the rate: 15, 30 and 72 frames.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(60, 30)]
    [InlineData(144, 72)]
    public void A_wait_is_within_one_frame_of_its_time_at_any_frame_rate(int hz, int expectedFrames)
    {
        var (t, timer) = Start();
        using var _ = t;
        timer.StartSequence(timer.Waits(0.5f));
        long begin = t.Engine.Time.FrameCount;
        // Stops at the second mark, the one after the wait, since "begin" is the first. The limit
        // of 400 steps keeps a wait that does not end from hanging the test.
        for (int i = 0; i < 400 && timer.Marks.Count < 2; i++) t.Engine.Step(1.0 / hz);
        long frames = t.Engine.Time.FrameCount - begin;
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Frame_waits_resume_on_each_following_frame()
    {
        var (t, timer) = Start();
        using var _ = t;
        timer.StartSequence(timer.Frames(3));
        // Runs to frame 6, two frames past the last expected mark, so an extra one would be
        // caught.
        t.Run(5);
        Assert.Equal(new[] { "frame @2", "frame @3", "frame @4" }, timer.Marks);
    }

    /// <summary>
    /// 0.1 s is 6 frames and 0.6 s is 36, so from frame 1 the calls land on frames 7 and 37, in
    /// order of time and not of request. The three refused names must leave no mark and an error
    /// line each.
    /// </summary>
    [Fact]
    public void Delayed_calls_by_name_reach_public_and_private_operations_and_refuse_others()
    {
        var (t, timer) = Start();
        using var _ = t;
        timer.Invoke("Mark", 0.6f);
        timer.Invoke("PrivateMark", 0.1f);
        timer.Invoke("NoSuchOperation", 0.1f);
        timer.Invoke("Argument", 0.1f);
        timer.Invoke("ToString", 0.1f);
        t.Run(60);
        Assert.Equal(new[] { "private @7", "mark @37" }, timer.Marks);
        // A name that reaches nothing is a content error.
        foreach (var refused in new[] { "NoSuchOperation", "Argument", "ToString" })
            Assert.Contains(t.Lines.Lines, l => l.Contains(" ERROR ") && l.Contains($"no operation \"{refused}\""));
    }

    [Fact]
    public void Tweens_end_exactly_at_their_target_and_run_the_end_action_before_sequences_resume()
    {
        var (t, timer) = Start();
        using var _ = t;
        timer.MoveWithEnd(new Vector3(0, 0, 10), 0.2f);
        timer.StartSequence(timer.Waits(0.2f));
        // At frame 6 the 12-frame move is still under way; by frame 26 it is over and must sit on
        // the target without rounding error.
        t.Run(5);
        Assert.NotEqual(new Vector3(0, 0, 10), timer.Object.Position);
        t.Run(20);
        Assert.Equal(new Vector3(0, 0, 10), timer.Object.Position);
        // Both fall due on frame 13; the move's end action comes first.
        Assert.Equal(new[] { "begin @1", "moved @13", "after 0.2 @13" }, timer.Marks);
    }

    [Fact]
    public void A_tween_with_a_start_delay_reads_its_start_when_it_begins()
    {
        var (t, timer) = Start();
        using var _ = t;
        var o = timer.Object;
        var tween = t.Engine.Tweens.Move(o, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 15 frames are 0.25 s, half of the delay. The next 15 use up the rest, and 30 more are
        // half of the 1 s move: 2 + 0.5 × 8 = 6. A start read at creation, at x 0, would give 5.
        t.Run(15);
        o.Position = new Vector3(2, 0, 0); // moved by something else during the delay
        t.Run(15 + 30);
        Assert.Equal(6f, o.Position.X, 3); // halfway from 2 to 10
        t.Run(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, o.Position.X);
    }

    [Fact]
    public void Sequences_stop_with_their_component_and_tweens_die_with_their_object()
    {
        var (t, timer) = Start();
        using var _ = t;
        var seq = timer.StartSequence(timer.Waits(0.1f, 0.1f));
        var tween = t.Engine.Tweens.Move(timer.Object, Vector3.One, 1f).OnComplete(() => timer.Marks.Add("never"));
        // Frame 8 lies between the first wait's end on frame 7 and the second's on frame 13, so
        // disabling here must cut off the second mark.
        t.Run(7);
        timer.Enabled = false;
        Assert.True(seq.IsDone);
        t.Run(30);
        Assert.Equal(new[] { "begin @1", "after 0.1 @7" }, timer.Marks);

        t.Engine.Destroy(timer.Object);
        t.Run(2);
        // IsDone without IsComplete tells a tween that was ended early from one that reached its
        // target.
        Assert.True(tween.IsDone);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_holds_every_wait_and_unscaled_time_goes_on()
    {
        var (t, timer) = Start();
        using var _ = t;
        timer.StartSequence(timer.Waits(0.1f));
        timer.Invoke("Mark", 0.1f);
        t.Engine.Time.TimeScale = 0f;
        // The 60 held frames plus the one in Start give 61/60 s of unscaled time.
        t.Run(60);
        Assert.Equal(new[] { "begin @1" }, timer.Marks);
        Assert.Equal(61.0 / 60.0, t.Engine.Time.UnscaledTime, 6);
        t.Engine.Time.TimeScale = 1f;
        t.Run(6);
        // Six frames at normal scale are the full 0.1 s: "begin", the wait's end and the delayed
        // call.
        Assert.Equal(3, timer.Marks.Count);
    }

    [Fact]
    public void A_long_hitch_is_capped_to_one_frame_step()
    {
        var (t, timer) = Start();
        using var _ = t;
        double before = t.Engine.Time.Time;
        // Five seconds in one step move the game time on by 0.1 s.
        t.Engine.Step(5.0);
        Assert.Equal(0.1, t.Engine.Time.Time - before, 9);
    }
}
