/*
 * Turns the elapsed fraction of a tween into the fraction of the way to its end value, which
 * TweenRunner.Advance passes to Vector3.Lerp.
 */
namespace ParcelDash.Platform.Tweens;

public static class Easing
{
    /// <summary>The curve a tween takes when none is set: a gentle ease out.</summary>
    public const Ease DefaultCurve = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly, whatever the curve's own rounding would give there.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease == Ease.Default ? DefaultCurve : ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.OutCubic:
                {
                    float u = t - 1f;
                    return u * u * u + 1f;
                }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    // Rises past 1 before settling: at t = 0.5, u is -0.5 and the result about
                    // 1.088, so the object briefly passes its end value.
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            default: return t;
        }
    }
}
