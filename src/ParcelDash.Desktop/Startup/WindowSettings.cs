using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ParcelDash.Platform.Logging;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// What the window remembers between runs: its size, whether it was fullscreen, the sound switch, the volume,
/// the anti-aliasing asked for and the OpenGL renderer the last window ran on (the anti-aliasing is chosen
/// before a window exists to ask, so <see cref="MsaaMode.Auto"/> goes by the last one). Kept in window.json in the data folder, apart from the saved progress. A missing file gives the defaults; a
/// damaged one gives them too, with one warning line, and is replaced at the next save.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, bool Muted, float Volume, MsaaMode Msaa = MsaaMode.Auto, string Renderer = "")
{
    public const string FileName = "window.json";
    public const int MinimumSide = 64, MaximumSide = 16384;

    public static WindowSettings Defaults(int width, int height) => new(width, height, false, false, 1f);

    /// <summary>Reads the file; <paramref name="fallback"/> where it is missing or damaged (fields are checked one by one).</summary>
    public static WindowSettings Load(string dataFolder, WindowSettings fallback, GameLog log)
    {
        var settings = Read(dataFolder, fallback, out string? problem);
        if (problem is not null) log.Warning(problem);
        return settings;
    }

    /// <summary>As <see cref="Load"/>, the warning handed back instead of logged (for a read made before the log is open).</summary>
    public static WindowSettings Read(string dataFolder, WindowSettings fallback, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return fallback;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            int width = Side(root, "width", fallback.Width);
            int height = Side(root, "height", fallback.Height);
            bool fullscreen = Flag(root, "fullscreen", fallback.Fullscreen);
            bool muted = Flag(root, "muted", fallback.Muted);
            float volume = root.TryGetProperty("volume", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d is >= 0 and <= 1
                ? (float)d : fallback.Volume;
            var msaa = root.TryGetProperty("msaa", out var m) && m.ValueKind == JsonValueKind.String && MsaaModes.Parse(m.GetString()!) is { } mode
                ? mode : fallback.Msaa;
            string renderer = root.TryGetProperty("renderer", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString()! : fallback.Renderer;
            return new WindowSettings(width, height, fullscreen, muted, volume, msaa, renderer);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = $"window settings: {path} is damaged ({ex.Message}); using the defaults";
            return fallback;
        }
    }

    /// <summary>Writes the file through a temporary one, so a crash mid-write leaves the old file whole.</summary>
    public bool Save(string dataFolder, GameLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window settings: cannot write {path} ({ex.Message}); the window will not remember this run");
            return false;
        }
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {Bool(Fullscreen)}, \"muted\": {Bool(Muted)}, \"volume\": {Volume:0.###}, \"msaa\": \"{MsaaModes.Name(Msaa)}\", \"renderer\": \"{JsonEncodedText.Encode(Renderer)}\" }}\n");

    /// <summary>
    /// Whether the window opens with 4× MSAA. <see cref="MsaaMode.Auto"/> leaves it off where OpenGL runs in
    /// software, and on a first start, when no renderer is remembered yet: the renderer is known only once a window
    /// is open, and a window opened with MSAA on a software renderer would start twice as slowly as the bare
    /// window. A graphics card's player gets MSAA from the next start.
    /// </summary>
    public bool WantsMsaa(IDictionary? environment = null) => Msaa switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => Renderer.Length > 0 && !SoftwareGl.Likely(Renderer, environment ?? Environment.GetEnvironmentVariables()),
    };

    private static string Bool(bool b) => b ? "true" : "false";

    private static int Side(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= MinimumSide and <= MaximumSide
            ? n : fallback;

    private static bool Flag(JsonElement root, string name, bool fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
