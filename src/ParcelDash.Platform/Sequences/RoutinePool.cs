namespace ParcelDash.Platform.Sequences;

/// <summary>
/// Routines of one kind that ended, ready to run again: taking one during play allocates nothing once the pool
/// holds as many as ever run at once.
/// </summary>
public sealed class RoutinePool<T> where T : Routine, new()
{
    private readonly Stack<T> _free = new();
    private readonly Action<Routine> _return;

    public RoutinePool(int made = 0)
    {
        _return = r => _free.Push((T)r);
        for (int i = 0; i < made; i++) _free.Push(new T());
    }

    /// <summary>Routines waiting to be taken.</summary>
    public int Count => _free.Count;

    /// <summary>A routine ready for its arguments, from the pool or new.</summary>
    public T Take()
    {
        var routine = _free.Count > 0 ? _free.Pop() : new T();
        routine.ReturnToPool = _return;
        routine.Taken();
        return routine;
    }
}
