/*
 * Checks how the cash component answers trigger contacts and reward calls, by comparing its
 * running total, the stored "Cash" value, the label, the pick-up sound and the overtake badge.
 * Each test builds its own Road, whose constructor loads the scene and runs one frame, so the
 * start step is done before the first assertion. After that RideTo moves the rider and runs the
 * frame in which contacts are noticed, while the reward methods are called directly and checked
 * without running a frame.
 */
using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>A collector riding along +z through two "cash" pick-ups, an "overtake" volume and a plain volume.</summary>
public sealed class CashTests
{
    private const float FirstCash = 5f, SecondCash = 10f, Overtake = 20f, Plain = 30f;

    internal sealed class Road : IDisposable
    {
        /// <summary>
        /// A null sceneCash leaves the component's own initial value in place; a number overwrites
        /// it as a value saved in the scene would.
        /// </summary>
        public Road(MemoryStore? store = null, int? sceneCash = null)
        {
            var source = new CodeSceneSource().Add("road", (e, s) =>
            {
                var hud = e.NewObject("HUD");
                hud.AddComponent<Canvas>();
                var label = e.NewObject("Cash Label", hud);
                label.AddComponent<UiRect>();
                label.AddComponent<Text>();
                var badge = e.NewObject("Overtake Badge", hud);
                badge.AddComponent<UiRect>();
                // The badge starts hidden, so seeing it active later means that something showed
                // it.
                badge.SetActive(false);
                s.Roots.Add(hud);

                var rider = e.NewObject("Rider");
                rider.AddComponent<RigidBody>().isKinematic = true;
                rider.AddComponent<BoxCollider>().isTrigger = true;
                var cash = rider.AddComponent<zarncashAdd>();
                cash.cashAmount = label.GetComponent<Text>();
                cash.cash = rider.AddComponent<AudioSource>();
                cash.cash.clip = new AudioClip("cash_pickup", "cash_pickup.wav", 0.3f);
                cash.overtake = badge;
                if (sceneCash is { } c) cash.currentcash = c;
                s.Roots.Add(rider);

                s.Roots.Add(Volume(e, "Cash 1", "cash", FirstCash));
                s.Roots.Add(Volume(e, "Cash 2", "cash", SecondCash));
                s.Roots.Add(Volume(e, "Overtake", "overtake", Overtake));
                s.Roots.Add(Volume(e, "Plain", "Untagged", Plain));
            });
            Fixture = new GameFixture(source, store);
            Assert.True(Fixture.Engine.LoadSceneNow(0));
            Fixture.Run(1);
        }

        /// <summary>
        /// All four volumes are alike apart from name, place and tag, so a different reaction to
        /// one of them comes from its tag.
        /// </summary>
        private static SceneObject Volume(Engine e, string name, string tag, float z)
        {
            var o = e.NewObject(name);
            o.Tag = tag;
            o.LocalPosition = new Vector3(0f, 0f, z);
            o.AddComponent<BoxCollider>().isTrigger = true;
            return o;
        }

        public GameFixture Fixture { get; }

        public zarncashAdd Cash => Fixture.Engine.Find("Rider")!.GetComponent<zarncashAdd>()!;

        public string Label => Cash.cashAmount!.text;

        public bool BadgeShown => Fixture.Engine.Find("HUD/Overtake Badge")!.ActiveSelf;

        /// <summary>
        /// The fallback of -1 tells "nothing stored yet" apart from a stored 0.
        /// </summary>
        public int Stored => Fixture.Store.Get("Cash", -1);

        /// <summary>
        /// Counts how often the clip was started, so a restart while it is still playing counts
        /// again.
        /// </summary>
        public int PickUpSounds => Fixture.Engine.Audio.History.Count(p => p.Clip == "cash_pickup");

