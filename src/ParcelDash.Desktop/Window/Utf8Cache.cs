using System.Text;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn on screen, so that drawing the same label every frame
/// converts it once. Labels that change (scores, timers) add entries; the cache starts over when it grows large.
/// </summary>
internal sealed class Utf8Cache
{
    private const int Limit = 2048;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var cached)) return cached;
        if (_bytes.Count >= Limit) _bytes.Clear();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _bytes[text] = bytes;
        return bytes;
    }
}
