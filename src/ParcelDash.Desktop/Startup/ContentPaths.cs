namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The files of the content folder that the window host loads itself: fonts, shaders, pictures. Paths are where
/// the files belong, whether or not they are there, so that a message about a missing one says where to put it.
/// </summary>
public sealed class ContentPaths
{
    public ContentPaths(string root) => Root = root;

    public string Root { get; }

    public string FontPath(string fileName) => Path.Combine(Root, "fonts", fileName);

    public string ShaderPath(string fileName) => Path.Combine(Root, "shaders", fileName);

    /// <summary>A picture of content/images by name ("parcel" is images/parcel.png); null for a name that would leave the folder.</summary>
    public string? ImagePath(string name)
    {
        string file = Path.HasExtension(name) ? name : name + ".png";
        return file.Length > 0 && Path.GetFileName(file) == file ? Path.Combine(Root, "images", file) : null;
    }
}
