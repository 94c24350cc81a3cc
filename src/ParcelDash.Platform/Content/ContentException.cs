using ParcelDash.Platform.Logging;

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
        // Names and keys are the file's own text, so they are quoted like any other input.
        if (!string.IsNullOrEmpty(objectPath)) where += $", object {InputQuote.Of(objectPath)}";
        if (!string.IsNullOrEmpty(field)) where += $", field {InputQuote.Of(field)}";
        return $"{where}: {problem}";
    }
}
