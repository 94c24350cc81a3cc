/*
 * Hands out textures by picture name, keeping each result in a dictionary. TryGet calls Load only
 * for a name it has not met, and a failure is stored as null, so it is neither retried nor logged
 * again. The dictionary owns the textures, so callers must not unload them or use them after
 * Dispose.
 */
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Pictures of content/images, loaded on first use. A missing one is logged once and drawn as the plain shape.</summary>
internal sealed class UiSprites : IDisposable
{
    private readonly ContentPaths _content;
    private readonly GameLog _log;
    /// <summary>
    /// Ordinal keys make names that differ only in case separate entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public UiSprites(ContentPaths content, GameLog log)
    {
        _content = content;
        _log = log;
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out var found))
        {
            found = Load(name);
            _textures[name] = found;
        }
        // On failure this is an empty texture, so callers must check the result first.
        texture = found.GetValueOrDefault();
        return found.HasValue;
    }

    private Texture2D? Load(string name)
    {
        string? path = _content.ImagePath(name);
        if (path is null)
        {
            _log.Warning($"image: '{name}' is not a picture name of {Path.Combine(_content.Root, "images")}; drawing the plain shape");
            return null;
        }
        if (!File.Exists(path))
        {
            _log.Warning($"image: {path} is missing; drawing the plain shape");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"image: {path} could not be read; drawing the plain shape");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.HasValue) Raylib.UnloadTexture(t.Value);
        // Forgetting the handles keeps a second Dispose from unloading them twice.
        _textures.Clear();
    }
}
