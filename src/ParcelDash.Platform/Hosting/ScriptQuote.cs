using System.Globalization;
using System.Text;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Text from a script as an error message quotes it: control and other invisible characters written as escapes
/// (<c>\t</c>, <c>\x01</c>, <c>\u200B</c>; a quote or a backslash stays as it is), so that garbage never reaches the terminal raw, and at most
/// <see cref="MaxCharacters"/> characters of it, so that one huge line never becomes a huge message.
/// </summary>
public static class ScriptQuote
{
    public const int MaxCharacters = 200;

    /// <summary>The text between single quotes, escaped and shortened.</summary>
    public static string Of(string text) => "'" + Escape(text) + "'";

    /// <summary>The text escaped and shortened, without quotes.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxCharacters) + 16);
        int shown = Math.Min(text.Length, MaxCharacters);
        // A surrogate pair is not cut in half at the limit.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1])) shown--;
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < shown && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(c).Append(text[++i]);
                    continue;
                }
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
                continue;
            }
            switch (c)
            {
                case '\t': sb.Append(@"\t"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\n': sb.Append(@"\n"); break;
                default:
                    if (!IsInvisible(c)) sb.Append(c);
                    else if (c < 0x100) sb.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
                    else sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
                    break;
            }
        }
        if (shown < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length - shown} more characters)");
        return sb.ToString();
    }

    private static bool IsInvisible(char c) => CharUnicodeInfo.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse => true,
        _ => false,
    };
}
