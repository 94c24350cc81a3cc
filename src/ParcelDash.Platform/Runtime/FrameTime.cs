namespace ParcelDash.Platform.Runtime;

/// <summary>The frame clock: scaled game time, unscaled time and the frame count.</summary>
public sealed class FrameTime
{
    /// <summary>Comparisons of elapsed time allow this much rounding, far less than any frame.</summary>
    public const double Tolerance = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Longest real step one frame may take, so a hitch cannot teleport objects.</summary>
    public double MaxStep { get; set; } = 0.1;

    /// <summary>Scaled duration of this frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started (capped per frame like every step).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame; 0 before the first step.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale; negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        double step = Math.Min(realSeconds, MaxStep);
        FrameCount++;
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * _timeScale);
        UnscaledTime += step;
        Time += step * _timeScale;
    }

    /// <summary>True once at least <paramref name="seconds"/> of scaled time have passed since <paramref name="since"/>.</summary>
    public bool HasElapsed(double since, double seconds) => Time - since >= seconds - Tolerance;
}
