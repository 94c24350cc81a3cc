/*
 * Exercises the reuse of tweens, sequences and routines by running an engine frame by frame and
 * reading pool counts, handles and the timer's marks. Start supplies an engine that already stands
 * at frame 1, and the expected frame numbers count on from there. A frame lasts 1/60 second, so
 * 0.1 seconds are 6 frames. Countdown is a small pooled routine that marks its start, its ticks
 * and its end.
 */
using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Sequences;
using ParcelDash.Platform.Tweens;

namespace ParcelDash.Platform.Tests.Sequences;

/// <summary>Tweens, sequences and routines come from pools; a handle kept past its run must never reach the next.</summary>
public sealed class PoolTests
{
    private static (TestEngine, Timer) Start()
    {
        var scenes = new CodeSceneSource().Add("s", (e, s) =>
        {
            var o = e.NewObject("Timer");
            o.AddComponent(new Timer());
            s.Roots.Add(o);
            s.Roots.Add(e.NewObject("Other"));
        });
        var t = new TestEngine(scenes, r => r.AddGameComponent<Timer>());
        t.Engine.LoadSceneNow(0);
        // This one frame is part of every expected mark: whatever a test starts first begins at
        // frame 1.
        t.Run(1);
        return (t, t.Engine.Find("Timer")!.GetComponent<Timer>()!);
    }

    [Fact]
    public void A_tween_that_ended_gives_its_place_to_the_next_and_its_stale_handle_cannot_touch_it()
    {
        var (t, timer) = Start();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // care of disposing the engine.
        using var _ = t;
        var tweens = t.Engine.Tweens;
        var other = t.Engine.Find("Other")!;
        int pooled = tweens.PooledCount;
        var first = tweens.Move(timer.Object, new Vector3(1, 0, 0), 0.1f);
        t.Run(6);
        Assert.True(first.IsComplete);
        Assert.Equal(pooled, tweens.PooledCount);

        var second = tweens.Move(other, new Vector3(0, 0, 12), 1f).SetEase(Ease.Linear);
        Assert.Equal(pooled - 1, tweens.PooledCount);
        // The stale handle reports its own tween done and leaves the new one alone.
        first.Kill();
        // None of these calls may reach the new tween: its delay must stay 0, its easing linear,
        // and "stale" must never be marked.
        first.SetDelay(5f).SetEase(Ease.OutBack).OnComplete(() => timer.Marks.Add("stale"));
        Assert.True(first.IsDone);
        // This was true before the place was reused. Now the old handle can tell only that its
        // tween is over, not how it ended.
        Assert.False(first.IsComplete);
        Assert.Null(first.Target);
        Assert.False(second.IsDone);
        Assert.Same(other, second.Target);
        Assert.Equal(0f, second.Delay);

        t.Run(30);
        // 30 frames are half of the one-second tween, and linear easing puts it at half of 12. The
        // wrongly applied delay or easing would give another value.
        Assert.Equal(6f, other.Position.Z, 3);
        t.Run(30);
        Assert.True(second.IsComplete);
        Assert.Equal(new Vector3(0, 0, 12), other.Position);
        Assert.Empty(timer.Marks);
    }

    [Fact]
    public void A_killed_tween_goes_back_to_the_pool_without_its_completion_and_tweens_started_together_keep_their_frames()
    {
        var (t, timer) = Start();
        using var _ = t;
        var tweens = t.Engine.Tweens;
        var killed = tweens.Move(timer.Object, Vector3.One, 0.5f).OnComplete(() => timer.Marks.Add("killed one ended"));
        t.Run(3);
        killed.Kill();
        t.Run(1);
        Assert.Equal(0, tweens.Count);
        // Far more at once than the pool was made with: it grows, and every one ends on its own frame.
        var other = t.Engine.Find("Other")!;
        for (int i = 1; i <= 100; i++)
        {
            // A for loop has a single i for all its lambdas; without this copy each completion
            // would read 101, the value after the loop.
            int frames = i;
            tweens.Scale(other, 2f, i / 60f).OnComplete(() => timer.Marks.Add($"{frames} @{t.Engine.Time.FrameCount}"));
        }
        t.Run(100);
        Assert.Equal(100, timer.Marks.Count);
        // The tweens start at frame 5, after runs of 1, 3 and 1 frames, so the one lasting i / 60
        // seconds ends at frame 5 + i.
        for (int i = 1; i <= 100; i++) Assert.Equal($"{i} @{5 + i}", timer.Marks[i - 1]);
        Assert.True(tweens.PooledCount >= 100);
    }

