/*
 * Checks when a road surface creates its tile and dash children, by counting those children around
 * scene loads and single frames. Both tests build the same road, a two-point spline and a surface
 * on one object. The first takes its roads from a scene builder, while the second adds one to a
 * scene already in play.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Run;

/// <summary>The road is laid as its scene loads, so that the first frame of play builds nothing.</summary>
public sealed class RoadSurfaceTests
{
    /// <summary>
    /// A road made with enabled false still gets its spline, so switching the surface on later is
    /// enough to have it laid.
    /// </summary>
    private static SceneObject NewRoad(Engine e, string name, SceneObject? parent = null, bool enabled = true)
    {
        var road = e.NewObject(name, parent);
        road.AddComponent(new SplinePath { points = { new Vector3(0, 0, 0), new Vector3(0, 0, 30) } });
        road.AddComponent(new RoadSurface { Enabled = enabled });
        return road;
    }

    [Fact]
    public void A_road_of_the_scene_is_laid_in_the_loading_frame_and_one_switched_off_when_it_is_switched_on()
    {
        var scenes = new CodeSceneSource().Add("roads", (e, s) =>
        {
            s.Roots.Add(NewRoad(e, "Road"));
            s.Roots.Add(NewRoad(e, "Later", enabled: false));
        });
        using var f = new GameFixture(scenes);
        Assert.True(f.Engine.LoadSceneNow(0));
        var road = f.Engine.Find("Road")!;
        var later = f.Engine.Find("Later")!;
        // 54 m of road in 3 m tiles and a dash every 6 m, before any frame has run.
        Assert.Equal(18 + 9, road.ChildCount);
        Assert.Equal("Tile 0", road.GetChild(0).Name);
        Assert.Equal(0, later.ChildCount);

        // Frames after the load must not lay the road a second time: the count stays at 27 and
        // does not become 54.
        f.Run(2);
        Assert.Equal(27, road.ChildCount);
        Assert.Equal(0, later.ChildCount);
        later.GetComponent<RoadSurface>()!.Enabled = true;
        f.Run(1);
        Assert.Equal(27, later.ChildCount);
        f.Run(1);
        Assert.Equal(27, later.ChildCount);
    }

    [Fact]
    public void A_road_made_during_play_is_laid_when_it_starts_and_only_once_when_a_scene_loads_after()
    {
        var scenes = new CodeSceneSource().Add("empty", (e, s) => s.Roots.Add(e.NewObject("Ground")));
        using var f = new GameFixture(scenes);
        Assert.True(f.Engine.LoadSceneNow(0));
        f.Run(1);
        var keeper = f.Engine.CreateObject("Keeper");
        f.Engine.KeepAcrossScenes(keeper);
        // The road hangs under the kept object, so it survives the second load; laying it again
        // there would push the count past 27.
        var road = f.Engine.CreateObject("Made", keeper);
        road.AddComponent(new SplinePath { points = { new Vector3(0, 0, 0), new Vector3(0, 0, 30) } });
        road.AddComponent(new RoadSurface());
        Assert.Equal(0, road.ChildCount);
        f.Run(1);
        Assert.Equal(27, road.ChildCount);
        Assert.True(f.Engine.LoadSceneNow(0));
        f.Run(1);
        Assert.Equal(27, road.ChildCount);
    }
}
