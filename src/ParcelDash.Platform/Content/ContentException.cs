namespace ParcelDash.Platform.Content;

/// <summary>Content that cannot be used: names the file, the object path and the field where it went wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    internal static string Format(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) where += $", field \"{field}\"";
        return $"{where}: {problem}";
    }
}
