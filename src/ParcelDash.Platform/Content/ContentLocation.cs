namespace ParcelDash.Platform.Content;

/// <summary>
/// Where a value was written: the file (relative to the content root), the object path and the field.
/// Every load error and warning names its place through one of these.
/// </summary>
internal readonly record struct ContentLocation(string File, string? ObjectPath = null, string? Field = null)
{
    public ContentLocation WithField(string? field) => this with { Field = field };

    /// <summary>A key inside the current field ("settings" → "settings.background").</summary>
    public ContentLocation Member(string key) => this with { Field = Field is null ? key : Field + "." + key };

    /// <summary>An element of the current field ("points" → "points[2]").</summary>
    public ContentLocation Element(int index) => this with { Field = $"{Field}[{index}]" };

    public ContentException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, inner);

    /// <summary>The one-line text of a warning about this place.</summary>
    public string Describe(string problem) => ContentException.Format(File, ObjectPath, Field, problem);
}
