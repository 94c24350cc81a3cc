namespace ParcelDash.Benchmarks.Support;

/// <summary>
/// Plays a level once and counts, frame by frame, the frames that allocate anything and the collections that
/// fall inside the level: the steady-state figure behind the benchmark's averages.
/// </summary>
public static class FrameCensus
{
    public static string Of(HeadlessGame game, int scene)
    {
        // Twice: the first pass compiles what the level runs, the second is counted.
        game.Load(scene);
        game.PlayToTheEnd();
        game.Load(scene);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long total = 0, largest = 0;
        int frames = 0, allocating = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (true)
        {
            game.Step();
            frames++;
            long after = GC.GetAllocatedBytesForCurrentThread();
            long bytes = after - before;
            before = after;
            if (bytes > 0)
            {
                allocating++;
                total += bytes;
                largest = Math.Max(largest, bytes);
            }
            if (HeadlessGame.LevelEnded) break;
        }
        string outcome = HeadlessGame.LevelCompleted ? "completed" : "failed";
        return $"{outcome} after {frames} frames; {frames - allocating} frames allocate nothing, {allocating} allocate " +
               $"{total / 1024.0:0.0} KB in all (largest {largest} B); collections during the level: " +
               $"gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}";
    }
}
