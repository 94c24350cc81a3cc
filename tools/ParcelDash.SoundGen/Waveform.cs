/*
 * Selects the curve that Synth.Shape evaluates over one cycle's phase.
 */
namespace ParcelDash.SoundGen;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
