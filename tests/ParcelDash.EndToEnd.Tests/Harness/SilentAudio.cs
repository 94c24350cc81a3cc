namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// An ALSA configuration whose default device is a null output, so the game has a working, silent audio
/// device on machines without a sound card. Null where ALSA's own configuration is not installed.
/// </summary>
public static class SilentAudio
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    private static readonly Lazy<string?> Path = new(Write);

    public static string? ConfigPath => Path.Value;

    /// <summary>A configuration whose default device cannot be opened: the game sees no audio device.</summary>
    public static string BrokenConfigPath()
    {
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"parcel-dash-no-audio-{Environment.ProcessId}.conf");
        File.WriteAllText(file, "pcm.!default { type hw card 99 }\n");
        return file;
    }

    private static string? Write()
    {
        if (!File.Exists(AlsaConfig)) return null;
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"parcel-dash-silent-audio-{Environment.ProcessId}.conf");
        File.WriteAllText(file, $"<{AlsaConfig}>\npcm.!default {{ type null }}\n");
        return file;
    }
}
