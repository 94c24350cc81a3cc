using System.Buffers.Binary;

namespace ParcelDash.Platform.Content;

/// <summary>Reads the length of a RIFF WAVE file from its header: the data chunk's size over the format's bytes per second.</summary>
internal static class WavHeader
{
    /// <summary>The length in seconds, or null with <paramref name="problem"/> saying why it could not be read.</summary>
    public static float? ReadLength(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            {
                problem = "no RIFF WAVE header";
                return null;
            }
            uint bytesPerSecond = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[12];
            while (stream.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                long next = stream.Position + size + (size & 1);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 12 || stream.Read(format) != 12) break;
                    bytesPerSecond = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (bytesPerSecond == 0) break;
                    // A writer that never came back to fill in the size leaves it too large: count what is there.
                    long available = Math.Min(size, stream.Length - stream.Position);
                    return (float)(available / (double)bytesPerSecond);
                }
                stream.Position = next;
            }
            problem = bytesPerSecond == 0 ? "no usable format chunk before the sound data" : "no sound data chunk";
            return null;
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
