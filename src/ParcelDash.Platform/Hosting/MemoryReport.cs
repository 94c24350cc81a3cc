using System.Globalization;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs at every scene load (`--log-memory`) the garbage collections the runtime made while the scene before
/// was played and in the frame that loaded this one; at every tenth load also the managed memory still in use
/// after a full collection. A long autoplay run shows this way whether collections fall inside levels and
/// whether memory grows level after level. The full collection is forced only at those loads, so that the
/// levels between run with the collector left to itself; it is left out of the counts.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    public const string Prefix = "memory: ";

    /// <summary>Every this many loads (and at the first) the live memory is measured.</summary>
    public const int MeasureEvery = 10;

    private readonly Engine _engine;
    private readonly int[] _atFrameEnd = new int[3];
    private readonly int[] _sinceReport = new int[3];

    public MemoryReport(Engine engine)
    {
        _engine = engine;
        Snapshot(_atFrameEnd);
        Snapshot(_sinceReport);
        engine.FrameEnded += OnFrameEnded;
        engine.SceneLoaded += OnSceneLoaded;
    }

    private static void Snapshot(int[] counts)
    {
        for (int generation = 0; generation < counts.Length; generation++) counts[generation] = GC.CollectionCount(generation);
    }

    private void OnFrameEnded() => Snapshot(_atFrameEnd);

    private void OnSceneLoaded(Scene scene)
    {
        var now = new int[3];
        Snapshot(now);
        string played = Collections(_atFrameEnd, _sinceReport);
        string loading = Collections(now, _atFrameEnd);
        int load = _engine.Scenes.LoadCount;
        string live = "";
        if (load == 1 || load % MeasureEvery == 0)
            live = string.Create(CultureInfo.InvariantCulture, $", {GC.GetTotalMemory(forceFullCollection: true) / 1024} KB live");
        Snapshot(_sinceReport);
        Snapshot(_atFrameEnd);
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}load {load} (scene {scene.Index}){live}; collections while the scene before ran: {played}; in the loading frame: {loading}"));
    }

    private static string Collections(int[] later, int[] earlier) => string.Create(CultureInfo.InvariantCulture,
        $"gen0 {later[0] - earlier[0]}, gen1 {later[1] - earlier[1]}, gen2 {later[2] - earlier[2]}");

    /// <summary>Stops reporting, with a last line: the live memory as the run ends, in the scene then loaded.</summary>
    public void Dispose()
    {
        _engine.FrameEnded -= OnFrameEnded;
        _engine.SceneLoaded -= OnSceneLoaded;
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}end after load {_engine.Scenes.LoadCount} (scene {_engine.Scenes.ActiveIndex}), {GC.GetTotalMemory(forceFullCollection: true) / 1024} KB live"));
    }
}
