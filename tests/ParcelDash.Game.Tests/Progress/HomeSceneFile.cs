using System.Text.RegularExpressions;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>
/// The real home scene file with the repository's templates and sounds, in a content folder of its own whose list is
/// the home scene and three empty levels, so scene choices are known whatever levels the game ships.
/// </summary>
internal sealed class HomeSceneFile : IDisposable
{
    private const string LevelFile = "{ \"scene\": \"Level\", \"objects\": [ { \"name\": \"Ground\" } ] }";

    private readonly string _base = Path.Combine(Path.GetTempPath(), "parceldash-home-" + Guid.NewGuid().ToString("N"));

    public HomeSceneFile(MemoryStore? store = null)
    {
        // The first-run consent question is answered, so that taps reach the menu beneath it.
        store ??= new MemoryStore();
        if (!store.HasKey("GDPR")) store.Set("GDPR", 0);
        var source = RepositoryContent();
        var root = Path.Combine(_base, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.Copy(Path.Combine(source, "scenes", "home.json"), Path.Combine(root, "scenes", "home.json"));
        CopyTemplatesUsedBy(Path.Combine(source, "scenes", "home.json"), Path.Combine(source, "templates"), Path.Combine(root, "templates"));
        foreach (var folder in new[] { "sounds", "images" }) CopyFolder(Path.Combine(source, folder), Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, "scenes", "level.json"), LevelFile);
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.json"), "{ \"scenes\": [\"home.json\", \"level.json\", \"level.json\", \"level.json\"] }");

        var log = new GameLog();
        log.AddSink(LoadLines);
        Library = ContentLibrary.Load(root, GameComponents.Register(new ComponentRegistry()), log);
        Game = new GameFixture(Library, store);
        Game.Engine.LoadSceneNow(0);
        Game.Run(1);
    }

    public ContentLibrary Library { get; }

    public GameFixture Game { get; }

    /// <summary>Warnings of the content load.</summary>
    public MemoryLogSink LoadLines { get; } = new();

    public Engine Engine => Game.Engine;

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException("no object at " + path);

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Presses and releases the pointer at the centre of a UI object, as a player's tap, and lets a frame pass.</summary>
    public void Tap(string path)
    {
        var obj = Find(path);
        Assert.True(obj.ActiveInHierarchy, path + " is not visible");
        var point = UiLayout.CanvasToScreen(UiLayout.GetCanvasBox(obj).Center, Engine.Input.UiArea);
        Engine.Input.FeedPointer(true, point);
        Game.Run(2);
        Engine.Input.FeedPrimary(false);
        Game.Run(2);
    }

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "home.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content/scenes/home.json above " + AppContext.BaseDirectory);
    }

    /// <summary>Copies the templates a file places, and the ones those place, so the rest of the content cannot interfere.</summary>
    private static void CopyTemplatesUsedBy(string file, string from, string to)
    {
        foreach (Match m in TemplateUse.Matches(File.ReadAllText(file)))
        {
            var name = m.Groups[1].Value;
            var target = Path.Combine(to, name + ".json");
            if (File.Exists(target)) continue;
            Directory.CreateDirectory(to);
            var template = Path.Combine(from, name + ".json");
            File.Copy(template, target);
            CopyTemplatesUsedBy(template, from, to);
        }
    }

    private static readonly Regex TemplateUse = new("\"template\"\\s*:\\s*\"([^\"]+)\"");

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            Directory.Delete(_base, recursive: true);
        }
    }
}
