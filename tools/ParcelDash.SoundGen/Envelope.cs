namespace ParcelDash.SoundGen;

/// <summary>
/// Loudness over the life of a sound: a linear attack, then an exponential decay towards
/// <see cref="Sustain"/> with time constant <see cref="Decay"/>, and a linear release over the last
/// <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain = 0, double Release = 0.02)
{
    /// <summary>A struck sound: instant attack, then it dies away.</summary>
    public static Envelope Strike(double decay) => new(0.002, decay);

    public float At(double t, double length)
    {
        double level = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
        double untilEnd = length - t;
        if (Release > 0 && untilEnd < Release) level *= Math.Max(0, untilEnd / Release);
        return (float)level;
    }
}