    [Fact]
    public void A_completion_action_that_starts_a_tween_may_take_the_place_of_the_one_just_ended()
    {
        var (t, timer) = Start();
        using var _ = t;
        var tweens = t.Engine.Tweens;
        var o = timer.Object;
        Tween second = default;
        var first = tweens.MoveLocal(o, new Vector3(0, 2, 0), 0.05f).OnComplete(() => second = tweens.MoveLocal(o, new Vector3(0, 4, 0), 0.05f));
        t.Run(3);
        Assert.True(first.IsComplete);
        // A default handle counts as done, so this proves that the completion action ran and
        // assigned a live tween. It also shows that the new tween did not finish within the frame
        // that started it.
        Assert.False(second.IsDone);
        t.Run(3);
        Assert.True(second.IsComplete);
        Assert.Equal(new Vector3(0, 4, 0), o.LocalPosition);
        Assert.True(default(Tween).IsDone);
    }

    [Fact]
    public void A_stopped_sequence_gives_its_place_to_the_next_and_its_stale_handle_cannot_stop_it()
    {
        var (t, timer) = Start();
        using var _ = t;
        var first = timer.StartSequence(timer.Waits(0.5f));
        t.Run(2);
        timer.StopSequence(first);
        t.Run(1);
        int pooled = t.Engine.Sequences.PooledCount;
        var second = timer.StartSequence(timer.Waits(0.1f));
        Assert.Equal(pooled - 1, t.Engine.Sequences.PooledCount);
        Assert.True(first.IsDone);
        Assert.Null(first.Owner);
        timer.StopSequence(first);
        Assert.False(second.IsDone);
        Assert.Same(timer, second.Owner);
        t.Run(6);
        Assert.True(second.IsDone);
        Assert.Equal(new[] { "begin @1", "begin @4", "after 0.1 @10" }, timer.Marks);
        Assert.True(default(Sequence).IsDone);
    }

    [Fact]
    public void A_routine_goes_back_to_its_pool_when_it_ends_or_is_stopped_and_not_while_an_action_holds_it()
    {
        var (t, timer) = Start();
        using var _ = t;
        var pool = new RoutinePool<Countdown>(1);
        // Two ticks follow the start, at frames 2 and 3, so the routine has ended and is back in
        // the pool before the run of 3 frames is over.
        var first = pool.Take().For(timer, 2, hold: false);
        Assert.Equal(0, pool.Count);
        timer.StartSequence(first);
        t.Run(3);
        Assert.Equal(1, pool.Count);
        // Taken again, the same object runs again from its start.
        var again = pool.Take().For(timer, 1, hold: false);
        Assert.Same(first, again);
        var running = timer.StartSequence(again);
        timer.StopSequence(running);
        Assert.Equal(1, pool.Count);

        // With a hold, ending is not enough to return the routine: the count stays 0 until
        // Release.
        var held = pool.Take().For(timer, 1, hold: true);
        timer.StartSequence(held);
        t.Run(3);
        Assert.Equal(0, pool.Count);
        held.Release();
        Assert.Equal(1, pool.Count);
        // A second dispose (the runner's and a caller's) cannot put it in the pool twice.
        held.Dispose();
        Assert.Equal(1, pool.Count);
        // The second "ended" has no tick before it because that run was stopped at frame 4, so
        // Ended is called for a stop as well as for a normal end.
        Assert.Equal(new[] { "begin @1", "tick @2", "tick @3", "ended", "begin @4", "ended", "begin @4", "tick @5", "ended" }, timer.Marks);
    }

    private sealed class Countdown : Routine
    {
        private Timer _timer = null!;
        private int _left;
        private bool _begun;

        /// <summary>
        /// Sets all the fields anew, because a pooled object still carries its last run; a leftover
        /// _begun would skip the "begin" mark. The hold is taken here, before the routine can start
        /// and end.
        /// </summary>
        public Countdown For(Timer timer, int frames, bool hold)
        {
            _timer = timer;
            _left = frames;
            _begun = false;
            if (hold) Hold();
            return this;
        }

        public void Release() => LetGo();

        public override bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _timer.Marks.Add($"begin @{_timer.Object.Engine.Time.FrameCount}");
                return WaitForNextFrame();
            }
            _timer.Marks.Add($"tick @{_timer.Object.Engine.Time.FrameCount}");
            // The count drops first, so the last tick asks for no further frame and returns false,
            // which ends the routine. With _left at 1 there is exactly one tick.
            return --_left > 0 && WaitForNextFrame();
        }

        protected override void Ended() => _timer.Marks.Add("ended");
    }
}
