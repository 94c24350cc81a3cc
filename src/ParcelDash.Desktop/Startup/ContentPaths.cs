using ParcelDash.Platform.Content;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The files of the content folder that the window host loads itself: fonts, shaders, pictures. A file that is
/// not there is given at the place it was expected, so that the message about it says where to put it.
/// </summary>
public sealed class ContentPaths
{
    private readonly ContentLibrary _library;

    public ContentPaths(ContentLibrary library) => _library = library;

    public string FontPath(string fileName) => _library.FontPath(fileName) ?? Path.Combine(_library.Root, "fonts", fileName);

    public string ShaderPath(string fileName) => _library.ShaderPath(fileName) ?? Path.Combine(_library.Root, "shaders", fileName);

    /// <summary>A picture of content/images by name, without extension.</summary>
    public string ImagePath(string name) => _library.ImagePath(name) ?? Path.Combine(_library.Root, "images", name + ".png");
}
