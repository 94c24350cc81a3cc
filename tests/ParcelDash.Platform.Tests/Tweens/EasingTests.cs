/*
 * Checks the easing curves at single points to five decimals, then runs a scale tween on
 * TestEngine's fixed 1/60 s frames to see a curve at work.
 */
using System.Numerics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Tweens;

namespace ParcelDash.Platform.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// OutQuad, for example, is 1 - (1 - t)²: at 0.25 that gives 1 - 0.5625 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]       // the default is a gentle ease out
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]  // overshoots, then settles
    [InlineData(Ease.OutBack, 0.9f, 1.0143142f)]
    [InlineData(Ease.OutBack, -1f, 0f)]           // clamped outside 0..1
    [InlineData(Ease.OutBack, 2f, 1f)]
    public void Curves_take_their_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void A_scale_tween_with_an_overshooting_curve_passes_its_target_and_ends_exactly_on_it()
    {
        var scenes = new CodeSceneSource().Add("s", (e, s) => s.Roots.Add(e.NewObject("Coin")));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        var coin = t.Engine.Find("Coin")!;
        coin.LocalScale = Vector3.Zero;
        var tween = t.Engine.Tweens.Scale(coin, 1f, 0.3f).SetEase(Ease.OutBack);

        float largest = 0f;
        // Seventeen frames are about 0.283 s, just short of the 0.3 s duration.
        for (int frame = 0; frame < 17; frame++)
        {
            t.Run(1);
            largest = MathF.Max(largest, coin.LocalScale.X);
        }
        Assert.False(tween.IsComplete);
        // OutBack peaks at about 1.1, so 1.05 leaves room for a peak that falls between two
        // frames.
        Assert.True(largest > 1.05f, $"largest scale {largest}");
        t.Run(1); // frame 18 = 0.3 s
        Assert.True(tween.IsComplete);
        // Compared without tolerance: the last frame must land on the target itself.
        Assert.Equal(Vector3.One, coin.LocalScale);
    }
}
