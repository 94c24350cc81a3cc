/*
 * Builds a throwaway content folder on disk, loads it as a ContentLibrary and can start an Engine
 * over it. The write methods return the same instance, so a test chains them to lay out its files
 * and then calls Load or StartEngine. Both of those log into the shared LogLines, whose text
 * becomes the failure message when scene 0 does not load. Dispose removes the folder with its
 * contents.
 */
using System.Buffers.Binary;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Content;

/// <summary>A content folder written for one test and removed after it.</summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// Parent of Root and the folder that Dispose deletes, so files a test puts beside the content
    /// folder are removed too.
    /// </summary>
    private readonly string _base;

    public TempContent()
    {
        // The GUID gives each instance its own folder, so tests running in parallel do not see one
        // another's files.
        _base = Path.Combine(Path.GetTempPath(), "parceldash-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The folder that holds the content folder.</summary>
    public string Base => _base;

    /// <summary>
    /// Load and StartEngine each make a new GameLog but add this same sink, so the lines of both
    /// collect here.
    /// </summary>
    public MemoryLogSink LogLines { get; } = new();

    public TempContent Write(string relativePath, string text)
    {
        // Missing folders are made first because File.WriteAllText does not create them; an
        // existing file is overwritten.
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent WriteBytes(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>
    /// Names keep their order and go in unescaped, so they must hold no quote or backslash:
    /// "a.json", "b.json" gives { "scenes": ["a.json", "b.json"] }.
    /// </summary>
    public TempContent SceneList(params string[] files) =>
        Write("scenes/scenes.json", "{ \"scenes\": [" + string.Join(", ", files.Select(f => $"\"{f}\"")) + "] }");

    /// <summary>A 16-bit PCM WAV of silence; an optional chunk before the data tests that the reader skips it.</summary>
    public TempContent WriteWav(string relativePath, int sampleRate, int channels, int frames, bool extraChunk = false)
    {
        int blockAlign = channels * 2;
        int dataSize = frames * blockAlign;
        var extra = extraChunk ? new byte[8 + 6] : Array.Empty<byte>();
        // RIFF header 12, "fmt " header 8 and body 16, the optional chunk, the data header 8, then
        // the samples. For 2 channels and 100 frames, blockAlign is 4, dataSize 400 and the file
        // 444 bytes, or 458 with the extra chunk.
        var bytes = new byte[12 + 8 + 16 + extra.Length + 8 + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte tag and length, so the 444-byte file states 436.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        int at = 36;
        if (extraChunk)
        {
            "LIST"u8.CopyTo(span[at..]);
            // The body is 6 bytes, an even size, so RIFF needs no padding byte and the data chunk
            // starts 14 bytes on.
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], 6);
            at += 14;
        }
        "data"u8.CopyTo(span[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], dataSize);
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public static ComponentRegistry NewRegistry() => new ComponentRegistry().AddGameComponent<Probe>().AddGameComponent<Marker>();

    /// <summary>The content loaded with every scene file read, so a broken one throws here.</summary>
    public ContentLibrary Load(ComponentRegistry? registry = null)
    {
        var library = ContentLibrary.Load(Root, registry ?? NewRegistry(), new GameLog().AddSink(LogLines));
        library.ReadAllScenes();
        return library;
    }

    /// <summary>An engine over this content with scene 0 loaded.</summary>
    public Engine StartEngine(ContentLibrary? library = null)
    {
        // With no library passed, the content and the engine share this one registry.
        var registry = NewRegistry();
        library ??= Load(registry);
        var engine = new Engine(new EngineOptions { Scenes = library, Registry = registry, Log = new GameLog().AddSink(LogLines) });
        Assert.True(engine.LoadSceneNow(0), string.Join("\n", LogLines.Texts));
        return engine;
    }

    /// <summary>
    /// A second call does no harm: the missing folder raises DirectoryNotFoundException, which is
    /// an IOException and is swallowed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_base, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is no reason to fail a test.
        }
    }
}
