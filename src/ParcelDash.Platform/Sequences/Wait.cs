namespace ParcelDash.Platform.Sequences;

/// <summary>What a timed sequence waits for: a number of seconds of scaled time, or the next frame.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool frame)
    {
        Seconds = seconds;
        IsFrame = frame;
    }

    public float Seconds { get; }

    public bool IsFrame { get; }

    /// <summary>Resume on the first frame at which at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f, true);

    public override string ToString() => IsFrame ? "next frame" : $"{Seconds} s";
}
