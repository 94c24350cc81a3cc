using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tweens;

/// <summary>
/// A move or scaling of one scene object over a duration. It ends on the first frame at which its delay plus
/// duration have passed; the object is then exactly at the end value and the completion action runs.
/// </summary>
public sealed class Tween
{
    internal Tween(TweenKind kind, SceneObject target, Vector3 to, float duration, double created)
    {
        Kind = kind;
        Target = target;
        To = to;
        Duration = Math.Max(0f, duration);
        Created = created;
    }

    public TweenKind Kind { get; }

    public SceneObject Target { get; }

    public Vector3 To { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    internal double Created { get; }

    internal Vector3 From { get; set; }

    internal bool HasBegun { get; set; }

    internal Action? Completed { get; private set; }

    /// <summary>True once it has ended or was killed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended by reaching its end value (not killed).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Waits this many seconds of scaled time before it starts moving (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop when the tween ends (not when it is killed).</summary>
    public Tween OnComplete(Action action)
    {
        Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion action does not run.</summary>
    public void Kill() => IsDone = true;
}
