/*
 * Compares what the level generator writes with the stored scene files, checks that its plans
 * repeat for the same number and seed, and loads each level to check its road. The road check
 * turns box piles, checkpoints and car crossings into distances along the rider's path, so stack
 * size and spacing can be judged in riding order. Its limits come from the planner's own
 * constants, so changing one there also changes what is accepted here.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.LevelGen;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.LevelTool;

/// <summary>The level tool's output against the files in content/scenes, and the rules every road keeps.</summary>
public sealed class GeneratedLevelTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        // Scene 0 is the home scene, so the levels start at 1.
        for (int scene = 1; scene < DifficultyTable.SceneCount(GameFixture.ContentRoot); scene++) data.Add(scene);
        return data;
    }

    [Fact]
    public void The_tool_writes_exactly_the_checked_in_levels_and_scene_list()
    {
        var scenes = Path.Combine(GameFixture.ContentRoot, "scenes");
        int compared = 0;
        foreach (var (file, text) in LevelCatalog.Files())
        {
            var path = Path.Combine(scenes, file);
            Assert.True(File.Exists(path), $"{file} is not checked in; run the level tool");
            Assert.True(text == File.ReadAllText(path), $"{file} differs from what the level tool writes; run the level tool");
            compared++;
        }
        // Without a minimum, an empty catalogue would pass with nothing compared.
        Assert.True(compared >= 41, "forty generated levels and the scene list");
    }

    [Fact]
    public void The_same_number_and_seed_give_the_same_level_and_another_seed_another()
    {
        string a = SceneWriter.Write(LevelPlanner.Plan(20, 7)), b = SceneWriter.Write(LevelPlanner.Plan(20, 7));
        Assert.Equal(a, b);
        Assert.NotEqual(a, SceneWriter.Write(LevelPlanner.Plan(20, 8)));
    }

    [Fact]
    public void A_new_place_comes_every_few_levels_and_all_three_are_met()
    {
        var places = LevelCatalog.Levels.Select(l => LevelPlanner.PlaceOf(l.Number)).ToList();
        Assert.Equal(3, places.Distinct().Count());
        int run = 1;
        for (int i = 1; i < places.Count; i++)
        {
            // Length of the current streak: places A, A, B give 1, 2, 1, and a fourth A in a row
            // would give 4 and fail.
            run = places[i] == places[i - 1] ? run + 1 : 1;
            Assert.True(run <= 3, $"level {LevelPlanner.FirstNumber + i} is the fourth in a row in the same place");
        }
    }

    /// <summary>The road's rules, read from the level as the game loads it (hand-drawn and generated alike).</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_road_keeps_the_rules_a_careful_rider_needs(int scene)
    {
        using var level = new ContentLevels.ContentLevel(scene);
        var path = level.RunControl.vehicleParent!.GetComponent<PathFollower>()!.path!;
        AssertStraight(path.points.Take(3).ToList(), "start");
        AssertStraight(path.points.TakeLast(3).ToList(), "end");

        var stops = new List<(float At, int Boxes)>();
        var crossings = new List<float>();
        SceneWalk.Visit(level.Engine.ActiveScene!, obj =>
        {
            // A pile counts as counter + 1 boxes, so a counter of 2 adds 3; a checkpoint takes one
            // away.
            if (obj.Tag == "addboxes") stops.Add((path.NearestDistance(obj.Position), obj.GetComponent<createobjects>()!.counter + 1));
            if (obj.Tag == "CheckPoint") stops.Add((path.NearestDistance(obj.Position), -1));
            // The car itself moves along its track, so the crossing is measured from its parent,
            // which must exist.
            if (obj.GetComponent<CrossingCar>() is not null) crossings.Add(path.NearestDistance(obj.Parent!.Position));
        });
        int stack = 0;
        // The walk meets objects in scene order, so the stops are sorted by distance before the
        // stack is added up.
        foreach (var (at, boxes) in stops.OrderBy(s => s.At))
        {
            // Checked before the box is taken, so the running stack cannot drop below zero.
            Assert.True(boxes > 0 || stack > 0, $"the checkpoint at {at:0} is reached with no box");
            stack += boxes;
            Assert.True(stack <= LevelPlanner.MaxStack, $"{stack} boxes on the stack after the pile at {at:0}");
        }
        Assert.True(stack > 0, "no box is left for the receiver");
        foreach (var at in crossings)
        {
            Assert.True(at >= LevelPlanner.CrossingFromStart && at <= path.Length - LevelPlanner.CrossingFromEnd, $"the crossing at {at:0} is too near an end");
            // Holds on both sides of a stop, with half a unit of tolerance on the measured
            // distances.
            foreach (var (stop, _) in stops)
                Assert.True(MathF.Abs(stop - at) >= LevelPlanner.CrossingFromStop - 0.5f, $"the crossing at {at:0} is {MathF.Abs(stop - at):0.0} from the stop at {stop:0}");
        }
    }

    private static void AssertStraight(List<Vector3> three, string where)
    {
        var a = Vector3.Normalize(three[1] - three[0]);
        var b = Vector3.Normalize(three[2] - three[1]);
        // Allows a bend of about 0.8 degrees; two coinciding points normalise to NaN, which also
        // fails the comparison.
        Assert.True(Vector3.Dot(a, b) > 0.9999f, $"the road's {where} is not straight");
    }
}
