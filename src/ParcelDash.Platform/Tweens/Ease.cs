namespace ParcelDash.Platform.Tweens;

/// <summary>Easing curves for tweens. <see cref="Default"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}
