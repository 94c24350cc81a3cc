namespace ParcelDash.Platform.Tweens;

public enum TweenKind
{
    /// <summary>World position.</summary>
    Move,

    /// <summary>Local position.</summary>
    LocalMove,

    /// <summary>Local scale.</summary>
    Scale,
}
