/*
 * Checks SplinePath as a curve measured by distance, and PathFollower as the component that moves
 * an object along it. Every test loads an empty scene, creates the path in code and then asks it
 * for places directly or runs frames to let the follower move. Distances are lengths along the
 * curve, not point indexes.
 */
using System.Numerics;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Paths;

public sealed class PathFollowerTests
{
    [Fact]
    public void The_follower_moves_at_its_speed_only_while_following_faces_along_the_path_and_stops_at_the_end()
    {
        using var t = new TestEngine(new CodeSceneSource().Add("road", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var pathObj = t.Engine.CreateObject("Path");
        var path = pathObj.AddComponent<SplinePath>();
        path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 40) });
        var rider = t.Engine.CreateObject("Rider");
        var follower = rider.AddComponent<PathFollower>();
        follower.path = path;
        follower.speed = 12f;

        t.Run(1);
        Assert.Equal(Vector3.Zero, rider.Position);
        // The follower has a path and a speed but follow is still off, so it must stay at distance
        // 0.
        t.Run(30);
        Assert.Equal(0f, follower.Distance);

        follower.follow = true;
        // 60 frames are one second, which at speed 12 gives a distance of 12.
        t.Run(60);
        Assert.Equal(12f, follower.Distance, 3);
        Assert.Equal(12f, rider.Position.Z, 2);
        Assert.True(Vector3.Distance(Vector3.UnitZ, rider.Forward) < 1e-3f);

        // Switching follow off keeps the place reached, so the ride can go on from 12.
        follower.follow = false;
        t.Run(30);
        Assert.Equal(12f, rider.Position.Z, 2);

        follower.follow = true;
        // 400 frames would cover 80 units with only 28 left, so the follower has to stop at the
        // path's end, 40.
        t.Run(400);
        Assert.True(follower.ReachedEnd);
        Assert.Equal(40f, rider.Position.Z, 2);
        Assert.Equal(40f, path.Length, 2);
    }

    [Fact]
    public void Curved_paths_are_measured_along_the_curve()
    {
        using var t = new TestEngine(new CodeSceneSource().Add("road", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var path = t.Engine.CreateObject("Path").AddComponent<SplinePath>();
        path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 20) });
        float chord = Vector3.Distance(path.points[0], path.points[1]) + Vector3.Distance(path.points[1], path.points[2]);
        // The two chords measure about 28.3 together, so the curve may be 28.0 to 33.9 long. The
        // lower bound leaves 1% for measuring it in short straight pieces.
        Assert.InRange(path.Length, chord * 0.99f, chord * 1.2f);
        // The path is symmetric, so half its length must fall on the middle point, which the curve
        // passes through.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), path.PointAt(path.Length / 2)) < 0.5f);
    }

    [Theory]
    [InlineData(new[] { -3f, 0f, 0f, 0.4f, 5f, 5f, 19.99f, 20f, 33.3f, 60f, 61f, 500f })]
    [InlineData(new[] { 40f, 12f, 12.5f, 3f, 70f, -1f, 25f, 20f })]
    public void Sampling_the_path_gives_what_asking_point_by_point_gives(float[] distances)
    {
        using var t = new TestEngine(new CodeSceneSource().Add("road", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var pathObj = t.Engine.CreateObject("Path");
        // The offset makes both ways of asking account for the path object's own position.
        pathObj.LocalPosition = new Vector3(3, 0, -7);
        var path = pathObj.AddComponent<SplinePath>();
        // A repeated point makes segments of no length, which the search must step over alike.
        path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 20), new Vector3(15, 0, 35), new Vector3(15, 0, 60) });
        var points = new Vector3[distances.Length];
        var directions = new Vector3[distances.Length];

        // Fills both arrays, which the caller provides with one slot per distance.
        path.Sample(distances, points, directions);

        for (int i = 0; i < distances.Length; i++)
        {
            // Compared exactly, without tolerance: both ways must come to the same numbers.
            Assert.Equal(path.PointAt(distances[i]), points[i]);
            Assert.Equal(path.DirectionAt(distances[i]), directions[i]);
        }
    }

    [Fact]
    public void The_table_version_stands_while_the_path_does_and_moves_with_each_change()
    {
        // Callers keep sampled places while the version stands: every change that makes new places must move it.
        using var t = new TestEngine(new CodeSceneSource().Add("road", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var pathObj = t.Engine.CreateObject("Path");
        var path = pathObj.AddComponent<SplinePath>();
        path.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20) });
        int version = path.TableVersion;
        Assert.Equal(version, path.TableVersion);

        path.points.Add(new Vector3(5, 0, 30));
        // Arguments are evaluated from left to right, so the old version is compared with the new
        // one, which is then kept for the next check.
        Assert.NotEqual(version, version = path.TableVersion);
        pathObj.LocalPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(version, version = path.TableVersion);
        // This replaces a point without changing their number, and the test calls Rebuild before
        // reading the version. The added point and the moved object above needed no such call.
        path.points[1] = new Vector3(0, 0, 25);
        path.Rebuild();
        Assert.NotEqual(version, version = path.TableVersion);
        // Frames alone, with nothing changed, must not move the version.
        t.Run(3);
        Assert.Equal(version, path.TableVersion);
    }
}
