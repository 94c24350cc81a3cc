using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// Everything under content/: the scene list, the templates and the sound clips, read and checked at start-up,
/// and where the host finds fonts, shaders and pictures. Each scene file is read and checked the first time it is
/// needed, so the start does not grow with the number of levels; a load reads the file of the scene after it on a
/// worker thread meanwhile (<see cref="StartReadingAhead"/>), so the next load finds it read. A broken file stops
/// its load with one <see cref="ContentException"/> naming the file, the object path and the field, so nothing
/// half-loaded runs.
/// Scenes and template copies are then built from the checked blueprints, fresh each time.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    private const string SceneList = "scenes/scenes.json";

    private readonly List<string> _sceneFiles;
    private readonly Dictionary<string, SceneBlueprint> _readScenes = new(StringComparer.Ordinal);
    private readonly ContentParser _parser;
    private readonly Dictionary<string, ContentTemplate> _templates;
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly AssetFolders _assets;
    private readonly GameLog _log;
    private readonly Dictionary<string, SceneReadAhead> _readingAhead = new(StringComparer.Ordinal);

    private ContentLibrary(string root, List<string> sceneFiles, ContentParser parser, Dictionary<string, ContentTemplate> templates,
        Dictionary<string, AudioClip> clips, AssetFolders assets, GameLog log)
    {
        Root = root;
        _log = log;
        _sceneFiles = sceneFiles;
        _parser = parser;
        _templates = templates;
        _clips = clips;
        _assets = assets;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>
    /// Reads and checks the scene list, the templates and the sounds under <paramref name="contentRoot"/>; each scene
    /// file is read when first needed (<see cref="ReadScene"/> reads one ahead, as the start scene is). Only the classes in <paramref name="registry"/> (and the engine's own) may be named as
    /// components. Missing sounds and pictures are warnings on <paramref name="log"/>; every other problem throws a
    /// <see cref="ContentException"/>.
    /// </summary>
    public static ContentLibrary Load(string contentRoot, ComponentRegistry registry, GameLog log)
    {
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root)) throw new ContentException(SceneList, null, null, $"the content folder {root} does not exist");
        EngineComponents.Register(registry);

        var clips = SoundClips.Scan(root, log);
        var assets = new AssetFolders(root);
        var templates = FindTemplates(root);
        var parser = new ContentParser(root, registry, new ValueReader(registry, templates, clips, assets, log));
        foreach (var template in templates.Values.OrderBy(t => t.Name, StringComparer.Ordinal))
            parser.Require(template, new ContentLocation(template.File));

        var files = ReadSceneList(root);
        WarnAboutUnlistedScenes(root, files, log);
        return new ContentLibrary(root, files, parser, templates, clips, assets, log);
    }

    /// <summary>
    /// The content folder of the game: the nearest "content" folder holding scenes/scenes.json, looking in
    /// <paramref name="startDirectory"/> and then in each folder above it; null when there is none.
    /// </summary>
    public static string? FindContentRoot(string startDirectory)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "scenes", "scenes.json")) && dir.Name == "content") return dir.FullName;
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json"))) return candidate;
        }
        return null;
    }

    // ---- scenes -----------------------------------------------------------------------------------

    public int Count => _sceneFiles.Count;

    /// <summary>The scene file's "scene" name; the file's own name when the file cannot be read.</summary>
    public string GetName(int index)
    {
        try
        {
            return Scene(index).Name;
        }
        catch (ContentException)
        {
            return Path.GetFileName(_sceneFiles[index]);
        }
    }

    /// <summary>The scene's file relative to the content root, e.g. "scenes/level1.json".</summary>
    public string GetSceneFile(int index) => _sceneFiles[index];

    /// <summary>Builds scene <paramref name="index"/>, reading and checking its file first if it has not been read yet.</summary>
    public SceneContent Build(int index, Engine engine) => Scene(index).Build(engine);

    /// <summary>Reads and checks scene <paramref name="index"/>'s file now, so that a broken start scene stops the start.</summary>
    public void ReadScene(int index) => Scene(index);

    /// <summary>Reads and checks every scene file of the list now (a content check, the level tool's tests).</summary>
    public void ReadAllScenes()
    {
        for (int i = 0; i < _sceneFiles.Count; i++) Scene(i);
    }

    /// <summary>
    /// Starts reading scene <paramref name="index"/>'s file on a worker thread, unless it has been read or is being
    /// read; the load that needs the scene takes it. Nothing for an index outside the list.
    /// </summary>
    public void StartReadingAhead(int index)
    {
        if (index < 0 || index >= _sceneFiles.Count) return;
        var file = _sceneFiles[index];
        if (_readScenes.ContainsKey(file) || _readingAhead.ContainsKey(file)) return;
        _readingAhead[file] = new SceneReadAhead(file, _parser);
    }

    /// <summary>Waits for the reads begun by <see cref="StartReadingAhead"/>; each scene stays for the load that needs it.</summary>
    public void FinishReadingAhead()
    {
        foreach (var ahead in _readingAhead.Values) ahead.Wait();
    }

    /// <summary>The checked blueprint of scene <paramref name="index"/>; a file listed twice is read once.</summary>
    private SceneBlueprint Scene(int index)
    {
        var file = _sceneFiles[index];
        if (_readScenes.TryGetValue(file, out var scene)) return scene;
        if (_readingAhead.Remove(file, out var ahead)) scene = ahead.Take(_log);
        _readScenes[file] = scene ??= _parser.ReadScene(file);
        return scene;
    }

    // ---- templates --------------------------------------------------------------------------------

    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    /// <summary>The template of templates/<paramref name="name"/>.json.</summary>
    public Template GetTemplate(string name) =>
        _templates.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"no template named \"{name}\" (templates/{name}.json)");

    public bool TryGetTemplate(string name, [NotNullWhen(true)] out Template? template)
    {
        template = _templates.TryGetValue(name, out var found) ? found : null;
        return template is not null;
    }

    // ---- assets -----------------------------------------------------------------------------------

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>The clip of sounds/<paramref name="name"/>.wav (or .ogg, .mp3), or null.</summary>
    public AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>The full path of fonts/<paramref name="fileName"/>, or null when it is missing.</summary>
    public string? FontPath(string fileName) => _assets.FontPath(fileName);

    /// <summary>The full path of shaders/<paramref name="fileName"/>, or null when it is missing.</summary>
    public string? ShaderPath(string fileName) => _assets.ShaderPath(fileName);

    /// <summary>The full path of the picture <paramref name="name"/> (images/NAME.png unless an extension is given), or null.</summary>
    public string? ImagePath(string name) => _assets.ImagePath(name);

    // ---- loading ----------------------------------------------------------------------------------

    internal static Dictionary<string, ContentTemplate> FindTemplates(string root)
    {
        var templates = new Dictionary<string, ContentTemplate>(StringComparer.Ordinal);
        var folder = Path.Combine(root, "templates");
        if (!Directory.Exists(folder)) return templates;
        foreach (var path in Directory.GetFiles(folder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            templates[name] = new ContentTemplate(name, "templates/" + Path.GetFileName(path));
        }
        return templates;
    }

    /// <summary>The scene files in list order, each relative to the content root.</summary>
    private static List<string> ReadSceneList(string root)
    {
        var where = new ContentLocation(SceneList);
        if (!File.Exists(Path.Combine(root, SceneList))) throw where.Error("missing: the scene list is required");
        using var document = JsonFiles.Parse(Path.Combine(root, SceneList), SceneList);
        var keys = JsonFiles.ReadObject(document.RootElement, where, "scenes");
        var list = JsonFiles.Required(keys, "scenes", where);
        JsonFiles.RequireKind(list, JsonValueKind.Array, where.Member("scenes"), "an array of scene file names");
        if (list.GetArrayLength() == 0) throw where.Member("scenes").Error("the scene list is empty (scene 0 is the home scene)");

        var files = new List<string>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = where.Member("scenes").Element(i++);
            var name = JsonValues.ReadString(item, at);
            if (name.Length == 0 || Path.GetFileName(name) != name || !name.EndsWith(".json", StringComparison.Ordinal))
                throw at.Error($"{InputQuote.Of(name)} is not a scene file name (like \"level1.json\", in scenes/)");
            if (!File.Exists(Path.Combine(root, "scenes", name))) throw at.Error($"no file scenes/{name}");
            files.Add("scenes/" + name);
        }
        return files;
    }

    private static void WarnAboutUnlistedScenes(string root, List<string> files, GameLog log)
    {
        var listed = new HashSet<string>(files, StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var file = "scenes/" + Path.GetFileName(path);
            if (file != SceneList && !listed.Contains(file)) log.Warning($"{file}: not in the scene list ({SceneList}), so it is not loaded");
        }
    }
}
