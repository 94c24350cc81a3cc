using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tweens;

/// <summary>
/// What one running tween holds. The runner keeps these in a pool: once a tween has ended (or was killed) its
/// state goes back and the next tween started takes it over, with a new <see cref="Version"/> so that the
/// handles of the one before can tell it is no longer theirs.
/// </summary>
internal sealed class TweenState
{
    public int Version;

    public TweenKind Kind;

    public SceneObject Target = null!;

    public Vector3 To;

    public float Duration;

    public double Created;

    public float Delay;

    public Ease Ease;

    public Vector3 From;

    public bool HasBegun;

    public Action? Completed;

    public Action<SceneObject>? CompletedWithTarget;

    public bool IsDone;

    public bool IsComplete;

    public bool IsPooled;

    public void Begin(TweenKind kind, SceneObject target, Vector3 to, float duration, double created)
    {
        Version++;
        Kind = kind;
        Target = target;
        To = to;
        Duration = Math.Max(0f, duration);
        Created = created;
        Delay = 0f;
        Ease = Ease.Default;
        From = default;
        HasBegun = false;
        Completed = null;
        CompletedWithTarget = null;
        IsDone = false;
        IsComplete = false;
        IsPooled = false;
    }

    /// <summary>Lets go of what the ended tween pointed at, so that the pool keeps no scene object alive.</summary>
    public void Release()
    {
        Target = null!;
        Completed = null;
        CompletedWithTarget = null;
        IsPooled = true;
    }
}
