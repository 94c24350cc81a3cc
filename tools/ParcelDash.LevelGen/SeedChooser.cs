namespace ParcelDash.LevelGen;

/// <summary>
/// Finds for each generated level the first seed, from the one in <see cref="LevelCatalog"/> on, whose level keeps
/// the rules that only playing it shows: autoplay finishes it without a crash, and a rider who holds all the way
/// does not. Writes each level as it goes; prints the new seed list for LevelCatalog.
/// </summary>
public static class SeedChooser
{
    private const int Attempts = 50;

    public static string Choose(string contentRoot)
    {
        var scenes = Path.Combine(contentRoot, "scenes");
        File.WriteAllText(Path.Combine(scenes, "scenes.json"), LevelCatalog.SceneList());
        var seeds = new List<int>();
        foreach (var (number, first) in LevelCatalog.Levels)
        {
            int seed = first;
            for (int attempt = 0; ; attempt++, seed++)
            {
                File.WriteAllText(Path.Combine(scenes, LevelCatalog.FileName(number)), SceneWriter.Write(LevelPlanner.Plan(number, seed)));
                var (frames, failures) = LevelTrial.Autoplay(contentRoot, number);
                bool sound = frames > 0 && failures == 0 && LevelTrial.HoldAllTheWay(contentRoot, number) < 1f;
                Console.Error.WriteLine($"level tool: level {number} seed {seed}: {(sound ? "keeps the rules" : "breaks a rule")}");
                if (sound) break;
                if (attempt >= Attempts) throw new InvalidOperationException($"level {number}: no seed of {Attempts} from {first} on keeps the rules");
            }
            seeds.Add(seed);
        }
        return "Seeds = [" + string.Join(", ", seeds) + "];";
    }
}
