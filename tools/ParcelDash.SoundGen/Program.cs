using ParcelDash.SoundGen;

// Writes every clip of the game into content/sounds (or the directory given as the first argument).
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content", "sounds");
Directory.CreateDirectory(outDir);
foreach (var (name, make) in SoundRecipes.All)
{
    var clip = make();
    string path = Path.Combine(outDir, name + ".wav");
    WavFile.Write(path, clip);
    Console.WriteLine($"{name,-16} {clip.Seconds:0.00} s  rms {clip.Rms():0.000}");
}
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "ParcelDash.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("ParcelDash.slnx not found above the tool; pass the output directory as the first argument");
}
