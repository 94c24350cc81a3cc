using System.Globalization;
using System.Text;

namespace ParcelDash.Platform.Logging;

/// <summary>
/// Outside input (content, scripts, the command line) quoted in a message: at most <see cref="Limit"/> of its
/// characters, and escaped so that nothing it holds can break the line or drive the terminal.
/// </summary>
public static class InputQuote
{
    /// <summary>How many characters of the input a message shows; longer input is cut and its length given.</summary>
    public const int Limit = 200;

    /// <summary>
    /// <paramref name="text"/> between two <paramref name="mark"/>s: a backslash, the mark, control and format
    /// characters and lone surrogates written as escapes (<c>\n</c>, <c>\u001b</c>); past <see cref="Limit"/>
    /// characters it ends in <c>… (N characters)</c>.
    /// </summary>
    public static string Of(string text, char mark = '"')
    {
        int shown = text.Length <= Limit ? text.Length : Limit;
        // Never split a surrogate pair at the cut.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;

        var quoted = new StringBuilder(shown + 2).Append(mark);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (char.IsSurrogatePair(text, i) && i + 1 < shown)
            {
                quoted.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\\': quoted.Append(@"\\"); break;
                case '\n': quoted.Append(@"\n"); break;
                case '\r': quoted.Append(@"\r"); break;
                case '\t': quoted.Append(@"\t"); break;
                default:
                    if (c == mark) quoted.Append('\\').Append(c);
                    else if (NeedsEscape(c)) quoted.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else quoted.Append(c);
                    break;
            }
        }
        quoted.Append(mark);
        if (shown < text.Length) quoted.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return quoted.ToString();
    }

    private static bool NeedsEscape(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
