namespace ParcelDash.Platform.Audio;

/// <summary>A sound asset under content/sounds, referred to by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float lengthSeconds)
    {
        Name = name;
        Path = path;
        Length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Full path of the sound file.</summary>
    public string Path { get; }

    public float Length { get; }

    public override string ToString() => $"clip '{Name}'";
}
