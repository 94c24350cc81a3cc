using System.Numerics;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Run;

/// <summary>What scene content can do to the stack directly: add boxes, pay it out, scatter it after a crash.</summary>
public sealed class StackOperationTests
{
    [Fact]
    public void Adding_boxes_directly_makes_Boxcounter_plus_one_boxes_0_3_s_apart_each_0_7_higher()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 1 });
        s.Rider.Boxcounter = 2;
        long origin = s.Frame;
        s.Rider.Qel_AAddboxesAmount();
        // The third box is made at 0.6 s and lands 0.8 s later.
        s.Run(84);

        Assert.Equal(new long[] { 0, 18, 36 }, s.Copies("Box", origin));
        Assert.Equal(4, s.Rider.boxList.Count);
        Assert.Equal(0.7f * 4, s.Rider.n, 4);
        var holder = s.Rider.boxPlacement!;
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(s.Rider.boxList[i], holder.GetChild(i));
            Assert.Equal(holder.Position.Y + 0.7f * i, holder.GetChild(i).Position.Y, 4);
        }
        // No sound and no block: this is not a pick-up.
        Assert.Empty(s.Plays("boxHit"));
        Assert.Empty(s.Plays("boxTouch"));
        Assert.False(s.RunControl.ischeck);
    }

    [Fact]
    public void The_payout_turns_the_holder_children_into_money_stacks_last_first_and_frees_the_rider()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 2 });
        var holder = s.Rider.boxPlacement!;
        var child0 = holder.GetChild(0);
        var child1 = holder.GetChild(1);
        s.Rider.Invoke("Qel_waitAndGenerateMoney", 0f);
        s.Run(1);
        long origin = s.Frame;
        Assert.True(s.RunControl.ischeck);

        // 2.0 s in child 1 becomes a money stack where it stood; it is hidden and leaves the list at once.
        s.Run(120);
        var stack1 = s.Engine.Find("Money Stack")!;
        Assert.Equal(child1.Position, stack1.Position);
        Assert.False(child1.ActiveSelf);
        Assert.True(child0.ActiveSelf);
        Assert.Equal(new[] { child0 }, s.Rider.boxList);

        // 0.5 s later child 0 follows, child 1 is destroyed and the first stack sets off.
        s.Run(30);
        Assert.False(child0.ActiveSelf);
        Assert.True(child1.IsDestroyed);
        Assert.False(child0.IsDestroyed);
        Assert.True(s.RunControl.ischeck);

        // 1.0 s after the first stack the rider is free again and child 0 is gone.
        s.Run(30);
        Assert.True(child0.IsDestroyed);
        Assert.False(s.RunControl.ischeck);
        Assert.Empty(s.Rider.boxList);

        s.Run(170);
        Assert.Equal(new long[] { 120, 150 }, s.Copies("Money Stack", origin));
        Assert.Equal(new long[] { 120, 150 }, s.Logged("True", origin));
        // Each stack flies 2.3 s after a 0.5 s start delay, is hidden on arrival, and the money effect follows 0.1 s later.
        Assert.False(stack1.ActiveSelf);
        Assert.Equal(MiniLevel.MoneyReachPosition, stack1.Position);
        Assert.Equal(new long[] { 120 + 168 + 6, 150 + 168 + 6 }, s.Copies("Money Effect", origin));
        Assert.Equal(new long[] { 294, 324 }, s.Plays("coins", origin));
    }

    [Theory]
    // Each stack that arrives, 2.8 s after it set off at the first, adds 2.5 s to the spacing: the first seven boxes
    // go 0.5 s apart, the eighth 3.0 s after the seventh and the ninth 15.5 s after the eighth.
    [InlineData(7, new long[] { 120, 150, 180, 210, 240, 270, 300 })]
    [InlineData(9, new long[] { 120, 150, 180, 210, 240, 270, 300, 480, 1410 })]
    public void The_payout_spacing_widens_by_2_5_s_with_every_stack_that_arrives(int boxes, long[] made)
    {
        using var s = new LevelSession(new MiniLevel { StackSize = boxes });
        s.Rider.Invoke("Qel_waitAndGenerateMoney", 0f);
        s.Run(1);
        long origin = s.Frame;
        s.Run((int)made[^1] + 1);
        Assert.Equal(made, s.Copies("Money Stack", origin));
    }

    [Fact]
    public void The_payout_of_an_empty_holder_only_waits_2_s()
    {
        using var s = new LevelSession(new MiniLevel());
        s.Rider.Invoke("Qel_waitAndGenerateMoney", 0f);
        s.Run(1);
        s.Run(119);
        Assert.True(s.RunControl.ischeck);
        s.Run(1);
        Assert.False(s.RunControl.ischeck);
        Assert.Empty(s.Copies("Money Stack"));
    }

    [Fact]
    public void The_crash_scatter_releases_boxes_only_once_the_holder_is_empty_and_drops_the_stock()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 2 });
        var stock = s.Rider.stockPlacement!;
        var cash = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = s.Engine.CreateObject($"Cash {i}", stock);
            c.AddComponent<BoxCollider>().isTrigger = true;
            c.AddComponent<RigidBody>().isKinematic = true;
            cash.Add(c);
        }

        // With boxes on the holder only the stock is released, every child once, in order.
        s.Rider.Qel_CheckingCarHit();
        Assert.Equal(0, stock.ChildCount);
        var ground = s.Find("GameMan");
        Assert.Equal(cash, Enumerable.Range(0, 3).Select(i => ground.GetChild(ground.ChildCount - 3 + i)));
        Assert.All(cash, c => Assert.False(c.GetComponent<BoxCollider>()!.isTrigger));
        Assert.All(cash, c => Assert.False(c.GetComponent<RigidBody>()!.isKinematic));
        Assert.Equal(3, s.Log.Count("stock currency point"));
        Assert.Equal(0, s.Log.Count("car inner hit"));
        s.Run(7);
        Assert.All(cash, c => Assert.True(c.IsDestroyed));

        // Once the holder is empty the listed boxes tumble and go 2 s later; they stay listed.
        var boxes = s.Rider.boxList.ToArray();
        foreach (var box in boxes)
        {
            box.SetParent(null);
            var body = box.AddComponent<RigidBody>();
            body.isKinematic = true;
            body.constraints = BodyConstraints.FreezeAll;
        }
        s.Rider.Qel_CheckingCarHit();
        Assert.Equal(2, s.Log.Count("car inner hit"));
        Assert.Equal(boxes, s.Rider.boxList);
        Assert.All(boxes, b => Assert.False(b.GetComponent<RigidBody>()!.isKinematic));
        Assert.All(boxes, b => Assert.Equal(BodyConstraints.None, b.GetComponent<RigidBody>()!.constraints));
        s.Run(119);
        Assert.All(boxes, b => Assert.False(b.IsDestroyed));
        s.Run(1);
        Assert.All(boxes, b => Assert.True(b.IsDestroyed));
    }
}
