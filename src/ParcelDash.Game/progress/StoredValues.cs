using System.Runtime.CompilerServices;

namespace ParcelDash.Game.Progress;

/// <summary>
/// Reading and counting the stored numbers safely: a stored value the game never writes (edited by hand, left by
/// another version, damaged) is read as the nearest value the game can use, and counters stop at the ends of
/// the int range instead of wrapping round.
/// </summary>
internal static class StoredValues
{
    // Per game, the value last warned about for each key, so that a reader called every frame warns once.
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, int>> Warned = new();

    /// <summary><paramref name="stored"/> + <paramref name="change"/>, held at int.MaxValue and int.MinValue.</summary>
    public static int Add(int stored, long change) => (int)Math.Clamp(stored + change, int.MinValue, int.MaxValue);

    /// <summary>
    /// The stored value of <paramref name="key"/> (the default when absent), or the nearest one within
    /// <paramref name="min"/> … <paramref name="max"/> when it lies outside, with one WARN line naming the key and
    /// the value.
    /// </summary>
    public static int Within(Engine engine, string key, int defaultValue, int min, int max)
    {
        var store = engine.Store;
        if (!store.HasKey(key)) return defaultValue;
        int value = store.Get(key);
        if (value >= min && value <= max) return value;
        int usable = value < min ? min : max;
        var warned = Warned.GetOrCreateValue(engine);
        if (!warned.TryGetValue(key, out int last) || last != value)
        {
            warned[key] = value;
            engine.Log.Warning($"store: \"{key}\" holds {value}, which the game never writes; read as {usable}");
        }
        return usable;
    }

    /// <summary>A wallet's balance; a negative one reads as 0.</summary>
    public static int Balance(Engine engine, string key) => Within(engine, key, 0, 0, int.MaxValue);
}
