using System.Numerics;

namespace ParcelDash.LevelGen;

/// <summary>Everything that makes one level, before it is written as a scene file.</summary>
public sealed class LevelPlan
{
    public required int Number { get; init; }

    public required int Seed { get; init; }

    public required Place Place { get; init; }

    /// <summary>The road's points (the vehicle's path).</summary>
    public required List<Vector3> Road { get; init; }

    public required List<StopPlan> Stops { get; init; }

    public required List<CrossingPlan> Crossings { get; init; }

    /// <summary>Distances along the road of the cash pick-ups.</summary>
    public required List<float> Cash { get; init; }

    /// <summary>The completion's reward (zarnInGame.levelcash).</summary>
    public required int LevelCash { get; init; }

    /// <summary>The most boxes on the stack at any point of the road.</summary>
    public int TallestStack
    {
        get
        {
            int stack = 0, tallest = 0;
            foreach (var stop in Stops)
            {
                stack += stop.IsPile ? stop.Counter + 1 : -1;
                tallest = Math.Max(tallest, stack);
            }
            return tallest;
        }
    }

    public int Cars => Crossings.Sum(c => c.Kind == CrossingKind.TwoLane ? 2 : 1);
}
