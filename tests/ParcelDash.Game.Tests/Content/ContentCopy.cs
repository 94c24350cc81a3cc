namespace ParcelDash.Game.Tests.Content;

/// <summary>A private copy of the repository's content folder that tests may break, one file at a time.</summary>
public sealed class ContentCopy : IDisposable
{
    private readonly string _base = Path.Combine(Path.GetTempPath(), "parcel-dash-content-" + Guid.NewGuid().ToString("N")[..12]);

    public ContentCopy()
    {
        Root = Path.Combine(_base, "content");
        string source = GameFixture.ContentRoot;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root { get; }

    /// <summary>Replaces <paramref name="file"/> (relative to the content folder) until the returned scope ends.</summary>
    public IDisposable Replace(string file, byte[] bytes)
    {
        string path = Path.Combine(Root, file);
        byte[] original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes);
        return new Restore(path, original);
    }

    public void Dispose()
    {
        try { Directory.Delete(_base, true); }
        catch (IOException) { }
    }

    private sealed class Restore(string path, byte[] bytes) : IDisposable
    {
        public void Dispose() => File.WriteAllBytes(path, bytes);
    }
}
