using System.Globalization;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs, at every scene load (`--log-memory`), the managed memory still in use after a full collection and the
/// collections the runtime made while the scene before was played and in the frame that loaded this one. A long
/// autoplay run shows this way whether memory grows level after level and whether collections fall inside levels.
/// The full collection it forces is left out of the counts.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    public const string Prefix = "memory: ";

    private readonly Engine _engine;
    private readonly int[] _atFrameEnd = new int[3];
    private readonly int[] _afterReport = new int[3];

    public MemoryReport(Engine engine)
    {
        _engine = engine;
        Snapshot(_atFrameEnd);
        Snapshot(_afterReport);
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
        string played = Collections(_atFrameEnd, _afterReport);
        string loading = Collections(now, _atFrameEnd);
        long live = GC.GetTotalMemory(forceFullCollection: true);
        Snapshot(_afterReport);
        Snapshot(_atFrameEnd);
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}load {_engine.Scenes.LoadCount} (scene {scene.Index}), {live / 1024} KB live; collections while the scene before ran: {played}; in the loading frame: {loading}"));
    }

    private static string Collections(int[] later, int[] earlier) => string.Create(CultureInfo.InvariantCulture,
        $"gen0 {later[0] - earlier[0]}, gen1 {later[1] - earlier[1]}, gen2 {later[2] - earlier[2]}");

    public void Dispose()
    {
        _engine.FrameEnded -= OnFrameEnded;
        _engine.SceneLoaded -= OnSceneLoaded;
    }
}
