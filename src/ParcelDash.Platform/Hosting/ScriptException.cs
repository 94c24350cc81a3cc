namespace ParcelDash.Platform.Hosting;

/// <summary>An automation script that cannot run: the message names the script and the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string source, int line, string problem)
        : base(line > 0 ? $"script {source} line {line}: {problem}" : $"script {source}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public new string Source { get; }

    /// <summary>1-based line number, or 0 when the problem is the file itself.</summary>
    public int Line { get; }

    public string Problem { get; }
}