        /// <summary>Puts the rider at <paramref name="z"/> and runs one frame.</summary>
        public void RideTo(float z)
        {
            // The rider jumps and does not travel, so volumes in between are not touched: going
            // from 0 to 20 passes the cash at 5 and 10 without collecting it.
            Fixture.Engine.Find("Rider")!.Position = new Vector3(0f, 0f, z);
            Fixture.Run(1);
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void On_the_first_level_ever_the_label_reads_zero_and_a_pick_up_stores_five()
    {
        using var road = new Road();
        // The label shows a total at once, yet start-up writes nothing: the store still has no
        // "Cash" key.
        Assert.Equal(": 0", road.Label);
        Assert.Equal(-1, road.Stored);

        road.RideTo(FirstCash);
        Assert.Equal(5, road.Stored);
        Assert.Equal(5, road.Cash.currentcash);
        Assert.Equal(": 5", road.Label);
        Assert.Equal(1, road.PickUpSounds);
        Assert.Null(road.Fixture.Engine.Find("Cash 1"));     // gone when the frame ended
    }

    [Fact]
    public void Each_pick_up_restarts_the_sound_and_adds_five()
    {
        using var road = new Road();
        road.RideTo(FirstCash);
        // This stop between the two volumes gives the rider a frame away from both pick-ups.
        road.RideTo(7f);
        road.RideTo(SecondCash);
        Assert.Equal(10, road.Stored);
        Assert.Equal(": 10", road.Label);
        Assert.Equal(2, road.PickUpSounds);
    }

    [Fact]
    public void A_stored_total_replaces_the_scene_value_at_start()
    {
        var store = new MemoryStore();
        store.Set("Cash", 120);
        // The stored 120 wins over the scene's 7, and the pick-up then makes 125 rather than 12.
        using var road = new Road(store, sceneCash: 7);
        Assert.Equal(120, road.Cash.currentcash);
        Assert.Equal(": 120", road.Label);
        road.RideTo(FirstCash);
        Assert.Equal(125, road.Stored);
    }

    [Fact]
    public void Without_a_stored_total_the_scene_value_counts_on()
    {
        // With no key in the store the 7 is kept, and the first pick-up stores 7 + 5 = 12.
        using var road = new Road(sceneCash: 7);
        Assert.Equal(": 7", road.Label);
        road.RideTo(FirstCash);
        Assert.Equal(12, road.Stored);
    }

    [Fact]
    public void A_reward_of_fifty_then_a_pick_up_leaves_fifty_five_stored_and_shown()
    {
        using var road = new Road();
        // The reward reaches store and label within the call, and the later pick-up must build on
        // it: 50 + 5 = 55. A stale running total of 0 would store 5 instead.
        road.Cash.Qel_rewardadd();
        Assert.Equal(50, road.Stored);
        Assert.Equal(": 50", road.Label);
        road.RideTo(FirstCash);
        Assert.Equal(55, road.Stored);
        Assert.Equal(55, road.Cash.currentcash);
        Assert.Equal(": 55", road.Label);
    }

    [Fact]
    public void The_small_reward_adds_twenty_five_to_what_is_stored()
    {
        var store = new MemoryStore();
        store.Set("Cash", 40);
        using var road = new Road(store);
        store.Set("Cash", 100);     // spent elsewhere since the start: the reward adds to the store, not the running total
        road.Cash.Qel_rewadedcoin();
        // 100 + 25 = 125; adding to the running total of 40 would have given 65. The running total
        // has to catch up with the store too.
        Assert.Equal(125, road.Stored);
        Assert.Equal(125, road.Cash.currentcash);
        Assert.Equal(": 125", road.Label);
    }

    [Fact]
    public void An_overtake_shows_the_badge_and_adds_five_and_leaving_any_volume_hides_it()
    {
        using var road = new Road();
        road.RideTo(Overtake);
        Assert.True(road.BadgeShown);
        Assert.Equal(5, road.Stored);
        Assert.Equal(": 5", road.Label);
        Assert.NotNull(road.Fixture.Engine.Find("Overtake"));   // a volume stays

        road.RideTo(Plain);          // leaves the overtake volume, enters the plain one
        Assert.False(road.BadgeShown);
        // Since the volume stays, entering it again pays again: 5 + 5 = 10.
        road.RideTo(Overtake);
        Assert.True(road.BadgeShown);
        Assert.Equal(10, road.Stored);
        road.RideTo(Plain);
        // The badge is already hidden here, so it is shown by hand to give the next exit something
        // to hide.
        road.Cash.overtake!.SetActive(true);
        road.RideTo(40f);            // leaving the plain volume hides it too
        Assert.False(road.BadgeShown);
        Assert.Equal(10, road.Stored);
    }
}
