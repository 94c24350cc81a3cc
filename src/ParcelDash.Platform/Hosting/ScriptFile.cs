namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Reads a script file as text, refusing what is no script before it is read into memory: a folder, a file over
/// the size limit (a device or a pipe is read only that far), a file with a NUL byte or bytes that are not UTF-8.
/// </summary>
internal static class ScriptFile
{
    public static string ReadText(string path, int limit)
    {
        if (Directory.Exists(path)) throw new ScriptException(path, 0, "is a folder, not a script file");
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(path, limit);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"cannot be read: {ex.Message}");
        }
        return DecodeText(bytes, path);
    }

    /// <summary>The file's bytes; throws when it holds more than <paramref name="limit"/>.</summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.CanSeek && stream.Length > limit) throw TooLarge(path, stream.Length, limit);
        var buffer = new byte[limit + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > limit)
        {
            // Endless zeros (a device) are binary rather than large: say the more telling of the two.
            int nul = Array.IndexOf(buffer, (byte)0, 0, limit);
            if (nul >= 0) throw NotText(path, $"a NUL byte at offset {nul}");
            throw TooLarge(path, null, limit);
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    private static ScriptException TooLarge(string path, long? length, int limit) => new(path, 0,
        (length is { } n ? $"is {n} bytes long" : $"is over {limit} bytes long") + $"; a script may be at most {limit} bytes ({limit / (1024 * 1024)} MB)");

    private static ScriptException NotText(string path, string why) => new(path, 0, $"is not a text file ({why})");

    /// <summary>The bytes as UTF-8 text (a byte-order mark is dropped); a NUL byte or bytes that are not UTF-8 mean binary.</summary>
    private static string DecodeText(byte[] bytes, string path)
    {
        ReadOnlySpan<byte> span = bytes;
        int offset = 0;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) offset = 3;
        int nul = span[offset..].IndexOf((byte)0);
        if (nul >= 0) throw NotText(path, $"a NUL byte at offset {offset + nul}");
        var chars = new char[span.Length - offset];
        var status = System.Text.Unicode.Utf8.ToUtf16(span[offset..], chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done) throw NotText(path, $"bytes that are not UTF-8 at offset {offset + read}");
        return new string(chars, 0, written);
    }
}
