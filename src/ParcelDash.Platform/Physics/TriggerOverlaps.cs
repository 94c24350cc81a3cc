using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// Finds which collider pairs overlap this frame and how that differs from the last: a pair counts when at least
/// one side is a trigger and at least one side moves with a rigid body. Sweep and prune over all colliders, along
/// the axis the colliders spread out most on (a level's road runs along it), keeps the search near linear; the
/// exact shape test follows. Pairs are kept sorted by key, so the
/// reports come in the same order run after run.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly List<ColliderRecord> _sweep = new();
    private List<OverlapPair> _current = new();
    private List<OverlapPair> _found = new();
    private int _axis;

    // The sweep's extents along its axis, side by side for the inner loop.
    private float[] _low = new float[64];
    private float[] _high = new float[64];
    // The volumes and whether each moved since the last pass, in sweep order.
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private bool[] _moved = new bool[64];
    // The pairs found, their keys and where each goes in key order, for the sort.
    private readonly long[] _keys = new long[SortedInline];
    private readonly int[] _order = new int[SortedInline];

    /// <summary>Most pairs sorted by the insertion sort; more go to the library's sort.</summary>
    private const int SortedInline = 64;

    public int Count => _current.Count;

    /// <summary>Passes made so far.</summary>
    public int Passes { get; private set; }

    public void Add(ColliderRecord record)
    {
        record.MarkFresh();
        _sweep.Add(record);
    }

    /// <summary>Forgets a collider and its pairs without any report (it was disabled, deactivated or destroyed).</summary>
    public void Remove(ColliderRecord record)
    {
        _sweep.Remove(record);
        int kept = 0;
        for (int i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            if (pair.A == record || pair.B == record) continue;
            _current[kept++] = pair;
        }
        _current.RemoveRange(kept, _current.Count - kept);
    }

    /// <summary>Tests every pair afresh and appends the pairs that stopped overlapping (leaves first) and those that started.</summary>
    public void Update(List<TriggerEvent> events)
    {
        // The sweep's list is read through its span: the list's indexer is a call into the library from code
        // compiled ahead, and these loops make a few hundred of them a pass.
        var sweep = CollectionsMarshal.AsSpan(_sweep);
        for (int i = 0; i < sweep.Length; i++)
        {
            sweep[i].RefreshVolume();
            sweep[i].BeginPass();
        }
        _axis = WidestAxis();
        SortAlongAxis();
        FindPairs();
        SortByKey(CollectionsMarshal.AsSpan(_found));

        AppendMissing(_current, _found, false, events);
        AppendMissing(_found, _current, true, events);

        (_current, _found) = (_found, _current);
        _found.Clear();
        Passes++;
    }

    /// <summary>
    /// Keys are unique, so any sort gives the one order. A frame finds a few dozen pairs: an insertion sort of their
    /// keys (beside their places) beats the library's sort, which calls its comparer through a delegate; then each
    /// pair is moved once to its place, where the sort moved the pairs themselves, with their references, step by
    /// step.
    /// </summary>
    private void SortByKey(Span<OverlapPair> pairs)
    {
        if (pairs.Length > SortedInline)
        {
            // A cached comparison: a span sorted with an IComparer boxes it and wraps it in a new delegate, every call.
            pairs.Sort(ByKey);
            return;
        }
        var keys = _keys;
        var order = _order;
        for (int i = 0; i < pairs.Length; i++)
        {
            long key = pairs[i].Key;
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = i;
        }
        // The place i takes the pair at order[i]: each cycle of the permutation is followed once.
        for (int i = 0; i < pairs.Length; i++)
        {
            if (order[i] == i) continue;
            var first = pairs[i];
            int at = i;
            while (true)
            {
                int from = order[at];
                order[at] = at;
                if (from == i)
                {
                    pairs[at] = first;
                    break;
                }
                pairs[at] = pairs[from];
                at = from;
            }
        }
    }

    /// <summary>Reports each pair of <paramref name="from"/> that <paramref name="other"/> lacks; both are sorted by key.</summary>
    private static void AppendMissing(List<OverlapPair> from, List<OverlapPair> other, bool enter, List<TriggerEvent> events)
    {
        var fromPairs = CollectionsMarshal.AsSpan(from);
        var otherPairs = CollectionsMarshal.AsSpan(other);
        int k = 0;
        for (int i = 0; i < fromPairs.Length; i++)
        {
            long key = fromPairs[i].Key;
            while (k < otherPairs.Length && otherPairs[k].Key < key) k++;
            if (k < otherPairs.Length && otherPairs[k].Key == key) continue;
            events.Add(Event(fromPairs[i], enter));
        }
    }

    private static TriggerEvent Event(in OverlapPair pair, bool enter) =>
        new(pair.A, pair.A.Generation, pair.B, pair.B.Generation, enter);

    private int WidestAxis()
    {
        var sweep = CollectionsMarshal.AsSpan(_sweep);
        if (sweep.Length == 0) return _axis;
        var low = sweep[0].Min;
        var high = sweep[0].Min;
        for (int i = 1; i < sweep.Length; i++)
        {
            low = Vector3.Min(low, sweep[i].Min);
            high = Vector3.Max(high, sweep[i].Min);
        }
        var spread = high - low;
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
    }

    // Insertion sort: the order barely changes from frame to frame, so this is close to one pass.
    private void SortAlongAxis()
    {
        var sweep = CollectionsMarshal.AsSpan(_sweep);
        int axis = _axis;
        for (int i = 1; i < sweep.Length; i++)
        {
            var item = sweep[i];
            // Before another when lower along the axis, or as low and registered first.
            float along = Along(item.Min, axis);
            int id = item.Id;
            int j = i - 1;
            while (j >= 0)
            {
                var other = sweep[j];
                float otherAlong = Along(other.Min, axis);
                if (!(along < otherAlong || (along == otherAlong && id < other.Id))) break;
                sweep[j + 1] = other;
                j--;
            }
            sweep[j + 1] = item;
        }
    }

    /// <summary>One coordinate of a point; the vector's own indexer is a call, which this loop should not pay for.</summary>
    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void FindPairs()
    {
        // Two colliders that kept still since the last pass (a pile at rest, a checkpoint and the ground) overlap as
        // they did: their pairs carry over untested, and the sweep passes over such pairs without a look.
        var current = CollectionsMarshal.AsSpan(_current);
        for (int k = 0; k < current.Length; k++)
        {
            var pair = current[k];
            if (!pair.A.Moved && !pair.B.Moved) _found.Add(pair);
        }

        var sweep = CollectionsMarshal.AsSpan(_sweep);
        int count = sweep.Length;
        if (_low.Length < count)
        {
            _low = new float[count * 2];
            _high = new float[count * 2];
            _min = new Vector3[count * 2];
            _max = new Vector3[count * 2];
            _moved = new bool[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            var record = sweep[i];
            _min[i] = record.Min;
            _max[i] = record.Max;
            _low[i] = Along(record.Min, _axis);
            _high[i] = Along(record.Max, _axis);
            _moved[i] = record.Moved;
        }
        for (int i = 0; i < count; i++)
        {
            float end = _high[i];
            bool moved = _moved[i];
            var min = _min[i];
            var max = _max[i];
            for (int j = i + 1; j < count; j++)
            {
                if (_low[j] > end) break;
                if (!moved && !_moved[j]) continue;
                var otherMin = _min[j];
                var otherMax = _max[j];
                if (otherMin.X > max.X || min.X > otherMax.X || otherMin.Y > max.Y || min.Y > otherMax.Y || otherMin.Z > max.Z || min.Z > otherMax.Z) continue;
                var a = sweep[i];
                var b = sweep[j];
                if (!Qualifies(a, b)) continue;
                var pair = OverlapPair.Of(a, b);
                if (!ShapesOverlap(a, b, pair.Key)) continue;
                _found.Add(pair);
            }
        }
    }

    private static bool Contains(List<OverlapPair> sorted, long key)
    {
        var pairs = CollectionsMarshal.AsSpan(sorted);
        int lo = 0, hi = pairs.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = pairs[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    /// <summary>At least one trigger, at least one side with a rigid body, and not two shapes of the same body.</summary>
    private static bool Qualifies(ColliderRecord a, ColliderRecord b)
    {
        if (!a.Collider.isTrigger && !b.Collider.isTrigger) return false;
        if (a.Attached is null && b.Attached is null) return false;
        return a.Attached != b.Attached;
    }

    private bool ShapesOverlap(ColliderRecord a, ColliderRecord b, long key)
    {
        // Two that have moved only together since the last pass (the parts of a figure joined at a shoulder, the
        // boxes on the stack, carried along by the rider) lie as they lay then: touching if they touched, apart if
        // they were apart (the head and the torso, carried by the figure's bob).
        if (!a.Reshaped && !b.Reshaped && a.CarriedBy(Passes) is { } carrier && carrier == b.CarriedBy(Passes)) return Contains(_current, key);
        // The clear cases in closed form; shapes on the point of touching go to the physics library's test.
        if (ShapeOverlap.TryDecide(a.Shape, a.Position, a.Rotation, b.Shape, b.Position, b.Rotation, out bool overlaps)) return overlaps;
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        var rotationA = a.Rotation.ToJitter();
        var rotationB = b.Rotation.ToJitter();
        var positionA = a.Position.ToJitter();
        var positionB = b.Position.ToJitter();
        return NarrowPhase.Overlap(shapeA, shapeB, rotationA, rotationB, positionA, positionB);
    }

    private static readonly Comparison<OverlapPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    public void Clear()
    {
        _sweep.Clear();
        _current.Clear();
        _found.Clear();
    }
}
