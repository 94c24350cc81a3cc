using ParcelDash.IconGen;

// Draws the game's icon (a parcel on the road's sky blue, with speed lines) and writes it as a PNG:
// content/images/icon.png by default, or the path given.
string output = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content", "images", "icon.png");
const int size = 256;
var picture = IconPainter.Paint(size);
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllBytes(output, PngWriter.Encode(picture, size, size));
Console.WriteLine($"wrote {output} ({size} x {size})");
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "ParcelDash.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository, or name the output file");
}
