using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// Drives every timed sequence once per frame. A wait of t seconds resumes on the first frame at which
/// at least t seconds of scaled time have passed since the wait began, and never in the frame it began.
/// A sequence's state comes from a pool and goes back to it once the sequence has ended.
/// </summary>
public sealed class SequenceRunner
{
    /// <summary>States made with the runner: more than the levels run at once, so play never has to make one.</summary>
    private const int PooledAtStart = 32;

    private readonly List<SequenceState> _running = new(PooledAtStart);
    private readonly Stack<SequenceState> _free = new(PooledAtStart);
    private readonly FrameTime _time;
    private readonly Action<string, Exception> _fault;
    private bool _needsCompaction;

    internal SequenceRunner(FrameTime time, Action<string, Exception> fault)
    {
        _time = time;
        _fault = fault;
        for (int i = 0; i < PooledAtStart; i++) _free.Push(new SequenceState());
    }

    public int Count => _running.Count;

    /// <summary>Sequence states waiting in the pool for the next start.</summary>
    public int PooledCount => _free.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var state = _free.Count > 0 ? _free.Pop() : new SequenceState();
        state.Begin(owner, routine);
        var sequence = new Sequence(state);
        if (!owner.IsActiveAndEnabled)
        {
            // A sequence cannot run on a component that gets no frames; it ends before its first step.
            state.IsDone = true;
            routine.Dispose();
            state.Release();
            _free.Push(state);
            return sequence;
        }
        _running.Add(state);
        Step(state);
        return sequence;
    }

    internal void Stop(Sequence sequence)
    {
        if (sequence.Live is { } state) Stop(state);
    }

    private void Stop(SequenceState state)
    {
        if (state.IsDone) return;
        state.IsDone = true;
        _needsCompaction = true;
        // A routine that stops itself is disposed once its current step returns.
        if (!state.IsStepping) state.Routine.Dispose();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.Object == obj) Stop(_running[i]);
    }

    internal void Advance()
    {
        // Sequences started during this pass are appended and first considered next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            if (!s.Owner.IsActiveAndEnabled) { Stop(s); continue; }
            if (s.WaitFrame >= _time.FrameCount) continue;
            if (!_time.HasElapsed(s.WaitStart, s.WaitSeconds)) continue;
            Step(s);
        }
        if (_needsCompaction) Compact();
    }

    private void Step(SequenceState s)
    {
        bool more;
        s.IsStepping = true;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            _fault($"sequence of {s.Owner}", ex);
            more = false;
        }
        finally
        {
            s.IsStepping = false;
        }
        if (!more || s.IsDone)
        {
            s.IsDone = true;
            s.Routine.Dispose();
            _needsCompaction = true;
            return;
        }
        var wait = s.Routine.Current;
        s.WaitStart = _time.Time;
        s.WaitFrame = _time.FrameCount;
        s.WaitSeconds = wait.IsFrame ? 0f : wait.Seconds;
    }

    /// <summary>Drops the ended sequences from the list, in order, and gives their states back to the pool.</summary>
    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone && !s.IsStepping)
            {
                s.Release();
                _free.Push(s);
                continue;
            }
            _running[write++] = s;
        }
        _running.RemoveRange(write, _running.Count - write);
        _needsCompaction = false;
    }

    internal void Clear()
    {
        for (int i = 0; i < _running.Count; i++) Stop(_running[i]);
        Compact();
    }
}
