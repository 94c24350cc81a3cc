namespace ParcelDash.SoundGen;

/// <summary>The game's sound effects, each built from tones and noise. The name is the clip's file name.</summary>
public static class SoundRecipes
{
    private const double C4 = 261.63, E4 = 329.63, F4 = 349.23, G4 = 392.00, A4 = 440.00;
    private const double C5 = 523.25, E5 = 659.25, G5 = 783.99, C6 = 1046.50, E6 = 1318.51, G6 = 1567.98, C7 = 2093.00;

    public static IReadOnlyList<(string Name, Func<SampleBuffer> Make)> All { get; } = new (string, Func<SampleBuffer>)[]
    {
        ("paper_deliver", PaperDeliver),
        ("paper_move", PaperMove),
        ("game_failed", GameFailed),
        ("game_complete", GameComplete),
        ("car_hit", CarHit),
        ("box_hit", BoxHit),
        ("level_complete", LevelComplete),
        ("level_fail", LevelFail),
        ("vehicle_touch", VehicleTouch),
        ("box_touch", BoxTouch),
        ("cash_register", CashRegister),
        ("coins", Coins),
        ("cash_pickup", CashPickup),
    };

    /// <summary>A parcel slapped into a hand: a papery flap over a soft pop.</summary>
    public static SampleBuffer PaperDeliver()
    {
        var clip = new SampleBuffer(0.35);
        clip.Mix(Synth.Noise(0.22, new Envelope(0.01, 0.05), 1500, 6000, seed: 11, highPass: true), gain: 0.8f);
        clip.Mix(Synth.Tone(320, 160, 0.12, Waveform.Sine, Envelope.Strike(0.03)), 0.02, 0.7f);
        return Finish(clip);
    }

    /// <summary>A box swishing through the air.</summary>
    public static SampleBuffer PaperMove()
    {
        var clip = new SampleBuffer(0.5);
        clip.Mix(Synth.Noise(0.25, new Envelope(0.18, 0.2, 0, 0.05), 400, 3500, seed: 23));
        clip.Mix(Synth.Noise(0.25, new Envelope(0.01, 0.08, 0, 0.1), 3500, 500, seed: 29), 0.22);
        return Finish(clip);
    }

    /// <summary>The failure panel: a sagging four-note "wah" line on a buzzy saw.</summary>
    public static SampleBuffer GameFailed()
    {
        var clip = new SampleBuffer(1.7);
        double[] notes = { G4, 369.99, F4 };
        for (int i = 0; i < notes.Length; i++)
            clip.Mix(Synth.Tone(notes[i], notes[i] * 0.985, 0.3, Waveform.Saw, new Envelope(0.02, 0.25, 0.4, 0.05)), i * 0.3, 0.6f);
        clip.Mix(Synth.Tone(E4, E4 * 0.97, 0.8, Waveform.Saw, new Envelope(0.02, 0.6, 0.5, 0.25), vibratoHz: 6, vibratoDepth: 0.02), 0.9, 0.7f);
        clip.Mix(Synth.Tone(E4 / 2, E4 / 2, 0.8, Waveform.Sine, new Envelope(0.02, 0.6, 0.5, 0.25)), 0.9, 0.4f);
        return Finish(clip);
    }

    /// <summary>The completion panel: a rising arpeggio into a bright held chord.</summary>
    public static SampleBuffer GameComplete()
    {
        var clip = new SampleBuffer(1.9);
        double[] run = { C5, E5, G5 };
        for (int i = 0; i < run.Length; i++)
            clip.Mix(Brass(run[i], 0.16), i * 0.13, 0.7f);
        foreach (double hz in new[] { C5, E5, G5, C6 })
            clip.Mix(Brass(hz, 1.3), 0.42, 0.45f);
        clip.Mix(Synth.Noise(0.6, Envelope.Strike(0.15), 6000, 2500, seed: 5, highPass: true), 0.42, 0.25f);
        return Finish(clip);
    }

    /// <summary>Crashing into a car: a heavy low thud, a burst of crunch and a metallic clang.</summary>
    public static SampleBuffer CarHit()
    {
        var clip = new SampleBuffer(0.9);
        clip.Mix(Synth.Tone(130, 38, 0.45, Waveform.Sine, Envelope.Strike(0.12)));
        clip.Mix(Synth.Noise(0.7, Envelope.Strike(0.14), 5000, 300, seed: 41), gain: 1.4f);
        clip.Mix(Synth.Bell(430, 0.8, 0.18), 0.01, 0.35f);
        clip.Mix(Synth.Noise(0.3, Envelope.Strike(0.05), 8000, 4000, seed: 43, highPass: true), 0.08, 0.5f);
        return Finish(clip);
    }

    /// <summary>A cardboard box landing: a dull knock.</summary>
    public static SampleBuffer BoxHit()
    {
        var clip = new SampleBuffer(0.3);
        clip.Mix(Synth.Tone(190, 70, 0.2, Waveform.Sine, Envelope.Strike(0.05)));
        clip.Mix(Synth.Noise(0.12, Envelope.Strike(0.025), 2500, 600, seed: 7), gain: 0.9f);
        return Finish(clip);
    }

