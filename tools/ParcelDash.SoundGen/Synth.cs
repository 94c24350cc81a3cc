namespace ParcelDash.SoundGen;

/// <summary>The building blocks of the recipes: tones with a pitch glide, filtered noise, and their envelopes.</summary>
public static class Synth
{
    /// <summary>
    /// A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length,
    /// with an optional vibrato (depth as a fraction of the pitch).
    /// </summary>
    public static SampleBuffer Tone(double fromHz, double toHz, double seconds, Waveform wave, Envelope env,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        var buffer = new SampleBuffer(seconds);
        var s = buffer.Samples;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleBuffer.Rate;
            double f = fromHz * Math.Pow(toHz / fromHz, t / seconds);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / SampleBuffer.Rate;
            phase -= Math.Floor(phase);
            s[i] = Shape(wave, phase) * env.At(t, seconds);
        }
        return buffer;
    }

    /// <summary>A bell-like note: a fundamental and a few inharmonic partials that die away faster.</summary>
    public static SampleBuffer Bell(double hz, double seconds, double decay)
    {
        var bell = Tone(hz, hz, seconds, Waveform.Sine, Envelope.Strike(decay));
        bell.Mix(Tone(hz * 2.76, hz * 2.76, seconds, Waveform.Sine, Envelope.Strike(decay * 0.45)), gain: 0.45f);
        bell.Mix(Tone(hz * 5.40, hz * 5.40, seconds, Waveform.Sine, Envelope.Strike(decay * 0.25)), gain: 0.25f);
        bell.Mix(Tone(hz * 2, hz * 2, seconds, Waveform.Sine, Envelope.Strike(decay * 0.7)), gain: 0.3f);
        return bell;
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// <paramref name="highPass"/> subtracts the low-passed part instead, leaving the hiss.
    /// </summary>
    public static SampleBuffer Noise(double seconds, Envelope env, double fromHz, double toHz, uint seed, bool highPass = false)
    {
        var buffer = new SampleBuffer(seconds);
        var s = buffer.Samples;
        var noise = new NoiseSource(seed);
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleBuffer.Rate;
            double cutoff = fromHz * Math.Pow(toHz / fromHz, t / seconds);
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleBuffer.Rate);
            double x = noise.Next();
            low += a * (x - low);
            double y = highPass ? x - low : low;
            s[i] = (float)y * env.At(t, seconds);
        }
        return buffer;
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Square => phase < 0.5 ? 0.7f : -0.7f,
        Waveform.Saw => (float)(2 * phase - 1) * 0.7f,
        _ => 0f,
    };
}
