using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// A handle to a running timed sequence, owned by the component that started it. Sequences are pooled: a handle
/// kept after its sequence ended goes on saying it is done, and stopping it never reaches a later sequence.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceState? _state;
    private readonly int _version;

    internal Sequence(SequenceState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>The state while it still belongs to this handle's sequence and has not ended.</summary>
    internal SequenceState? Live => _state is { IsDone: false } s && s.Version == _version ? s : null;

    /// <summary>The component that started it; null once it has ended.</summary>
    public Component? Owner => Live?.Owner;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => Live is null;
}
