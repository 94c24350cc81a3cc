/*
 * Replaces the table in docs/levels.md while keeping the text around it: Read loads the file and
 * finds the offsets between the markers, and Write joins head, new table and tail.
 */
namespace ParcelDash.LevelGen;

/// <summary>The difficulty table in docs/levels.md, between its two marker lines.</summary>
public sealed class LevelDocs
{
    public const string Begin = "<!-- difficulty table: written by the level tool -->", End = "<!-- end of difficulty table -->";

    private LevelDocs(string path, string text, int start, int end)
    {
        Path = path;
        _text = text;
        _start = start;
        _end = end;
    }

    private readonly string _text;
    private readonly int _start, _end;

    public string Path { get; }

    /// <summary>The table's lines as they stand.</summary>
    public string Table => _text[_start.._end];

    /// <summary>docs/levels.md beside the content folder.</summary>
    public static LevelDocs Read(string contentRoot)
    {
        var path = System.IO.Path.Combine(contentRoot, "..", "docs", "levels.md");
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        int begin = text.IndexOf(Begin, StringComparison.Ordinal), end = text.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 || end < begin) throw new InvalidDataException($"{path} has no difficulty table between \"{Begin}\" and \"{End}\"");
        // The extra 1 steps over the newline after the marker, one character since line endings
        // are already "\n".
        int start = begin + Begin.Length + 1;
        return new LevelDocs(System.IO.Path.GetFullPath(path), text, start, end);
    }

    /// <summary>
    /// The table must end in a newline, or the end marker joins its last row. The text and offsets
    /// stay as read, so a second call replaces the first one's table.
    /// </summary>
    public void Write(string table) => File.WriteAllText(Path, _text[.._start] + table + _text[_end..]);
}
