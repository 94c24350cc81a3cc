using System.Numerics;
using ParcelDash.Game.Tests.Levels;

namespace ParcelDash.Game.Tests.Run;

public sealed class FinalStepTests
{
    /// <summary>
    /// Runs the final step from a stack of the given size and writes down, per frame after its start, the box
    /// flights that begin ("fly") and end ("land"), each change of the stack's length ("list k") and each delayed
    /// call it schedules ("call").
    /// </summary>
    private static List<string> Timeline(LevelSession s, int frames)
    {
        var events = new List<string>();
        long origin = s.Frame;
        s.Rider.StartSequence(s.Rider.Qel_laststep());
        int tweens = s.Engine.Tweens.Count, list = s.Rider.boxList.Count, calls = s.Engine.DelayedCalls.Count;
        for (int i = 0; i < frames; i++)
        {
            s.Run(1);
            long at = s.Frame - origin;
            int t = s.Engine.Tweens.Count, l = s.Rider.boxList.Count, c = s.Engine.DelayedCalls.Count;
            for (int k = tweens; k < t; k++) events.Add($"{at} fly");
            for (int k = t; k < tweens; k++) events.Add($"{at} land");
            if (l != list) events.Add($"{at} list {l}");
            for (int k = calls; k < c; k++) events.Add($"{at} call");
            (tweens, list, calls) = (t, l, c);
        }
        return events;
    }

    [Theory]
    // No box moves with fewer than two: the celebration is scheduled 0.2 s in, the completion 0.5 s later.
    [InlineData(0, "12 call|42 call")]
    [InlineData(1, "12 call|42 call")]
    [InlineData(2, "12 fly|24 fly|36 fly|42 land|42 list 1|48 fly|54 land|54 list 0|60 call|66 land|78 land|90 call")]
    [InlineData(3, "12 fly|24 fly|36 fly|42 land|42 list 2|48 fly|54 land|54 list 1|60 fly|66 land|66 list 0|72 call|78 land|90 land|102 call")]
    [InlineData(5, "12 fly|24 fly|36 fly|42 land|42 list 4|48 fly|54 land|54 list 3|60 fly|66 land|66 list 2|72 fly|78 land|78 list 1|84 fly|90 land|90 list 0|96 call|102 land|114 land|126 call")]
    public void The_final_step_sends_the_last_entry_every_0_2_s_and_takes_N_plus_2_flights(int stack, string expected)
    {
        using var s = new LevelSession(new MiniLevel { StackSize = stack });
        var timeline = Timeline(s, 130);
        Assert.Equal(expected.Split('|'), timeline);
        Assert.True(s.RunControl.ischeck);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Every_box_reaches_the_receiver_top_box_first_0_7_apart(int stack)
    {
        using var s = new LevelSession(new MiniLevel { StackSize = stack });
        var boxes = s.Rider.boxList.ToArray();
        Timeline(s, 130);

        Assert.Empty(s.Rider.boxList);
        Assert.Equal(0, s.Rider.boxPlacement!.ChildCount);
        for (int i = 0; i < stack; i++)
        {
            var box = boxes[stack - 1 - i];
            Assert.Null(box.Parent);
            var expected = MiniLevel.ReceiverPosition + new Vector3(0f, 0.7f * i, 0f);
            Assert.True(Vector3.Distance(expected, box.Position) < 1e-4f, $"box {stack - 1 - i} at {box.Position}, expected {expected}");
        }
    }

    [Fact]
    public void A_single_box_stays_on_the_stack()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 1 });
        var box = s.Rider.boxList[0];
        Timeline(s, 60);
        Assert.Same(box, s.Rider.boxList.Single());
        Assert.Same(s.Rider.boxPlacement, box.Parent);
    }

    [Theory]
    // The first landing (0.7 s) takes 0.5 below zero; the four after it leave it there.
    [InlineData(0.5f, -0.2f, -0.2f)]
    // At zero a landing leaves n alone: 0.7 reaches zero at the first landing and stays there.
    [InlineData(0.7f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    // Only the three landings that find a box lower it: the last two find the list empty.
    [InlineData(5f, 4.3f, 2.9f)]
    public void Landings_lower_n_only_while_it_is_positive_and_find_a_box(float startN, float afterFirstLanding, float settled)
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 3, StartN = startN });
        Timeline(s, 42);
        Assert.Equal(afterFirstLanding, s.Rider.n, 5);
        s.Run(60);
        Assert.Equal(settled, s.Rider.n, 5);
    }

    [Fact]
    public void The_scheduled_calls_bring_the_celebration_and_then_the_completion()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 3 });
        long origin = s.Frame;
        Timeline(s, 300);
        // Scheduled at 1.2 s and 1.7 s; they run 1.0 s and 2.0 s later.
        Assert.Equal(132, s.Copies("Celebration", origin).First());
        Assert.Equal(222, s.Copies("Celebration", origin).Skip(1).First());
        Assert.False(s.Find("Outcome/Header").ActiveSelf);
    }
}