    /// <summary>The celebration: a quick run of sparkling chimes.</summary>
    public static SampleBuffer LevelComplete()
    {
        var clip = new SampleBuffer(1.3);
        double[] run = { E6, G6, C7, G6 * 2 };
        for (int i = 0; i < run.Length; i++) clip.Mix(Synth.Bell(run[i], 1.0, 0.35), i * 0.08, 0.5f);
        clip.Mix(Synth.Bell(C6, 1.1, 0.5), 0.32, 0.5f);
        return Finish(clip);
    }

    /// <summary>The failure sting: a falling buzzer with a wobble.</summary>
    public static SampleBuffer LevelFail()
    {
        var clip = new SampleBuffer(0.95);
        clip.Mix(Synth.Tone(310, 110, 0.9, Waveform.Square, new Envelope(0.01, 0.5, 0.5, 0.15), vibratoHz: 9, vibratoDepth: 0.03), gain: 0.6f);
        clip.Mix(Synth.Tone(155, 55, 0.9, Waveform.Triangle, new Envelope(0.01, 0.5, 0.5, 0.15)), gain: 0.5f);
        return Finish(clip);
    }

    /// <summary>A car's horn: two square tones a third apart.</summary>
    public static SampleBuffer VehicleTouch()
    {
        var clip = new SampleBuffer(0.5);
        var horn = new Envelope(0.015, 0.3, 0.8, 0.06);
        clip.Mix(Synth.Tone(404, 400, 0.45, Waveform.Square, horn), gain: 0.5f);
        clip.Mix(Synth.Tone(508, 504, 0.45, Waveform.Square, horn), gain: 0.5f);
        return Finish(clip);
    }

    /// <summary>A stack settling: two knocks and a short scrape.</summary>
    public static SampleBuffer BoxTouch()
    {
        var clip = new SampleBuffer(0.5);
        clip.Mix(BoxHit(), gain: 0.8f);
        clip.Mix(Synth.Tone(240, 90, 0.18, Waveform.Sine, Envelope.Strike(0.04)), 0.13, 0.8f);
        clip.Mix(Synth.Noise(0.16, Envelope.Strike(0.03), 1800, 500, seed: 17), 0.13, 0.7f);
        clip.Mix(Synth.Noise(0.2, new Envelope(0.05, 0.06, 0, 0.05), 3000, 3000, seed: 19, highPass: true), 0.26, 0.2f);
        return Finish(clip);
    }

    /// <summary>The till: a drawer's clack, then the bright "ching".</summary>
    public static SampleBuffer CashRegister()
    {
        var clip = new SampleBuffer(1.1);
        clip.Mix(Synth.Noise(0.06, Envelope.Strike(0.012), 4000, 1500, seed: 31), gain: 0.9f);
        clip.Mix(Synth.Noise(0.08, Envelope.Strike(0.015), 3000, 1000, seed: 37), 0.09, 0.8f);
        clip.Mix(Synth.Bell(C7, 0.95, 0.3), 0.16, 0.6f);
        clip.Mix(Synth.Bell(C7 * 1.26, 0.95, 0.28), 0.16, 0.45f);
        return Finish(clip);
    }

    /// <summary>Coins tumbling: a shower of short high pings at fixed pseudo-random times.</summary>
    public static SampleBuffer Coins()
    {
        var clip = new SampleBuffer(0.95);
        var rng = new NoiseSource(53);
        for (int i = 0; i < 9; i++)
        {
            double at = i * 0.075 + (rng.Next() + 1) * 0.015;
            double hz = 2200 + (rng.Next() + 1) * 900;
            clip.Mix(Synth.Bell(hz, 0.3, 0.06), at, 0.4f + 0.05f * (i % 3));
        }
        return Finish(clip);
    }

    /// <summary>Cash snatched up on the road: a quick rising two-note blip over a paper flick.</summary>
    public static SampleBuffer CashPickup()
    {
        var clip = new SampleBuffer(0.45);
        clip.Mix(Synth.Noise(0.05, Envelope.Strike(0.012), 6000, 2500, seed: 61, highPass: true), gain: 0.5f);
        clip.Mix(Synth.Tone(E5 * 2, E5 * 2, 0.09, Waveform.Square, new Envelope(0.004, 0.05, 0.4, 0.03)), 0.01, 0.45f);
        clip.Mix(Synth.Bell(G6 * 1.34, 0.35, 0.12), 0.07, 0.6f);
        return Finish(clip);
    }

    /// <summary>A soft brass-like note: a square and a saw an octave apart under one envelope.</summary>
    private static SampleBuffer Brass(double hz, double seconds)
    {
        var env = new Envelope(0.025, 0.25, 0.55, Math.Min(0.2, seconds * 0.4));
        var note = Synth.Tone(hz, hz, seconds, Waveform.Square, env, vibratoHz: 5, vibratoDepth: 0.004);
        note.Mix(Synth.Tone(hz * 2, hz * 2, seconds, Waveform.Triangle, env), gain: 0.4f);
        note.Mix(Synth.Tone(hz, hz, seconds, Waveform.Sine, env), gain: 0.6f);
        return note;
    }

    private static SampleBuffer Finish(SampleBuffer clip) => clip.Normalize().Declick();
}
