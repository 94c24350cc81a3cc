using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tweens;

/// <summary>
/// Starts and advances tweens. Tweens die with their object; sequences never wait for them. A tween's state comes
/// from a pool and goes back to it at the end of the frame's pass in which the tween ended or was found killed, so
/// that starting tweens during play allocates nothing once the pool holds as many as run at once.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>States made with the runner: more than the levels run at once, so play never has to make one.</summary>
    private const int PooledAtStart = 48;

    private readonly List<TweenState> _active = new(PooledAtStart);
    private readonly Stack<TweenState> _free = new(PooledAtStart);
    private readonly FrameTime _time;
    private readonly Action<string, Exception> _fault;

    internal TweenRunner(FrameTime time, Action<string, Exception> fault)
    {
        _time = time;
        _fault = fault;
        for (int i = 0; i < PooledAtStart; i++) _free.Push(new TweenState { IsPooled = true });
    }

    public int Count => _active.Count;

    /// <summary>Tween states waiting in the pool for the next start.</summary>
    public int PooledCount => _free.Count;

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) => Add(TweenKind.Move, target, to, duration);

    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) => Add(TweenKind.LocalMove, target, to, duration);

    /// <summary>Scales the object uniformly to <paramref name="to"/> on all axes.</summary>
    public Tween Scale(SceneObject target, float to, float duration) => Scale(target, new Vector3(to), duration);

    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(TweenKind.Scale, target, to, duration);

    /// <summary>Kills every tween of <paramref name="target"/>.</summary>
    public void KillAll(SceneObject target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == target) _active[i].IsDone = true;
    }

    private Tween Add(TweenKind kind, SceneObject target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var state = _free.Count > 0 ? _free.Pop() : new TweenState();
        state.Begin(kind, target, to, duration, _time.Time);
        _active.Add(state);
        return new Tween(state);
    }

    internal void Advance()
    {
        int count = _active.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.IsDone || t.Target.IsDestroyed) { t.IsDone = true; anyDone = true; continue; }
            double elapsed = _time.Time - t.Created;
            if (elapsed < t.Delay - FrameTime.Tolerance && t.Delay > 0f) continue;
            if (!t.HasBegun)
            {
                t.From = Read(t);
                t.HasBegun = true;
            }
            double run = elapsed - t.Delay;
            bool ends = run >= t.Duration - FrameTime.Tolerance;
            float fraction = ends ? 1f : Easing.Evaluate(t.Ease, (float)(run / t.Duration));
            Write(t, ends ? t.To : Vector3.Lerp(t.From, t.To, fraction));
            if (!ends) continue;
            t.IsDone = true;
            t.IsComplete = true;
            anyDone = true;
            var completed = t.Completed;
            var completedWithTarget = t.CompletedWithTarget;
            if (completed is null && completedWithTarget is null) continue;
            try
            {
                if (completed is not null) completed();
                else completedWithTarget!(t.Target);
            }
            catch (Exception ex)
            {
                _fault($"completion action of a tween on '{t.Target.Path}'", ex);
            }
        }
        if (anyDone) RemoveDone();
    }

    /// <summary>Drops the ended tweens from the list, in order, and gives their states back to the pool.</summary>
    private void RemoveDone()
    {
        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsDone)
            {
                t.Release();
                _free.Push(t);
                continue;
            }
            _active[write++] = t;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private static Vector3 Read(TweenState t) => t.Kind switch
    {
        TweenKind.Move => t.Target.Position,
        TweenKind.LocalMove => t.Target.LocalPosition,
        _ => t.Target.LocalScale,
    };

    private static void Write(TweenState t, Vector3 value)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: t.Target.Position = value; break;
            case TweenKind.LocalMove: t.Target.LocalPosition = value; break;
            default: t.Target.LocalScale = value; break;
        }
    }

    /// <summary>Ends every tween without its completion action; handles kept report them done.</summary>
    internal void Clear()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].IsDone = true;
        RemoveDone();
    }
}
