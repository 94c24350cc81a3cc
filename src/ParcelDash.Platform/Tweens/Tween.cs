using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tweens;

/// <summary>
/// A handle to a move or scaling of one scene object over a duration. The tween ends on the first frame at which
/// its delay plus duration have passed; the object is then exactly at the end value and the completion action
/// runs. Tweens are pooled: a handle kept after its tween ended goes on saying it is done, and never reaches the
/// later tween that took its place (setting, killing or reading it does nothing to that one).
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>The state while it still belongs to this handle's tween; null once a later tween took it over.</summary>
    private TweenState? Own => _state is not null && _state.Version == _version ? _state : null;

    /// <summary>The object moved; null once the tween's place went to another tween.</summary>
    public SceneObject? Target => Own is { IsPooled: false } s ? s.Target : null;

    public TweenKind Kind => Own?.Kind ?? default;

    public Vector3 To => Own?.To ?? default;

    public float Duration => Own?.Duration ?? 0f;

    public float Delay => Own?.Delay ?? 0f;

    public Ease Ease => Own?.Ease ?? Ease.Default;

    /// <summary>True once it has ended or was killed.</summary>
    public bool IsDone => Own is not { IsDone: false };

    /// <summary>
    /// True when it ended by reaching its end value (not killed). Known until a later tween takes its place
    /// (the next tween started after the frame it ended in); false from then on.
    /// </summary>
    public bool IsComplete => Own is { IsComplete: true };

    /// <summary>Waits this many seconds of scaled time before it starts moving (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop when the tween ends (not when it is killed).</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } s)
        {
            s.Completed = action;
            s.CompletedWithTarget = null;
        }
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with the tween's object when the tween ends (not when it is killed). A static
    /// lambda passed here is made once, where a lambda that captures the object is made at every start.
    /// </summary>
    public Tween OnComplete(Action<SceneObject> action)
    {
        if (Live is { } s)
        {
            s.CompletedWithTarget = action;
            s.Completed = null;
        }
        return this;
    }

    /// <summary>Stops the tween where it is; its completion action does not run.</summary>
    public void Kill()
    {
        if (Live is { } s) s.IsDone = true;
    }

    private TweenState? Live => Own is { IsDone: false } s ? s : null;
}
