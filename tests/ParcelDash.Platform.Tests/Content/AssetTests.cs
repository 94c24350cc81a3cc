/*
 * Checks how the content library treats the files beside the scenes: sounds, pictures, fonts and
 * shaders. Each test writes files into a temporary content folder, loads them or starts an engine
 * on them, then reads the library, the scene and the captured log. The common rule is that a
 * missing or unreadable asset costs a warning or a null and does not stop the load.
 */
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Content;

public sealed class AssetTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so folder and log are not shared between tests.
    /// The list only names home.json; a test that loads content must write that file itself.
    /// </summary>
    public AssetTests() => _content.SceneList("home.json");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Reads the log again at each call, so take it after the load whose warnings are wanted.
    /// </summary>
    private IReadOnlyList<string> Warnings => _content.LogLines.Lines.Where(l => l.Contains(" WARN ")).ToArray();

    [Fact]
    public void A_missing_clip_warns_once_and_the_game_carries_on_without_it()
    {
        // The template is used twice but read once, so its missing clip is one warning too.
        _content.Write("templates/Horn.json", """
            { "template": "Horn", "root": { "name": "Horn", "components": [ { "type": "AudioSource", "clip": "honk" } ] } }
            """)
            .Write("scenes/home.json", """
            { "scene": "Home", "objects": [
                { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "whoosh", "playOnAwake": true } ] },
                { "template": "Horn", "name": "Horn 1" },
                { "template": "Horn", "name": "Horn 2" } ] }
            """);

        using var engine = _content.StartEngine();
        // Runs a frame before the plays are counted, so that playOnAwake has had its chance to
        // act.
        engine.Step(1.0 / 60);

        // Assert.Collection wants exactly these two lines in this order, the template's before the
        // scene's; a third line, from the second Horn, would fail it.
        Assert.Collection(Warnings,
            line => Assert.EndsWith("WARN templates/Horn.json, object \"Horn\", field \"AudioSource.clip\": no sound file for clip \"honk\" in sounds/; it plays nothing", line),
            line => Assert.EndsWith("WARN scenes/home.json, object \"Speaker\", field \"AudioSource.clip\": no sound file for clip \"whoosh\" in sounds/; it plays nothing", line));
        var speaker = engine.ActiveScene!.Find("Speaker")!.GetComponent<AudioSource>()!;
        Assert.Null(speaker.clip);
        // The component stays in use with a null clip; losing the sound must not disable it.
        Assert.True(speaker.IsActiveAndEnabled);
        Assert.Null(engine.ActiveScene.Find("Horn 2")!.GetComponent<AudioSource>()!.clip);
        Assert.Equal(0, engine.Audio.TotalPlays);
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void Clips_are_named_by_file_and_timed_by_their_WAV_header()
    {
        // The expected lengths are the last number over the first: 11025 / 22050 = 0.5 s and 12000
        // / 8000 = 1.5 s. The 2 and 1 between them do not enter into it.
        _content.Write("scenes/home.json", """{ "scene": "Home", "objects": [] }""")
            .WriteWav("sounds/coin.wav", 22050, 2, 11025)
            .WriteWav("sounds/step.wav", 8000, 1, 12000, extraChunk: true)
            .Write("sounds/music.ogg", "not decoded here")
            .Write("sounds/broken.wav", "RIFF....nope")
            .Write("sounds/LICENSE.txt", "sounds are ours");

        var library = _content.Load();

        // Sorted, so the order in which the library lists clips does not matter. The .txt file
        // gives no clip, while the broken WAV still gives one, of length 0.
        Assert.Equal(new[] { "broken", "coin", "music", "step" }, library.Clips.Select(c => c.Name).Order());
        Assert.Equal(0.5f, library.FindClip("coin")!.Length, 5);
        Assert.Equal(1.5f, library.FindClip("step")!.Length, 5);
        Assert.Equal(0f, library.FindClip("music")!.Length);
        Assert.Equal(Path.Combine(_content.Root, "sounds", "music.ogg"), library.FindClip("music")!.Path);
        Assert.Equal(0f, library.FindClip("broken")!.Length);
        Assert.Null(library.FindClip("LICENSE"));
        // A single warning also shows that the .ogg file gets length 0 without one.
        var warning = Assert.Single(Warnings);
        Assert.Contains("sounds/broken.wav: the WAV header cannot be read", warning);
    }

    [Fact]
    public void A_missing_picture_warns_and_keeps_the_name_for_a_plain_shape()
    {
        _content.Write("images/logo.png", "png bytes")
            .Write("scenes/home.json", """
            { "scene": "Home", "objects": [
                { "name": "Logo", "components": [ { "type": "Image", "sprite": "logo" } ] },
                { "name": "Badge", "components": [ { "type": "Image", "sprite": "badge" } ] } ] }
            """);

        using var engine = _content.StartEngine();

        var warning = Assert.Single(Warnings);
        Assert.EndsWith("scenes/home.json, object \"Badge\", field \"Image.sprite\": no picture \"badge\" in images/; it is drawn as a plain shape", warning);
        // The name survives although no file matches it, because the host still has a shape to
        // draw.
        Assert.Equal("badge", engine.ActiveScene!.Find("Badge")!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_warning_quotes_a_bounded_and_escaped_part_of_the_name()
    {
        // The doubled backslash leaves a JSON escape in the file, so the control character first
        // appears when the parser reads the name.
        var name = new string('x', 100_000) + "\\u001b[2J";
        _content.Write("scenes/home.json", $$"""
            { "scene": "Home", "objects": [
                { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "{{name}}" } ] },
                { "name": "Badge", "components": [ { "type": "Image", "sprite": "\\u001b]0;owned\\u0007" } ] } ] }
            """);

        _content.Load();

        Assert.Equal(2, Warnings.Count);
        // The limit is on the whole log line, with its place and wording, hence three times the
        // quote's. On failure only the first 600 characters are shown.
        Assert.All(Warnings, line => Assert.True(line.Length < 3 * InputQuote.Limit && !line.Any(char.IsControl), line[..Math.Min(600, line.Length)]));
    }

    [Fact]
    public void Host_assets_are_found_by_name_or_reported_missing()
    {
        _content.Write("scenes/home.json", """{ "scene": "Home", "objects": [] }""")
            .Write("images/logo.png", "png").Write("fonts/Game.ttf", "ttf").Write("shaders/lit.fs", "glsl");

        var library = _content.Load();

        Assert.Equal(Path.Combine(_content.Root, "images", "logo.png"), library.ImagePath("logo"));
        // The name works with or without its extension.
        Assert.Equal(Path.Combine(_content.Root, "images", "logo.png"), library.ImagePath("logo.png"));
        Assert.Equal(Path.Combine(_content.Root, "fonts", "Game.ttf"), library.FontPath("Game.ttf"));
        Assert.Equal(Path.Combine(_content.Root, "shaders", "lit.fs"), library.ShaderPath("lit.fs"));
        Assert.Null(library.ImagePath("nope"));
        Assert.Null(library.FontPath("Other.ttf"));
        // The scene list is a real file next to the shaders folder, so null here means that a name
        // cannot lead out of its own folder.
        Assert.Null(library.ShaderPath("../scenes/scenes.json"));
    }

    [Fact]
    public void The_content_root_is_found_from_any_folder_below_or_beside_it()
    {
        // The three starts are a folder three levels under Base, Base itself and a folder inside
        // the content root; each must lead to the same root.
        var deep = Path.Combine(_content.Base, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        var inside = Path.Combine(_content.Root, "scenes");

        Assert.Equal(_content.Root, ContentLibrary.FindContentRoot(deep));
        Assert.Equal(_content.Root, ContentLibrary.FindContentRoot(_content.Base));
        Assert.Equal(_content.Root, ContentLibrary.FindContentRoot(inside));
    }
}
