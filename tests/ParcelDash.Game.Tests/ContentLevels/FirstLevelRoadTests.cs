using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// The road of level 1 from the content files, ridden with the pointer held all the way: the first level's one car
/// is timed to let a steady rider through, as befits the level that teaches the game.
/// </summary>
public sealed class FirstLevelRoadTests
{
    private const float BoxSpacing = 0.7f;

    [Fact]
    public void The_road_runs_from_the_pile_over_the_checkpoint_and_the_step_to_the_next_level()
    {
        using var level = new ContentLevel(1);
        var pile = level.Find("Box Pile 1/Stand/Boxes");
        var stack = level.Find("Rider Rig/Rider/Stack");
        level.Hold(true);

        // The pile: three boxes (counter 2) fly onto the stack and block the ride until 1.7 s after the last.
        long touched = level.RunUntil(() => level.RunControl.ischeck, 600);
        Assert.Equal(3, pile.ChildCount);
        long freed = level.RunUntil(() => !level.RunControl.ischeck, 600);
        Assert.Equal(GameFixture.Frames(0.5 + 3 * 0.3 + 1.4), freed - touched);
        Assert.Equal(3, level.Rider.boxList.Count);
        for (int i = 0; i < 3; i++)
        {
            var box = level.Rider.boxList[i];
            Assert.Same(stack, box.Parent);
            Assert.Equal(BoxSpacing * i, box.Position.Y - stack.Position.Y, 3);
        }
        for (int i = 0; i < pile.ChildCount; i++) Assert.False(pile.GetChild(i).ActiveSelf);

        // The first checkpoint takes the top box into the recipient's hands and takes its request down.
        var checkpoint = level.Find("Checkpoint 1");
        var top = level.Rider.boxList[^1];
        level.RunUntil(() => level.Rider.boxList.Count == 2, 900);
        Assert.Equal(level.Find("Checkpoint 1/Recipient/Hands").Position, top.Position);
        Assert.False(checkpoint.GetChild(2).ActiveSelf);
        Assert.False(level.Find("Box Pile 1/Stand").ActiveSelf);

        // The rest of the road: a second pile, a second checkpoint, the crossing, the ground and the step.
        level.RunUntil(() => level.Outcome.levelCompletePanel!.ActiveSelf, 60 * 60);
        Assert.Empty(level.Rider.boxList);
        var receiver = level.Find("Finish/Receiver");
        Assert.Equal(3, CountBoxesAt(level, receiver));
        Assert.False(level.Outcome.header!.ActiveSelf);
        Assert.Equal(0, level.Store.Get("level"));

        level.Hold(false);
        level.Press("NextButton");
        Assert.Equal(2, level.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, level.Store.Get("level"));
        Assert.Equal(2, level.Store.Get("continueLevelnumber"));
        level.Run(1);
        Assert.Equal("LEVEL 2", level.Outcome.levelNumber!.text);
    }

    /// <summary>Boxes standing on the receiver's cart, one above the other.</summary>
    private static int CountBoxesAt(ContentLevel level, SceneObject receiver)
    {
        int count = 0;
        var scene = level.Engine.ActiveScene!;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var obj = scene.GetRoot(i);
            if (obj.Name != "Box") continue;
            var d = obj.Position - receiver.Position;
            if (MathF.Abs(d.X) < 1e-3f && MathF.Abs(d.Z) < 1e-3f) count++;
        }
        return count;
    }
}
