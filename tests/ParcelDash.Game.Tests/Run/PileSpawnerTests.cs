/*
 * Tests a spawner that builds a pile over time, by letting the scene run and then comparing the
 * frames of the box copies and of the closing sound, and the final heights. Both are counted from
 * frame 1, when the spawner starts.
 */
using System.Numerics;
using ParcelDash.Game.Tests.Levels;

namespace ParcelDash.Game.Tests.Run;

public sealed class PileSpawnerTests
{
    /// <summary>
    /// The sound falls at 30 + 18 x (counter + 1): a counter of 4 gives five boxes and frame 120,
    /// while -1 gives no box and frame 30.
    /// </summary>
    [Theory]
    [InlineData(0, new long[] { 30 }, 48)]
    [InlineData(4, new long[] { 30, 48, 66, 84, 102 }, 120)]
    [InlineData(-1, new long[0], 30)]
    public void The_spawner_builds_counter_plus_one_boxes_0_55_apart_then_plays_box_touch(int counter, long[] boxFrames, long soundFrame)
    {
        using var s = new LevelSession(new MiniLevel().Spawner(z: 20f, counter));
        // The spawner started on frame 1, with the scene.
        s.Run(200);
        Assert.Equal(boxFrames, s.Copies("Box", 1));
        Assert.Equal(new[] { soundFrame }, s.Plays("boxTouch", 1));

        var pile = s.Find("Piece 0/Pile");
        Assert.Equal(boxFrames.Length, pile.ChildCount);
        for (int i = 0; i < pile.ChildCount; i++)
        {
            var offset = pile.GetChild(i).Position - pile.Position;
            // The lowest box sits one step above the pile's origin, not on it; five boxes reach
            // 2.75.
            Assert.True(Vector3.Distance(new Vector3(0f, 0.55f * (i + 1), 0f), offset) < 1e-4f, $"box {i} at {offset}");
        }
    }

    [Fact]
    public void Without_a_sound_manager_the_pile_is_built_silently()
    {
        using var s = new LevelSession(new MiniLevel { WithSoundManager = false }.Spawner(z: 20f, counter: 1));
        // Two boxes would bring the sound at frame 66, so 100 frames run well past the point where
        // it would play.
        s.Run(100);
        Assert.Equal(2, s.Find("Piece 0/Pile").ChildCount);
        Assert.Empty(s.Engine.Audio.History);
    }
}
