namespace ParcelDash.SoundGen;

/// <summary>White noise from a fixed-seed generator, so the clips come out identical on every run.</summary>
public sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, uniform in −1 … 1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (float)uint.MaxValue) * 2f - 1f;
    }
}
