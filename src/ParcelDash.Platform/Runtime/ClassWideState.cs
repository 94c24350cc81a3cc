namespace ParcelDash.Platform.Runtime;

/// <summary>
/// What a game class keeps for the whole run rather than per component (its class-wide lists, a helper object made
/// on first use): one copy of each kind per engine, made when first asked for. It lives and ends with its engine,
/// so a new game starts without any, and two games in one process (tests side by side) never share it.
/// </summary>
public sealed class ClassWideState
{
    private readonly Dictionary<Type, object> _states = new();
    private readonly object _gate = new();

    /// <summary>This engine's copy of <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (_gate)
        {
            if (!_states.TryGetValue(typeof(T), out var state)) _states.Add(typeof(T), state = new T());
            return (T)state;
        }
    }
}
