using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>A running timed sequence, owned by the component that started it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Routine { get; }

    internal double WaitStart { get; set; }

    internal float WaitSeconds { get; set; }

    internal long WaitFrame { get; set; }

    internal bool IsStepping { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
