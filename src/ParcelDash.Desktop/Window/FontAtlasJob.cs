using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Rasterises a TTF face, packs its glyph atlas and makes its mipmaps on a worker thread, so that the work
/// overlaps opening the window; only the texture upload waits for the window's graphics context.
/// </summary>
internal sealed unsafe class FontAtlasJob
{
    /// <summary>Raylib's own spacing between glyphs in the atlas.</summary>
    private const int Padding = 4;

    private readonly Task<bool> _work;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private int _count;

    private FontAtlasJob(string path, int size, Lazy<int[]> codepoints)
    {
        Path = path;
        Size = size;
        _work = Task.Run(() => Rasterise(codepoints.Value));
    }

    public string Path { get; }

    public int Size { get; }

    public static FontAtlasJob Start(string path, int size, Lazy<int[]> codepoints) => new(path, size, codepoints);

    private bool Rasterise(int[] codepoints)
    {
        if (!File.Exists(Path)) return false;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(Path);
        }
        catch (IOException)
        {
            return false;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            _glyphs = Raylib.LoadFontData(file, data.Length, Size, points, codepoints.Length, FontType.Default);
        }
        if (_glyphs == null) return false;
        _count = codepoints.Length;
        Rectangle* recs = null;
        _atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, Size, Padding, 0);
        _recs = recs;
        if (_atlas.Data == null) return false;
        // The smaller copies for scaled-down labels are made here, beside the window's opening: made by a software
        // driver on the window's thread they cost some 90 ms of the start.
        AtlasMipmaps.TryAdd(ref _atlas);
        return true;
    }

    /// <summary>Waits for the worker and uploads the atlas; call on the window's thread. False when the face could not be read.</summary>
    public bool TryFinish(out Font font)
    {
        font = default;
        if (!_work.Result)
        {
            if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
            return false;
        }
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        return Raylib.IsFontValid(font);
    }
}
