namespace ParcelDash.LevelGen;

/// <summary>
/// The generated levels and the seed each is made from. A seed is replaced only when its level breaks a rule the
/// tests check (a level that can be finished by holding all the way, say); the level tool reports which.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Seeds of levels 7, 8, … in order.</summary>
    public static readonly int[] Seeds =
    [
        1, 1, 1, 1, 1, 1, 1, 1, 1, 2,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
    ];

    public static int Count => Seeds.Length;

    public static IEnumerable<(int Number, int Seed)> Levels =>
        Seeds.Select((seed, i) => (LevelPlanner.FirstNumber + i, seed));

    public static string FileName(int number) => $"level{number}.json";

    /// <summary>The scene list: the home scene, the six drawn levels, then the generated ones.</summary>
    public static string SceneList()
    {
        var files = new List<string> { "home.json" };
        for (int n = 1; n < LevelPlanner.FirstNumber; n++) files.Add(FileName(n));
        files.AddRange(Levels.Select(l => FileName(l.Number)));
        var items = files.Select(f => "\"" + f + "\"").ToList();
        // One name per line once the list is long, so a new level is a one-line change.
        return "{\n  \"scenes\": [\n    " + string.Join(",\n    ", items) + "\n  ]\n}\n";
    }

    /// <summary>Every file the tool writes under content/scenes, by name.</summary>
    public static IEnumerable<(string File, string Text)> Files()
    {
        foreach (var (number, seed) in Levels)
            yield return (FileName(number), SceneWriter.Write(LevelPlanner.Plan(number, seed)));
        yield return ("scenes.json", SceneList());
    }
}
