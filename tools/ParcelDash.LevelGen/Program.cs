using ParcelDash.LevelGen;

// Writes the generated levels and the scene list into content/scenes (or the folder given), or with --report
// plays each level headless and prints the difficulty table that docs/levels.md shows (--docs writes it there); --choose-seeds finds, for each
// level, the first seed from its current one on that keeps the rules only a playthrough shows.
var argsList = args.ToList();
bool report = argsList.Remove("--report");
bool choose = argsList.Remove("--choose-seeds");
bool docs = argsList.Remove("--docs");
string? root = argsList.Count > 0 ? argsList[0] : null;
root ??= FindContent();
if (root is null)
{
    Console.Error.WriteLine("level tool: no content/scenes folder here or above; give the content folder as the first argument");
    return 2;
}

if (report)
{
    var table = DifficultyTable.Markdown(DifficultyTable.Measure(root, Console.Error));
    if (docs)
    {
        var levels = LevelDocs.Read(root);
        levels.Write(table);
        Console.WriteLine("level tool: wrote the difficulty table to " + levels.Path);
    }
    else Console.Write(table);
    return 0;
}

var scenes = Path.Combine(root, "scenes");
if (choose)
{
    Console.WriteLine(SeedChooser.Choose(root));
    return 0;
}

Directory.CreateDirectory(scenes);
int written = 0;
foreach (var (file, text) in LevelCatalog.Files())
{
    File.WriteAllText(Path.Combine(scenes, file), text);
    written++;
}
Console.WriteLine($"level tool: wrote {written} files to {scenes}");
return 0;

static string? FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json"))) return candidate;
    }
    return null;
}
