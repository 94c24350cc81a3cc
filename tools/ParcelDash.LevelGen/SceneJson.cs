/*
 * Turns a JsonNode tree into indented text that stays compact where it can. Write starts Append at
 * indent 0; Append asks Inline for the one-line form of a node and uses it when it fits, otherwise
 * it opens the object or array and calls itself two spaces deeper for the children. Number rounds
 * values as the tree is built, and Inline formats them again to at most three decimals, so numbers
 * that skipped Number come out short too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ParcelDash.LevelGen;

/// <summary>
/// Writes scene JSON the way the hand-made scene files read: objects indented, anything that fits on one line of
/// 120 characters kept on it, numbers short.
/// </summary>
public static class SceneJson
{
    private const int Width = 120;

    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Append(text, node, 0);
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>A number as the scene files give it: at most three decimals, no trailing zeros.</summary>
    public static JsonNode Number(double value) => JsonValue.Create(Math.Round(value, 3))!;

    public static JsonArray Vector(double x, double y, double z) => new(Number(x), Number(y), Number(z));

    /// <summary>
    /// Writes no indent before the node and no newline after it: the caller has already placed the
    /// cursor, after a key or a pad, and adds the comma itself.
    /// </summary>
    private static void Append(StringBuilder text, JsonNode? node, int indent)
    {
        string inline = Inline(node);
        // Only objects and arrays can be broken up, so a long string is written whole even past
        // the width.
        if (indent + inline.Length <= Width || node is not (JsonObject or JsonArray))
        {
            text.Append(inline);
            return;
        }
        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(pad).Append(JsonSerializer.Serialize(key)).Append(": ");
                Append(text, value, indent + 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            text.Append(' ', indent).Append('}');
            return;
        }
        var array = (JsonArray)node;
        // A null element is not a JsonValue, so an array holding one is laid out one element per
        // line below.
        if (array.All(e => e is JsonValue))
        {
            // A long list of numbers or names wraps like a paragraph.
            text.Append("[\n").Append(pad);
            int column = pad.Length;
            for (int i = 0; i < array.Count; i++)
            {
                string item = Inline(array[i]) + (i + 1 < array.Count ? "," : "");
                // The 1 is the space before the item. At column 116 a five-character item would
                // end at 122, so it moves to a new line; the second test keeps an overlong item
                // from leaving an empty line before it.
                if (column + item.Length + 1 > Width && column > pad.Length)
                {
                    text.Append('\n').Append(pad);
                    column = pad.Length;
                }
                else if (column > pad.Length)
                {
                    text.Append(' ');
                    column++;
                }
                text.Append(item);
                column += item.Length;
            }
            text.Append('\n').Append(' ', indent).Append(']');
            return;
        }
        text.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(pad);
            Append(text, array[i], indent + 2);
            text.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        text.Append(' ', indent).Append(']');
    }

    private static string Inline(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "null";
            case JsonObject obj:
                return obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => JsonSerializer.Serialize(p.Key) + ": " + Inline(p.Value))) + " }";
            case JsonArray array:
                return "[" + string.Join(", ", array.Select(Inline)) + "]";
            default:
                var value = (JsonValue)node;
                // The invariant culture keeps the decimal point a point on every machine; 2.50
                // gives 2.5 and 3.0 gives 3.
                if (value.TryGetValue(out double d)) return d.ToString("0.###", CultureInfo.InvariantCulture);
                if (value.TryGetValue(out int n)) return n.ToString(CultureInfo.InvariantCulture);
                return node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }
    }
}
