namespace ParcelDash.Platform.Content;

/// <summary>The asset folders the host reads itself: fonts/, shaders/ and images/ under the content root.</summary>
internal sealed class AssetFolders
{
    private readonly string _root;

    public AssetFolders(string root) => _root = root;

    public string? FontPath(string fileName) => Existing("fonts", fileName);

    public string? ShaderPath(string fileName) => Existing("shaders", fileName);

    /// <summary>The picture named <paramref name="name"/> ("logo" is images/logo.png), or null when there is none.</summary>
    public string? ImagePath(string name) => Existing("images", Path.HasExtension(name) ? name : name + ".png");

    private string? Existing(string folder, string fileName)
    {
        // A name is a file of the folder, never a way out of it.
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName) return null;
        var path = Path.Combine(_root, folder, fileName);
        return File.Exists(path) ? path : null;
    }
}
