namespace ParcelDash.Benchmarks.Support;

/// <summary>
/// Plays a level once and counts, frame by frame, the frames that allocate anything and the collections that
/// fall inside the level: the steady-state figure behind the benchmark's averages. Then the frames after it,
/// counted apart: the completion (or failure) panel as the game plays it on (the coin pile, the spin bar, the
/// adverts' frames around it) up to the frame that loads the next scene, which is not counted.
/// </summary>
public static class FrameCensus
{
    /// <summary>Frames the panel may take before the game loads a scene.</summary>
    private const int MaxPanelFrames = 60 * 60;

    public static string Of(HeadlessGame game, int scene)
    {
        // Twice: the first pass compiles what the level runs, the second is counted.
        game.Load(scene);
        game.PlayToTheEnd();
        game.PlayToTheNextLoad(MaxPanelFrames);
        game.Load(scene);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var level = new Tally();
        while (true)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            level.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (HeadlessGame.LevelEnded) break;
        }
        string outcome = HeadlessGame.LevelCompleted ? "completed" : "failed";
        string collections = $"gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}";

        var panel = new Tally();
        int loads = game.Engine.Scenes.LoadCount;
        while (panel.Frames < MaxPanelFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            if (game.Engine.Scenes.LoadCount != loads) break;
            panel.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return $"{outcome} after {level.Frames} frames; {level.Frames - level.Allocating} frames allocate nothing, {level.Allocating} allocate " +
               $"{level.Bytes / 1024.0:0.0} KB in all (largest {level.Largest} B); collections during the level: {collections}; " +
               $"then {panel.Frames} frames to the next load, {panel.Allocating} allocate {panel.Bytes / 1024.0:0.0} KB (largest {panel.Largest} B)";
    }

    private sealed class Tally
    {
        public int Frames;
        public int Allocating;
        public long Bytes;
        public long Largest;

        public void Add(long bytes)
        {
            Frames++;
            if (bytes <= 0) return;
            Allocating++;
            Bytes += bytes;
            Largest = Math.Max(Largest, bytes);
        }
    }
}
