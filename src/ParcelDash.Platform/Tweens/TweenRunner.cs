using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tweens;

/// <summary>Starts and advances tweens. Tweens die with their object; sequences never wait for them.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly FrameTime _time;
    private readonly Action<string, Exception> _fault;

    internal TweenRunner(FrameTime time, Action<string, Exception> fault)
    {
        _time = time;
        _fault = fault;
    }

    public int Count => _active.Count;

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) => Add(new Tween(TweenKind.Move, target, to, duration, _time.Time));

    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) => Add(new Tween(TweenKind.LocalMove, target, to, duration, _time.Time));

    /// <summary>Scales the object uniformly to <paramref name="to"/> on all axes.</summary>
    public Tween Scale(SceneObject target, float to, float duration) => Scale(target, new Vector3(to), duration);

    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(new Tween(TweenKind.Scale, target, to, duration, _time.Time));

    /// <summary>Kills every tween of <paramref name="target"/>.</summary>
    public void KillAll(SceneObject target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == target) _active[i].IsDone = true;
    }

    private Tween Add(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween.Target);
        _active.Add(tween);
        return tween;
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
            if (t.Completed is null) continue;
            try
            {
                t.Completed();
            }
            catch (Exception ex)
            {
                _fault($"completion action of a tween on '{t.Target.Path}'", ex);
            }
        }
        if (anyDone) _active.RemoveAll(static t => t.IsDone);
    }

    private static Vector3 Read(Tween t) => t.Kind switch
    {
        TweenKind.Move => t.Target.Position,
        TweenKind.LocalMove => t.Target.LocalPosition,
        _ => t.Target.LocalScale,
    };

    private static void Write(Tween t, Vector3 value)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: t.Target.Position = value; break;
            case TweenKind.LocalMove: t.Target.LocalPosition = value; break;
            default: t.Target.LocalScale = value; break;
        }
    }

    internal void Clear() => _active.Clear();
}
