using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Content;

/// <summary>
/// One scene file read and checked on a worker thread, for the load that will need it. What the read logs (a missing
/// sound or picture) is held until that load takes the scene, where a read on the spot would have written it. A read
/// that fails is dropped: the load then reads the file on the spot and stops with its error as it always does.
/// </summary>
internal sealed class SceneReadAhead
{
    private readonly HeldLogLines _held = new();
    private readonly Task<SceneBlueprint?> _read;

    public SceneReadAhead(string file, ContentParser parser)
    {
        var reader = parser.WithLog(new GameLog().AddSink(_held));
        _read = Task.Run(() => Read(reader, file));
    }

    /// <summary>Waits until the read has finished, without taking its result.</summary>
    public void Wait() => _read.Wait();

    /// <summary>The checked scene, its held lines written to <paramref name="log"/>; null when the read failed.</summary>
    public SceneBlueprint? Take(GameLog log)
    {
        var scene = _read.GetAwaiter().GetResult();
        if (scene is not null) _held.WriteTo(log);
        return scene;
    }

    private static SceneBlueprint? Read(ContentParser parser, string file)
    {
        try
        {
            return parser.ReadScene(file);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
