using System.Globalization;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// `--log-memory`: logs every frame in which the runtime collected garbage (only those frames, so the log stays
/// short), saying whether the frame loaded a scene or was one of play, and at every scene load the collections
/// since the load before. It only reads the collection counts, so it changes nothing of what it measures.
/// With `--log-memory-live` it also measures, at the first and every tenth load and as the run ends, the managed
/// memory still in use after a full collection: that collection is forced, so it moves the collections that
/// follow; it is left out of the counts.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    public const string Prefix = "memory: ";

    /// <summary>Every this many loads (and at the first) the live memory is measured, with live measuring on.</summary>
    public const int MeasureEvery = 10;

    private readonly Engine _engine;
    private readonly bool _measureLive;
    private readonly int[] _atFrameEnd = new int[3];
    private readonly int[] _sinceReport = new int[3];
    private readonly int[] _now = new int[3];
    private bool _loadedThisFrame;
    private int _loadedScene;
    private long _endedFrame;

    public MemoryReport(Engine engine, bool measureLive = false)
    {
        _engine = engine;
        _measureLive = measureLive;
        Snapshot(_atFrameEnd);
        Snapshot(_sinceReport);
        engine.FrameEnded += OnFrameEnded;
        engine.SceneLoaded += OnSceneLoaded;
    }

    private static void Snapshot(int[] counts)
    {
        for (int generation = 0; generation < counts.Length; generation++) counts[generation] = GC.CollectionCount(generation);
    }

    private static bool Same(int[] a, int[] b) => a[0] == b[0] && a[1] == b[1] && a[2] == b[2];

    /// <summary>Reads three counters and compares them: nothing is allocated unless there is something to log.</summary>
    private void OnFrameEnded()
    {
        _endedFrame = _engine.Time.FrameCount;
        bool loaded = _loadedThisFrame;
        _loadedThisFrame = false;
        LogFrameCollections(loaded);
    }

    private void LogFrameCollections(bool loaded)
    {
        Snapshot(_now);
        if (Same(_now, _atFrameEnd)) return;
        string kind = loaded ? string.Create(CultureInfo.InvariantCulture, $"loading scene {_loadedScene}") : string.Create(CultureInfo.InvariantCulture, $"playing scene {_engine.Scenes.ActiveIndex}");
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}frame {_engine.Time.FrameCount} ({kind}): collections {Collections(_now, _atFrameEnd)}"));
        Snapshot(_atFrameEnd);
    }

    private void OnSceneLoaded(Scene scene)
    {
        Snapshot(_now);
        string played = Collections(_atFrameEnd, _sinceReport);
        string loading = Collections(_now, _atFrameEnd);
        int load = _engine.Scenes.LoadCount;
        string live = "";
        if (_measureLive && (load == 1 || load % MeasureEvery == 0))
        {
            live = string.Create(CultureInfo.InvariantCulture, $", {GC.GetTotalMemory(forceFullCollection: true) / 1024} KB live");
            // The forced collection is the measure's own: the frame's line and the next counts leave it out.
            var loadingCounts = (int[])_now.Clone();
            Snapshot(_now);
            for (int g = 0; g < 3; g++) _atFrameEnd[g] += _now[g] - loadingCounts[g];
        }
        Snapshot(_sinceReport);
        _loadedScene = scene.Index;
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}load {load} (scene {scene.Index}){live}; collections while the scene before ran: {played}; in the loading frame: {loading}"));
        // A load between frames (the first scene, before the first frame) is its own loading "frame" 0 or N.
        if (_engine.Time.FrameCount == _endedFrame) LogFrameCollections(loaded: true);
        else _loadedThisFrame = true;
    }

    private static string Collections(int[] later, int[] earlier) => string.Create(CultureInfo.InvariantCulture,
        $"gen0 {later[0] - earlier[0]}, gen1 {later[1] - earlier[1]}, gen2 {later[2] - earlier[2]}");

    /// <summary>Stops reporting, with a last line: the collections of the whole run, and with live measuring the memory live as it ends.</summary>
    public void Dispose()
    {
        _engine.FrameEnded -= OnFrameEnded;
        _engine.SceneLoaded -= OnSceneLoaded;
        string live = _measureLive ? string.Create(CultureInfo.InvariantCulture, $", {GC.GetTotalMemory(forceFullCollection: true) / 1024} KB live") : "";
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}end after load {_engine.Scenes.LoadCount} (scene {_engine.Scenes.ActiveIndex}){live}"));
    }
}
