/*
 * Reads each named clip's header at fixed byte offsets, then walks its samples once to judge
 * length, loudness and how much of the clip sounds. The header checks come first because the
 * sample count and scaling rest on them.
 */
namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>The effect clips under content/sounds are real sounds: 16-bit mono PCM, audible, short.</summary>
public sealed class SoundClipTests
{
    public static TheoryData<string> Clips => new()
    {
        "paper_deliver", "paper_move", "game_failed", "game_complete", "car_hit", "box_hit",
        "level_complete", "level_fail", "vehicle_touch", "box_touch", "cash_register", "coins",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_an_audible_16_bit_mono_wav(string clip)
    {
        var bytes = File.ReadAllBytes(Path.Combine(GameFixture.ContentRoot, "sounds", clip + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));   // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));   // mono
        int rate = BitConverter.ToInt32(bytes, 24);
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        // Samples are read from byte 44, so a file with another chunk before its data fails here.
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // Two bytes a sample on one channel: 88200 data bytes make 44100 samples.
        int samples = BitConverter.ToInt32(bytes, 40) / 2;

        double sum = 0;
        int loud = 0;
        for (int i = 0; i < samples; i++)
        {
            // Scales to -1 up to just under 1, so 16384 becomes 0.5.
            double s = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768.0;
            sum += s * s;
            if (Math.Abs(s) > 0.1) loud++;
        }
        double seconds = samples / (double)rate;
        Assert.InRange(seconds, 0.2, 2.5);
        // Root mean square level, where full scale is 1.
        Assert.True(Math.Sqrt(sum / samples) > 0.05, $"{clip} is close to silence");
        // Sound runs through the clip, not a click with silence after it.
        Assert.True(loud > samples / 10, $"{clip} is loud for only {loud} of {samples} samples");
    }
}
