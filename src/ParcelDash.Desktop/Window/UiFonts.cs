using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The UI typefaces of content/fonts: Lato Bold for labels, Lato Black for bold ones. A face that cannot be
/// loaded falls back to Raylib's built-in font, after one log line.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    public const string RegularFile = "Lato-Bold.ttf";
    public const string BoldFile = "Lato-Black.ttf";

    /// <summary>Glyphs are rasterised this tall and scaled down (with mipmaps) to the label sizes.</summary>
    private const int AtlasSize = 96;

    private readonly Utf8Cache _utf8 = new();
    private readonly bool _regularLoaded, _boldLoaded;

    /// <summary>Made by the first job to need it, off the window's thread.</summary>
    private static readonly Lazy<int[]> CodepointList = new(Codepoints);

    /// <summary>Starts rasterising both faces on worker threads; hand the jobs to the constructor once the window is open.</summary>
    public static (FontAtlasJob Regular, FontAtlasJob Bold) Prepare(ContentPaths content) =>
        (FontAtlasJob.Start(content.FontPath(RegularFile), AtlasSize, CodepointList),
         FontAtlasJob.Start(content.FontPath(BoldFile), AtlasSize, CodepointList));

    public UiFonts((FontAtlasJob Regular, FontAtlasJob Bold) jobs, GameLog log)
    {
        Regular = Finish(jobs.Regular, log, out _regularLoaded);
        Bold = Finish(jobs.Bold, log, out _boldLoaded);
        if (!_boldLoaded && _regularLoaded) Bold = Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static Font Finish(FontAtlasJob job, GameLog log, out bool loaded)
    {
        loaded = false;
        if (!File.Exists(job.Path))
        {
            log.Warning($"font: {job.Path} is missing; using the built-in font");
            return Raylib.GetFontDefault();
        }
        if (!job.TryFinish(out var font))
        {
            log.Warning($"font: {job.Path} could not be read; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var texture = font.Texture;
        // The atlas comes with its mipmaps where its job could make them.
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        loaded = true;
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and a few typographic marks.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(Font font, string text, float size)
    {
        fixed (byte* p = _utf8.Get(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
    }

    public void Draw(Font font, string text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = _utf8.Get(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0f, color);
    }

    public void Dispose()
    {
        if (_regularLoaded) Raylib.UnloadFont(Regular);
        if (_boldLoaded) Raylib.UnloadFont(Bold);
    }
}
