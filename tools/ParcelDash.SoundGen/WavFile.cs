/*
 * Writes a 44-byte header and then the samples in one forward pass, as both size fields follow
 * from the sample count.
 */
namespace ParcelDash.SoundGen;

/// <summary>Writes a buffer as a 16-bit mono PCM WAV file.</summary>
public static class WavFile
{
    public static void Write(string path, SampleBuffer buffer)
    {
        var samples = buffer.Samples;
        int dataBytes = samples.Length * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // chunk's header.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleBuffer.Rate);
        w.Write(SampleBuffer.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps loud mixes from overflowing the cast: 1.5 gives 32767, -1 gives
        // -32767.
        foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
