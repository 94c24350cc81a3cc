using System.Numerics;

namespace ParcelDash.LevelGen;

/// <summary>
/// Plans a level from its number and a seed, keeping the rules a road keeps so that a careful rider can finish it:
/// straight start and end, crossings clear of the stops and the ends, at most eight boxes on the stack, every
/// checkpoint reached with a box. Difficulty grows with the number: longer roads, more and busier crossings, fewer
/// quiet moments between cars.
/// </summary>
public static class LevelPlanner
{
    /// <summary>The first generated level; the ones before it are drawn by hand.</summary>
    public const int FirstNumber = 7;

    /// <summary>The last level the difficulty curve is laid out for.</summary>
    public const int LastNumber = 46;

    public const int MaxStack = 8;

    /// <summary>How far along the road (at least) a crossing stands from a pile or checkpoint, the start and the end.</summary>
    public const float CrossingFromStop = 11f, CrossingFromStart = 14f, CrossingFromEnd = 28f;

    private const float CrossingSpacing = 22f;
    private const float Step = 25f;

    /// <summary>Which place the level rides through: three levels in each, in turn, after the town's first six.</summary>
    public static Place PlaceOf(int number) => (Place)(((number - FirstNumber) / 3 + 1) % 3);

    /// <summary>0 for the first generated level, 1 for the last.</summary>
    public static float Difficulty(int number) => Math.Clamp((number - FirstNumber) / (float)(LastNumber - FirstNumber), 0f, 1f);

    public static LevelPlan Plan(int number, int seed)
    {
        var random = new LevelRandom(number, seed);
        float t = Difficulty(number);
        var road = RoadPoints(random, t);
        using var geometry = new RoadGeometry(road);
        float length = geometry.Length;
        var stops = Stops(random, t, length);
        var crossings = Crossings(random, number, t, length, stops);
        var cash = Cash(random, t, length, stops, crossings);
        return new LevelPlan
        {
            Number = number,
            Seed = seed,
            Place = PlaceOf(number),
            Road = road,
            Stops = stops,
            Crossings = crossings,
            Cash = cash,
            LevelCash = 100 + 10 * (number - 6),
        };
    }

    private static List<Vector3> RoadPoints(LevelRandom random, float t)
    {
        float target = 540f + 320f * t + (float)random.Range(-15, 15);
        var points = new List<Vector3> { new(0, 0, 0), new(0, 0, 15), new(0, 0, 30) };
        float heading = 0f, travelled = 30f;
        float maxTurn = 14f + 18f * t;
        var at = points[^1];
        // Bends, keeping the road heading away from the start so it never runs back across itself.
        while (travelled < target - 40f)
        {
            float turn = (float)random.Range(-maxTurn, maxTurn);
            if (heading > 35f) turn -= maxTurn * 0.6f;
            if (heading < -35f) turn += maxTurn * 0.6f;
            heading = Math.Clamp(heading + turn, -60f, 60f);
            at += Step * Direction(heading);
            points.Add(Round(at));
            travelled += Step;
        }
        // Bend back to the start's heading: the finish is laid along +z.
        while (MathF.Abs(heading) > 0.01f)
        {
            heading -= MathF.Sign(heading) * MathF.Min(MathF.Abs(heading), maxTurn + 6f);
            at += Step * Direction(heading);
            points.Add(Round(at));
        }
        // The last stretch is straight: three points in a line, the finish at its end.
        points.Add(Round(at + new Vector3(0, 0, 20)));
        points.Add(Round(at + new Vector3(0, 0, 40)));
        return points;
    }

