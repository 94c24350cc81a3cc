namespace ParcelDash.Desktop.Startup;

/// <summary>The files of the content folder that the window host loads itself: fonts, shaders, pictures.</summary>
public sealed class ContentPaths
{
    public ContentPaths(string root) => Root = root;

    public string Root { get; }

    public string FontPath(string fileName) => Path.Combine(Root, "fonts", fileName);

    public string ShaderPath(string fileName) => Path.Combine(Root, "shaders", fileName);

    /// <summary>A picture of content/images by name, without extension.</summary>
    public string ImagePath(string name) => Path.Combine(Root, "images", name + ".png");
}
