using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Content;

/// <summary>Reading content files as JSON, and the shape checks every reader shares (objects, known keys, no repeats).</summary>
internal static class JsonFiles
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 128 };

    /// <summary>Parses <paramref name="fullPath"/>; a missing, unreadable or malformed file is a <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static JsonDocument Parse(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {ex.Message}", ex);
        }
        // Some editors start UTF-8 files with a byte order mark; the JSON reader does not expect one.
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        // The reader leaves strings and keys undecoded until they are asked for, and then throws outside every
        // check; so the text is checked here, once for the whole file.
        if (!Utf8.IsValid(bytes.AsSpan(start))) throw NotUtf8(bytes, start, file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException ex)
        {
            // The reader's own text ends with its position in its own words; we give the position once, 1-based.
            var reason = ex.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var at = ex.LineNumber is { } line ? $" at line {line + 1}, position {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(file, null, null, $"not valid JSON{at}: {reason}", ex);
        }
        try
        {
            CheckEscapes(bytes, start, file);
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    private static ContentException NotUtf8(byte[] bytes, int start, string file)
    {
        int offset = start, length;
        while (Rune.DecodeFromUtf8(bytes.AsSpan(offset), out _, out length) == OperationStatus.Done) offset += length;
        var shown = string.Join(" ", bytes.Skip(offset).Take(Math.Max(1, length)).Select(b => $"0x{b:X2}"));
        return new ContentException(file, null, null, $"not valid UTF-8 at {Place(bytes, offset)}: {shown} (save the file as UTF-8)");
    }

    /// <summary>Valid UTF-8 can still escape half of a surrogate pair (<c>"\ud800"</c>), which no string can hold.</summary>
    private static void CheckEscapes(byte[] bytes, int start, string file)
    {
        if (bytes.AsSpan(start).IndexOf("\\u"u8) < 0) return;
        var reader = new Utf8JsonReader(bytes.AsSpan(start), new JsonReaderOptions { CommentHandling = Options.CommentHandling, MaxDepth = Options.MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                int offset = start + (int)reader.TokenStartIndex;
                throw new ContentException(file, null, null, $"the string at {Place(bytes, offset)} escapes half of a surrogate pair (a \\uD800 to \\uDFFF without its partner)");
            }
        }
    }

    /// <summary>"byte offset 12 (line 1, position 13)": the offset from the file's start, the line and position 1-based.</summary>
    private static string Place(byte[] bytes, int offset)
    {
        var before = bytes.AsSpan(0, offset);
        return $"byte offset {offset} (line {before.Count((byte)'\n') + 1}, position {offset - before.LastIndexOf((byte)'\n')})";
    }

    /// <summary>
    /// The keys of an object with a fixed set of keys, by name. <paramref name="where"/> names the object;
    /// a key outside <paramref name="allowed"/>, or a key given twice, is an error at that key.
    /// </summary>
    public static Dictionary<string, JsonElement> ReadObject(JsonElement json, ContentLocation where, params string[] allowed)
    {
        RequireKind(json, JsonValueKind.Object, where, "an object");
        // A key given twice is named before a key not allowed, wherever each stands. (A property's name is decoded
        // anew each time it is asked for, so it is asked for once.)
        var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var name = property.Name;
            if (!keys.TryAdd(name, property.Value)) throw where.Member(name).Error("given twice");
        }
        // Without removals a dictionary lists its keys in the order they were added: the file's.
        foreach (var name in keys.Keys)
        {
            if (Array.IndexOf(allowed, name) < 0)
                throw where.Member(name).Error($"unknown key (expected {string.Join(", ", allowed)})");
        }
        return keys;
    }

    /// <summary>The members of an object in file order, each name decoded once; a key given twice is an error.</summary>
    public static List<(string Name, JsonElement Value)> Members(JsonElement json, ContentLocation where)
    {
        RequireKind(json, JsonValueKind.Object, where, "an object");
        var members = new List<(string Name, JsonElement Value)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var name = property.Name;
            if (!seen.Add(name)) throw where.Member(name).Error("given twice");
            members.Add((name, property.Value));
        }
        return members;
    }

    public static JsonElement Required(Dictionary<string, JsonElement> keys, string key, ContentLocation where) =>
        keys.TryGetValue(key, out var value) ? value : throw where.Member(key).Error("required");

    public static void RequireKind(JsonElement json, JsonValueKind kind, ContentLocation where, string expected)
    {
        if (json.ValueKind != kind) throw where.Error($"expected {expected}, found {KindOf(json)}");
    }

    public static string KindOf(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.String => $"the string {InputQuote.Of(json.GetString()!)}",
        JsonValueKind.Number => $"the number {RawText(json)}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A number, or an array of them, as written but on one line, and cut like any other quoted input (a number
    /// may have a million digits).
    /// </summary>
    public static string RawText(JsonElement json)
    {
        var raw = json.ValueKind == JsonValueKind.Array ? "[" + string.Join(", ", json.EnumerateArray().Select(RawText)) + "]" : json.GetRawText();
        return raw.Length <= InputQuote.Limit && json.ValueKind is JsonValueKind.Number or JsonValueKind.Array ? raw : InputQuote.Of(raw);
    }
}
