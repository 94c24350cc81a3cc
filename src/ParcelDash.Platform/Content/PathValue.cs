using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// A value that names an object by path. The path is resolved when its whole file has been read (so it may point
/// forward), to the index of the object in that file's blueprint.
/// </summary>
internal abstract class PathValue : BlueprintValue
{
    protected PathValue(string path, ContentLocation where)
    {
        Path = path;
        Where = where;
    }

    public string Path { get; }

    public ContentLocation Where { get; }

    /// <summary>Index of the object in its file's blueprint, once resolved.</summary>
    public int Index { get; set; } = -1;

    public override bool NeedsObjects => true;

    /// <summary>Why the object found at the path cannot serve, or null when it can.</summary>
    public abstract string? Check(ObjectBlueprint target);

    protected SceneObject Target(SceneObject[] objects, int offset) => objects[offset + Index];
}
