/*
 * Takes each way of earning cash, coins or a level number and checks that its counter ends exactly
 * at int.MaxValue. The stored value is set before the scene is built, one way is triggered in a
 * road scene or a RewardStage, and the same key is read back at the end.
 */
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>Every counter the game adds to stops at int.MaxValue instead of wrapping round to a large negative number.</summary>
public sealed class CounterWrapTests
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// Rows below the top start 10, 2 or 24 short of it, so at least that much must be added to
    /// pass; the others must stay where they are.
    /// </summary>
    [Theory]
    [InlineData("next button", "continueLevelnumber", Max)]
    [InlineData("coin collection", "continueLevelnumber", Max)]
    [InlineData("coin arrival", "Coins", Max)]
    [InlineData("double reward", "Coins", Max - 10)]
    [InlineData("cash pick-up", "Cash", Max - 2)]
    [InlineData("overtake", "Cash", Max)]
    [InlineData("small cash reward", "Cash", Max - 24)]
    [InlineData("big cash reward", "Cash", Max)]
    public void A_counter_near_the_top_stops_at_int_MaxValue(string way, string key, int stored)
    {
        var store = new MemoryStore();
        store.Set(key, stored);
        // Chooses the scene by the row's wording, so a new row that matches none of these tests
        // runs on the reward stage.
        if (way.StartsWith("cash", StringComparison.Ordinal) || way.EndsWith("cash reward", StringComparison.Ordinal) || way == "overtake")
        {
            using var road = new CashTests.Road(store);
            switch (way)
            {
                case "cash pick-up": road.RideTo(5f); break;
                case "overtake": road.RideTo(20f); break;
                case "small cash reward": road.Cash.Qel_rewadedcoin(); break;
                default: road.Cash.Qel_rewardadd(); break;
            }
            Assert.Equal(Max, road.Cash.currentcash);
            Assert.Equal(": " + Max, road.Label);
        }
        else
        {
            using var stage = new RewardStage(store: store);
            switch (way)
            {
                case "next button": zarnInGame.instance!.Qel_NextButtonPress(); break;
                case "double reward": stage.Pile.doublereward(); break;
                case "coin arrival":
                    stage.Pile.next();
                    stage.Run(30); // a few coins land
                    break;
                // The collection gets 1200 frames, 20 s at 60 Hz, to reach the step that adds to
                // the level number.
                default:
                    stage.Pile.next();
                    stage.Run(60 * 20);
                    break;
            }
        }
        Assert.Equal(Max, store.Get(key));
    }
}
