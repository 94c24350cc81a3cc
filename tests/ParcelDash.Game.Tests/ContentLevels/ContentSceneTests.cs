/*
 * Opens real scenes through ContentLevel, one per test case or one after another, and checks what
 * their content must offer the game: a tagged camera, animators, a rider figure, sounds, ground
 * and growing roads. ContentLevel has already run one frame when a test gets it, and its disposal
 * fails the test if the log holds a warning or an error, so even a test with few assertions checks
 * for a clean run. The last helpers count tags through the object tree and record poses.
 */
using System.Numerics;
using ParcelDash.Game.Audio;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>What every scene of the content files must hold, checked on the scenes as they load and start.</summary>
public sealed class ContentSceneTests
{
    /// <summary>
    /// Scene indices equal level numbers, since index 0 is the home scene.
    /// </summary>
    public static TheoryData<int> LevelScenes => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [InlineData(0)]
    [MemberData(nameof(LevelScenes))]
    public void Every_scene_of_the_list_loads_and_runs_without_a_complaint(int scene)
    {
        using var level = new ContentLevel(scene);
        level.Run(GameFixture.Frames(3));
        Assert.NotNull(level.Engine.MainCamera);
        Assert.Equal("MainCamera", level.Engine.MainCamera!.Object.Tag);
    }

    [Fact]
    public void The_scene_list_is_the_home_scene_then_the_levels_in_order_and_play_starts_the_first()
    {
        using var home = new ContentLevel(0);
        Assert.True(home.Engine.Scenes.Count >= 41, "the home scene and at least forty levels");
        Assert.Equal("Home", home.Engine.Scenes.GetName(0));
        // Index and number must match without a gap, so inserting a scene in the middle of the
        // list breaks this.
        for (int i = 1; i < home.Engine.Scenes.Count; i++) Assert.Equal("Level " + i, home.Engine.Scenes.GetName(i));
        Assert.True(zarnSoundManager.instance.Exists());

        home.Press("PersonalisedButton");
        // The wait below allows 900 frames, 15 s at 60 Hz, which leaves about a second beyond the
        // loading bar.
        home.Press("PlayButton");
        // The menu's play runs the loading bar (about 14 s) before the level loads.
        home.RunUntil(() => home.Engine.Scenes.ActiveIndex != 0, maxFrames: 900);
        Assert.Equal(1, home.Engine.Scenes.ActiveIndex);
        home.Run(1);
        Assert.Equal("LEVEL 1", home.Outcome.levelNumber!.text);
        // The manager of the home scene carries on; the level's own copy stood down.
        Assert.Equal("Sound Manager", zarnSoundManager.instance!.Object.Name);
        // The persistent scene outlives the change of level, which is why the home scene's manager
        // is still the instance.
        Assert.Same(home.Engine.PersistentScene, zarnSoundManager.instance.Object.Scene);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_six_animators_move_the_wheels_the_legs_and_the_rider_only_while_the_finger_is_down(int scene)
    {
        using var level = new ContentLevel(scene);
        var animated = level.RunControl.ANIMATOR;
        // Distinct objects are counted, so one animator listed twice would fail.
        Assert.Equal(6, animated.Select(a => a.Object).Distinct().Count());

        // Taken before the finger goes down; each of the six poses must differ from it ten frames
        // later.
        var atRest = Poses(animated);
        level.Hold(true);
        level.Run(10);
        var riding = Poses(animated);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(animated[i].IsPlaying, $"{animated[i].Object.Path} does not play");
            Assert.NotEqual(atRest[i], riding[i]);
        }

        level.Hold(false);
        // Half a second for the movement to run out. After that, ten more frames must leave the
        // poses exactly equal.
        level.Run(30);
        var stopped = Poses(animated);
        level.Run(10);
        Assert.Equal(stopped, Poses(animated));
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_rider_figure_is_made_of_body_parts_ready_for_a_ragdoll(int scene)
    {
        using var level = new ContentLevel(scene);
        var figure = level.Find("Rider Rig/Rider/Figure");
        var bodies = new List<RigidBody>();
        figure.GetComponentsInChildren(bodies);
        Assert.InRange(bodies.Count, 8, 11);
        foreach (var body in bodies)
        {
            // A kinematic body is not moved by forces, and a trigger collider does not push
            // others, so the parts stay with the figure during the ride.
            Assert.True(body.isKinematic, body.Object.Path);
            var collider = body.Object.GetComponent<Collider>();
            Assert.True(collider is { isTrigger: true }, body.Object.Path);
        }
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_level_has_its_sound_clips_and_one_step_and_ground(int scene)
    {
        using var level = new ContentLevel(scene);
        var sounds = zarnSounds.instance!;
        Assert.Equal(6, sounds.Audios.Length);
        Assert.Equal(6, sounds.Audios.Select(c => c.Name).Distinct().Count());
        var manager = zarnSoundManager.instance!;
        var managed = new[] { manager.levelComplete, manager.levelFail, manager.vehicleTouch, manager.boxTouch, manager.cashRegister, manager.coins };
        // Distinct keeps one null and Count then drops it, so 6 means that no clip is missing or
        // repeated. Five names and one null would give 5.
        Assert.Equal(6, managed.Select(c => c?.Name).Distinct().Count(n => n is not null));
        Assert.Equal(1, Count(level, "Step"));
        Assert.Equal(1, Count(level, "Ground"));
    }

    [Fact]
    public void Each_level_is_longer_and_has_more_cars_and_stops_than_the_one_before()
    {
        // Road disposes its level before it returns, so only one of the six is open at a time.
        var roads = Enumerable.Range(1, 6).Select(Road).ToArray();
        for (int i = 1; i < roads.Length; i++)
        {
            // Index i holds level i + 1. Cars and length must grow strictly, while the number of
            // stops may stay the same.
            Assert.True(roads[i].Cars > roads[i - 1].Cars, $"level {i + 1} has no more cars than level {i}");
            Assert.True(roads[i].Stops >= roads[i - 1].Stops, $"level {i + 1} has fewer piles and checkpoints than level {i}");
            Assert.True(roads[i].Length > roads[i - 1].Length, $"level {i + 1} is no longer than level {i}");
        }
    }

    private static (int Cars, int Stops, float Length) Road(int scene)
    {
        using var level = new ContentLevel(scene);
        var path = level.RunControl.vehicleParent!.GetComponent<ParcelDash.Platform.Paths.PathFollower>()!.path!;
        // Piles and checkpoints are added up, so a level may trade one for the other.
        return (Count(level, "Car"), Count(level, "addboxes") + Count(level, "CheckPoint"), path.Length);
    }

    /// <summary>
    /// Starts the recursive count at each root of the active scene, so nested objects are included.
    /// </summary>
    private static int Count(ContentLevel level, string tag)
    {
        int count = 0;
        var scene = level.Engine.ActiveScene!;
        for (int i = 0; i < scene.RootCount; i++) count += Count(scene.GetRoot(i), tag);
        return count;
    }

    private static int Count(SceneObject obj, string tag)
    {
        int count = obj.Tag == tag ? 1 : 0;
        for (int i = 0; i < obj.ChildCount; i++) count += Count(obj.GetChild(i), tag);
        return count;
    }

    /// <summary>
    /// Local values leave out the ride along the road; with world positions, moving forward alone
    /// would look like animation.
    /// </summary>
    private static (Vector3, Quaternion)[] Poses(ParcelDash.Platform.Animation.Animator[] animated) =>
        animated.Select(a => (a.Object.LocalPosition, a.Object.LocalRotation)).ToArray();
}
