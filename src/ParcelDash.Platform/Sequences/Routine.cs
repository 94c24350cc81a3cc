using System.Collections;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// A timed sequence written as a class, so that it can run again and again without a new object each time (a
/// method with <c>yield return</c> makes one at every call). Take one from a <see cref="RoutinePool{T}"/>, give
/// it its arguments and start it like any sequence; once it ends, or is stopped, it goes back to its pool.
/// <see cref="MoveNext"/> runs the next step and says what to wait for with <see cref="WaitFor"/> or
/// <see cref="WaitForNextFrame"/>, or returns false at the end.
/// </summary>
public abstract class Routine : IEnumerator<Wait>
{
    private int _holds;
    private bool _running;

    /// <summary>Set by the pool that made it.</summary>
    internal Action<Routine>? ReturnToPool { get; set; }

    public Wait Current { get; private set; }

    /// <summary>Which step <see cref="MoveNext"/> runs next; 0 each time the routine is taken from its pool.</summary>
    protected int Step { get; set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    /// <summary>Ends the step: the sequence resumes once <paramref name="seconds"/> of scaled time have passed.</summary>
    protected bool WaitFor(float seconds)
    {
        Current = Wait.ForSeconds(seconds);
        return true;
    }

    /// <summary>Ends the step: the sequence resumes on the next frame.</summary>
    protected bool WaitForNextFrame()
    {
        Current = Wait.NextFrame;
        return true;
    }

    /// <summary>
    /// Keeps it out of its pool after it ends, until as many <see cref="LetGo"/> calls: for actions of this run
    /// that may outlive it (a tween's completion action that writes to the run's own state).
    /// </summary>
    protected void Hold() => _holds++;

    protected void LetGo()
    {
        if (_holds > 0) _holds--;
        GiveBack();
    }

    /// <summary>Drops what the run pointed at when it ends; called once per run.</summary>
    protected virtual void Ended()
    {
    }

    public void Reset() => throw new NotSupportedException("a routine runs once per start; take another from its pool");

    /// <summary>Called by the sequence runner when the sequence ends or is stopped.</summary>
    public void Dispose()
    {
        if (!_running) return;
        _running = false;
        Ended();
        GiveBack();
    }

    internal void Taken()
    {
        _running = true;
        _holds = 0;
        Step = 0;
        Current = default;
    }

    private void GiveBack()
    {
        if (_running || _holds > 0) return;
        var pool = ReturnToPool;
        ReturnToPool = null;
        pool?.Invoke(this);
    }
}
