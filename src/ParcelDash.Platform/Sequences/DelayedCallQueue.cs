using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Sequences;

/// <summary>
/// Calls of a component's operation by name after a delay of scaled time. Names resolve only against the
/// operations the game's own component classes declare; a wrong name is a content error, logged as one and
/// never thrown.
/// </summary>
public sealed class DelayedCallQueue
{
    private readonly List<Entry> _entries = new();
    private readonly FrameTime _time;
    private readonly GameLog _log;
    private readonly ComponentRegistry _registry;
    private readonly Action<string, Exception> _fault;

    private struct Entry
    {
        public Component Target;
        public Operation Operation;
        public double Due;
        public long Frame;
    }

    internal DelayedCallQueue(FrameTime time, GameLog log, ComponentRegistry registry, Action<string, Exception> fault)
    {
        _time = time;
        _log = log;
        _registry = registry;
        _fault = fault;
    }

    public int Count => _entries.Count;

    internal void Schedule(Component target, string operation, float delaySeconds)
    {
        var op = _registry.FindOperation(target.GetType(), operation);
        if (op is null || op.Kind == OperationKind.WithInt)
        {
            _log.Error($"delayed call ignored: {target.GetType().Name} has no operation \"{operation}\" without arguments");
            return;
        }
        _entries.Add(new Entry { Target = target, Operation = op, Due = _time.Time + Math.Max(0f, delaySeconds), Frame = _time.FrameCount });
    }

    internal void Advance()
    {
        // Due calls run in the order they were made; calls made by a running call wait for a later frame.
        int count = _entries.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            bool due = e.Frame < _time.FrameCount && _time.Time >= e.Due - FrameTime.Tolerance;
            if (!due)
            {
                _entries[write++] = e;
                continue;
            }
            if (!e.Target.IsAlive) continue;
            try
            {
                e.Operation.Invoke(e.Target, 0);
            }
            catch (Exception ex)
            {
                _fault($"delayed call {e.Operation.Name} on {e.Target}", ex);
            }
        }
        // Keep calls appended while running the due ones.
        for (int i = count; i < _entries.Count; i++) _entries[write++] = _entries[i];
        _entries.RemoveRange(write, _entries.Count - write);
    }

    internal void Clear() => _entries.Clear();

    /// <summary>Drops pending calls whose target is gone.</summary>
    internal void Prune() => _entries.RemoveAll(static e => !e.Target.IsAlive);
}
