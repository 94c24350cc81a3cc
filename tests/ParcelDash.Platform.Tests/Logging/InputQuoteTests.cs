/*
 * Checks how InputQuote makes arbitrary text fit to show on one log line: quoted, escaped and cut
 * to a limit. Each row of Cases gives an input, a quote mark and the exact text expected, and one
 * theory runs them all.
 */
using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Tests.Logging;

public sealed class InputQuoteTests
{
    /// <summary>
    /// The count after a cut is the input's length in UTF-16 units. In the last row that is Limit -
    /// 1, two for the truck and two letters, 203 in all, so Limit is 200. Cutting at 200 would
    /// split the truck's surrogate pair, so only 199 units are kept.
    /// </summary>
    public static TheoryData<string, string, char, string> Cases => new()
    {
        // case, input, quote mark, quoted
        { "plain text", "Play Button", '"', "\"Play Button\"" },
        { "the other mark", "Play Button", '\'', "'Play Button'" },
        { "its own mark and a backslash", "say \"hi\" \\ 'x'", '"', "\"say \\\"hi\\\" \\\\ 'x'\"" },
        { "line breaks and tabs", "a\nb\r\tc", '"', "\"a\\nb\\r\\tc\"" },
        { "terminal escape, NUL and DEL", "\u001b[31mred\0\u007f", '"', "\"\\u001b[31mred\\u0000\\u007f\"" },
        { "C1 control, bidi override, line separator", "\u009b\u202e\u2028", '"', "\"\\u009b\\u202e\\u2028\"" },
        { "lone surrogates", "a\ud800b\udc00", '"', "\"a\\ud800b\\udc00\"" },
        { "letters of other scripts stay", "Zürich ✓ 🚚", '"', "\"Zürich ✓ 🚚\"" },
        { "exactly the limit", new string('x', InputQuote.Limit), '"', "\"" + new string('x', InputQuote.Limit) + "\"" },
        { "past the limit", new string('x', 50_000), '"', "\"" + new string('x', InputQuote.Limit) + "\"… (50000 characters)" },
        { "a pair across the cut", new string('x', InputQuote.Limit - 1) + "🚚yz", '"', "\"" + new string('x', InputQuote.Limit - 1) + "\"… (203 characters)" },
    };

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)] // lone surrogates do not survive the runner's serialisation
    public void Input_is_shown_escaped_and_cut_to_the_limit(string @case, string input, char mark, string expected)
    {
        Assert.True(expected == InputQuote.Of(input, mark), $"{@case}: {InputQuote.Of(input, mark)}");
    }
}
