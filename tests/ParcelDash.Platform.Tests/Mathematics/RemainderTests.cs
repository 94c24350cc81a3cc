/*
 * Holds MathX.Remainder to the exact result of the % operator, over ordinary and odd periods.
 * Results are compared as bit patterns, because a plain float comparison takes 0 and -0 as equal
 * and would miss a lost sign.
 */
using ParcelDash.Platform.Mathematics;

namespace ParcelDash.Platform.Tests.Mathematics;

public sealed class RemainderTests
{
    [Theory]
    [InlineData(360f)]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(-360f)]
    public void The_remainder_is_the_operators_to_the_bit(float period)
    {
        // The fixed seed makes a failure repeat with the same values.
        var random = new Random(17);
        // The neighbours of one and two periods catch a quotient rounded to the wrong whole
        // number.
        var values = new List<float> { 0f, -0f, period, 2f * period, MathF.BitDecrement(2f * period), MathF.BitIncrement(period), MathF.BitDecrement(period), -period, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon };
        // Spreads values from -2 to 4 periods, so for 360 from -720 to 1440.
        for (int i = 0; i < 5_000; i++) values.Add((float)(random.NextDouble() * 6.0 - 2.0) * MathF.Abs(period));
        // An angle stepped on frame by frame, the way a spinning wheel keeps it.
        float angle = 0f;
        // Each step is 15.37/360 of a period, so the angle wraps about every 24 steps.
        for (int i = 0; i < 2_000; i++) values.Add(angle = (angle + 15.37f * MathF.Abs(period) / 360f) % period);

        foreach (float value in values)
            Assert.Equal(BitConverter.SingleToInt32Bits(value % period), BitConverter.SingleToInt32Bits(MathX.Remainder(value, period)));
    }

    [Fact]
    public void Odd_periods_give_what_the_operator_gives()
    {
        foreach (float period in new[] { float.NaN, 0f, -0f, float.PositiveInfinity, float.Epsilon })
            foreach (float value in new[] { 0f, -0f, 5f, -5f, float.NaN, float.PositiveInfinity })
                Assert.Equal(BitConverter.SingleToInt32Bits(value % period), BitConverter.SingleToInt32Bits(MathX.Remainder(value, period)));
    }
}
