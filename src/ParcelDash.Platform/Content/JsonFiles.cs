using System.Text.Json;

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
        try
        {
            // Some editors start UTF-8 files with a byte order mark; the JSON reader does not expect one.
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return JsonDocument.Parse(bytes.AsMemory(start), Options);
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
    }

    /// <summary>
    /// The keys of an object with a fixed set of keys, by name. <paramref name="where"/> names the object;
    /// a key outside <paramref name="allowed"/>, or a key given twice, is an error at that key.
    /// </summary>
    public static Dictionary<string, JsonElement> ReadObject(JsonElement json, ContentLocation where, params string[] allowed)
    {
        var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in Members(json, where))
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw where.Member(property.Name).Error($"unknown key (expected {string.Join(", ", allowed)})");
            keys[property.Name] = property.Value;
        }
        return keys;
    }

    /// <summary>The members of an object in file order; a key given twice is an error.</summary>
    public static List<JsonProperty> Members(JsonElement json, ContentLocation where)
    {
        RequireKind(json, JsonValueKind.Object, where, "an object");
        var members = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw where.Member(property.Name).Error("given twice");
            members.Add(property);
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
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
