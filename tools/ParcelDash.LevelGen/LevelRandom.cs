namespace ParcelDash.LevelGen;

/// <summary>
/// The generator's own random numbers (SplitMix64): the same seed gives the same level on every machine and every
/// .NET version, which a library generator does not promise.
/// </summary>
public sealed class LevelRandom
{
    private ulong _state;

    public LevelRandom(int level, int seed) => _state = ((ulong)(uint)level << 32) ^ (uint)seed ^ 0x9E3779B97F4A7C15UL;

    private ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Unit();

    /// <summary>A whole number in [min, max).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    public bool Chance(double p) => Unit() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
