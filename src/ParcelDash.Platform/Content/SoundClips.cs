/*
 * Builds the table of clips by name from the sounds folder under the content root. Scan sorts the
 * files so that the preferred format comes first, keeps the first file of each name and warns
 * about later ones. Only WAV files have their length measured, through WavHeader.
 */
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Content;

/// <summary>The clips of sounds/: one per sound file, named by the file name without its extension.</summary>
internal static class SoundClips
{
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };

    public static Dictionary<string, AudioClip> Scan(string root, GameLog log)
    {
        // Names differ by case here: Step.wav and step.wav give two clips.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var folder = Path.Combine(root, "sounds");
        if (!Directory.Exists(folder)) return clips;

        // WAV first, so a clip that also exists in another format is the WAV one.
        var files = Directory.GetFiles(folder)
            .Where(f => Array.IndexOf(Extensions, Path.GetExtension(f).ToLowerInvariant()) >= 0)
            .OrderBy(f => Array.IndexOf(Extensions, Path.GetExtension(f).ToLowerInvariant()))
            .ThenBy(f => f, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var file = "sounds/" + Path.GetFileName(path);
            // With step.wav and step.mp3, the WAV sorts first and is stored; the MP3 then finds
            // the name taken and is skipped.
            if (clips.TryGetValue(name, out var kept))
            {
                log.Warning($"{file}: clip \"{name}\" is already the file {Path.GetFileName(kept.Path)}; this one is not used");
                continue;
            }
            // Ogg and MP3 clips keep length 0 without a warning.
            float length = 0f;
            if (Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                var read = WavHeader.ReadLength(path, out var problem);
                if (read is null) log.Warning($"{file}: the WAV header cannot be read ({problem}); the clip's length is taken as 0");
                length = read ?? 0f;
            }
            clips[name] = new AudioClip(name, path, length);
        }
        return clips;
    }
}
