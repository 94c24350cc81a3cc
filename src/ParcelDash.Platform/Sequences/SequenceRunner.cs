using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// Drives every timed sequence once per frame. A wait of t seconds resumes on the first frame at which
/// at least t seconds of scaled time have passed since the wait began, and never in the frame it began.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private readonly FrameTime _time;
    private readonly Action<string, Exception> _fault;
    private bool _needsCompaction;

    internal SequenceRunner(FrameTime time, Action<string, Exception> fault)
    {
        _time = time;
        _fault = fault;
    }

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            // A sequence cannot run on a component that gets no frames; it ends before its first step.
            sequence.IsDone = true;
            routine.Dispose();
            return sequence;
        }
        _running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    internal void Stop(Sequence sequence)
    {
        if (sequence.IsDone) return;
        sequence.IsDone = true;
        _needsCompaction = true;
        // A routine that stops itself is disposed once its current step returns.
        if (!sequence.IsStepping) sequence.Routine.Dispose();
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

    private void Step(Sequence s)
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

    private void Compact()
    {
        _running.RemoveAll(static s => s.IsDone);
        _needsCompaction = false;
    }

    internal void Clear()
    {
        for (int i = 0; i < _running.Count; i++) Stop(_running[i]);
        _running.Clear();
        _needsCompaction = false;
    }
}
