using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// What one running sequence holds. The runner pools these: once a sequence has ended its state goes back and
/// the next sequence started takes it over with a new <see cref="Version"/>, which the handles of the one
/// before no longer match.
/// </summary>
internal sealed class SequenceState
{
    public int Version;

    public Component Owner = null!;

    public IEnumerator<Wait> Routine = null!;

    public double WaitStart;

    public float WaitSeconds;

    public long WaitFrame;

    public bool IsStepping;

    public bool IsDone;

    public void Begin(Component owner, IEnumerator<Wait> routine)
    {
        Version++;
        Owner = owner;
        Routine = routine;
        WaitStart = 0;
        WaitSeconds = 0f;
        WaitFrame = 0;
        IsStepping = false;
        IsDone = false;
    }

    /// <summary>Lets go of the owner and the routine, so that the pool keeps neither alive.</summary>
    public void Release()
    {
        Owner = null!;
        Routine = null!;
    }
}