    private static Vector3 Direction(float headingDegrees)
    {
        float r = headingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), 0f, MathF.Round(v.Z, 3));

    private static List<StopPlan> Stops(LevelRandom random, float t, float length)
    {
        int piles = Math.Clamp(2 + (int)MathF.Round(2.5f * t + (float)random.Range(-0.4, 0.4)), 2, 5);
        int checkpoints = Math.Clamp(2 + (int)MathF.Round(4f * t + (float)random.Range(-0.4, 0.4)), 2, 6);
        int count = piles + checkpoints;
        float first = 30f, last = length - 45f;
        float spacing = (last - first) / (count - 1);
        var distances = new List<float> { first };
        for (int i = 1; i < count; i++)
            distances.Add(MathF.Round(first + spacing * i + (float)random.Range(-0.2, 0.2) * spacing, 1));

        // Piles and checkpoints in an order that keeps between one and eight boxes on the stack.
        for (int attempt = 0; ; attempt++)
        {
            var stops = new List<StopPlan>();
            int stack = 0, pilesLeft = piles, checksLeft = checkpoints;
            bool sound = true;
            for (int i = 0; i < count && sound; i++)
            {
                int slotsLeft = count - i;
                bool pile = stack == 0 || checksLeft == 0 || (pilesLeft > 0 && (pilesLeft == slotsLeft || random.Chance(pilesLeft / (double)slotsLeft)));
                if (i == 0) pile = true;
                if (pile && (pilesLeft == 0 || stack >= MaxStack - 1)) pile = false;
                if (!pile && (checksLeft == 0 || stack == 0)) { sound = false; break; }
                bool left = random.Chance(0.5);
                if (pile)
                {
                    // Enough boxes for the checkpoints up to the next pile, never more than the stack can carry.
                    int room = MaxStack - stack - 1;
                    int counter = Math.Clamp(random.Int(1, 6), 1, Math.Min(5, room));
                    stops.Add(new StopPlan(distances[i], true, counter, left));
                    stack += counter + 1;
                    pilesLeft--;
                }
                else
                {
                    stops.Add(new StopPlan(distances[i], false, 0, left));
                    stack--;
                    checksLeft--;
                }
            }
            if (sound && stack >= 1 && pilesLeft == 0 && checksLeft == 0) return stops;
            if (attempt > 200) throw new InvalidOperationException("no order of piles and checkpoints keeps the stack between one and eight");
        }
    }

    private static List<CrossingPlan> Crossings(LevelRandom random, int number, float t, float length, List<StopPlan> stops)
    {
        int count = 7 + (int)MathF.Round(8f * t + (float)random.Range(-0.6, 0.6));
        float from = CrossingFromStart + 2f, to = length - CrossingFromEnd - 2f;
        var free = new List<float>();
        for (float d = from; d <= to; d += 0.5f)
            if (stops.All(s => MathF.Abs(s.Distance - d) >= CrossingFromStop + 1f)) free.Add(d);

        var distances = new List<float>();
        float zone = (to - from) / count;
        for (int i = 0; i < count; i++)
        {
            float lo = from + zone * i, hi = lo + zone;
            var candidates = free.Where(d => d >= lo && d < hi && distances.All(c => MathF.Abs(c - d) >= CrossingSpacing)).ToList();
            if (candidates.Count == 0) continue;
            distances.Add(random.Pick(candidates));
        }

        // How many of each kind follows from the level, so the traffic grows steadily; which ones, from the seed.
        var kinds = new CrossingKind[distances.Count];
        int twoLane = number >= 9 ? (int)MathF.Round(distances.Count * (0.2f + 0.3f * t)) : 0;
        int trucks = number >= 11 ? (int)MathF.Round(distances.Count * (0.08f + 0.1f * t)) : 0;
        var order = Enumerable.Range(0, kinds.Length).OrderBy(_ => random.Unit()).ToList();
        for (int i = 0; i < order.Count; i++)
            kinds[order[i]] = i < twoLane ? CrossingKind.TwoLane : i < twoLane + trucks ? CrossingKind.Truck : CrossingKind.Single;
        return distances.Select((d, i) => Traffic(random, kinds[i], t, d)).ToList();
    }

    private static CrossingPlan Traffic(LevelRandom random, CrossingKind kind, float t, float distance)
    {
        float speed, pause;
        switch (kind)
        {
            case CrossingKind.Truck:
                speed = 3.6f + 1.6f * t + (float)random.Range(-0.3, 0.3);
                pause = 1.3f - 0.5f * t + (float)random.Range(-0.15, 0.15);
                break;
            case CrossingKind.TwoLane:
                speed = 8f + 3f * t + (float)random.Range(-0.6, 0.6);
                pause = 1.2f - 0.5f * t + (float)random.Range(-0.15, 0.15);
                break;
            default:
                speed = 9f + 4f * t + (float)random.Range(-0.8, 0.8);
                pause = 0.9f - 0.45f * t + (float)random.Range(-0.12, 0.12);
                break;
        }
        speed = MathF.Round(speed, 1);
        pause = MathF.Round(MathF.Max(0.35f, pause), 2);
        float cycle = 2f * (22f / speed + pause);
        float delay = MathF.Round((float)random.Range(0, cycle), 2);
        float second = kind == CrossingKind.TwoLane ? MathF.Round((float)random.Range(0, cycle), 2) : 0f;
        return new CrossingPlan(distance, kind, speed, pause, delay, second);
    }

    private static List<float> Cash(LevelRandom random, float t, float length, List<StopPlan> stops, List<CrossingPlan> crossings)
    {
        // Rows of three notes on quiet stretches, 2.6 apart, clear of the stops and the side streets.
        var cash = new List<float>();
        int rows = 5 + (int)MathF.Round(7f * t);
        float zone = (length - 40f) / rows;
        for (int r = 0; r < rows; r++)
        {
            float start = 12f + zone * r + (float)random.Range(0, zone * 0.4);
            bool clear = true;
            for (int k = 0; k < 3; k++)
            {
                float d = start + 2.6f * k;
                if (d > length - 30f || stops.Any(s => MathF.Abs(s.Distance - d) < 6f) || crossings.Any(c => MathF.Abs(c.Distance - d) < 6f)) clear = false;
            }
            if (!clear) continue;
            for (int k = 0; k < 3; k++) cash.Add(MathF.Round(start + 2.6f * k, 1));
        }
        return cash;
    }
}
