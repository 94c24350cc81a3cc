namespace ParcelDash.SoundGen;

/// <summary>A mono signal of float samples (nominally −1 … 1) at a fixed rate, which recipes mix into.</summary>
public sealed class SampleBuffer
{
    public const int Rate = 22050;

    public SampleBuffer(double seconds)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
    }

    public float[] Samples { get; }

    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Adds <paramref name="other"/> scaled by <paramref name="gain"/>, starting <paramref name="atSeconds"/> in; what runs past the end is cut.</summary>
    public SampleBuffer Mix(SampleBuffer other, double atSeconds = 0, float gain = 1f)
    {
        int start = (int)Math.Round(atSeconds * Rate);
        for (int i = 0; i < other.Samples.Length; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= Samples.Length) break;
            Samples[j] += other.Samples[i] * gain;
        }
        return this;
    }

    /// <summary>Scales the whole clip so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SampleBuffer Normalize(float peak = 0.89f)
    {
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) throw new InvalidOperationException("the clip is silent");
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Short fades at both ends, so a clip never starts or stops with a click.</summary>
    public SampleBuffer Declick(double fadeSeconds = 0.004)
    {
        int n = Math.Min(Samples.Length / 2, (int)(fadeSeconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
        return this;
    }

    /// <summary>Root mean square level, for checks that a clip is not near silence.</summary>
    public double Rms()
    {
        double sum = 0;
        foreach (float s in Samples) sum += s * (double)s;
        return Math.Sqrt(sum / Samples.Length);
    }
}
