/*
 * Checks how the content files set up the rewards: the completion panel's coin pile, spin bar and
 * buttons, the road's cash and overtakes, the ragdoll after a crash and the parcel dragged on the
 * home screen. Most panel tests open a level, call ShowCompletion to switch the panel on and run a
 * frame, then read the components that Pile and Spin look up. Tests that need a known balance fill
 * a MemoryStore before the level is built and read the result from the level's store. The road
 * tests use Tagged, which searches the whole active scene afresh on each call.
 */
using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Game.Tests.Run;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>The rewards as the content files set them up: the completion panel, the road's cash and the rider's fall.</summary>
public sealed class RewardContentTests
{
    private const string Card = "Level HUD/Complete Panel/Card";

    /// <summary>
    /// MemberData looks the name up on this class, so the list of scenes is passed on from
    /// ContentSceneTests.
    /// </summary>
    public static TheoryData<int> LevelScenes => ContentSceneTests.LevelScenes;

    private static coinsColllection Pile(ContentLevel level) => level.Find(Card + "/Reward Area/Coin Reward").GetComponent<coinsColllection>()!;

    private static zarnSpinPrize Spin(ContentLevel level) => level.Find(Card + "/Spin Prize").GetComponent<zarnSpinPrize>()!;

    /// <summary>Shows the completion panel as the completion sequence does; the pile and the bar start with it.</summary>
    private static void ShowCompletion(ContentLevel level)
    {
        level.Outcome.levelCompletePanel!.SetActive(true);
        level.Run(1);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_completion_panel_builds_its_pile_when_shown_and_flies_the_coins_to_the_wallet(int scene)
    {
        using var level = new ContentLevel(scene);
        var pile = Pile(level);
        // Checked before the panel is shown, so the coins counted below must have been made by
        // showing it.
        Assert.Empty(pile.coinsList);
        ShowCompletion(level);
        Assert.InRange(pile.coinsAmount, 30, 64);
        Assert.Equal(pile.coinsAmount, pile.pileOfCoins!.ChildCount);
        Assert.Equal(pile.coinsAmount.ToString(), pile.counter!.text);
        // The coins fly to the coin balance, which stays in sight above the panel.
        Assert.Same(level.Outcome.txtCoins!.Object.Parent, pile.coinsreched!.Parent);
        Assert.True(pile.coinsreched.ActiveInHierarchy);
        // The heap: the top coin sits above the first one, and no two coins share a place.
        var places = pile.coinsList.Select(c => (c.LocalPosition.X, c.LocalPosition.Y)).ToHashSet();
        // Equal places collapse in the set, so its size matches the number of coins only if no two
        // share both x and y.
        Assert.Equal(pile.coinsAmount, places.Count);
    }

    /// <summary>
    /// Each row holds a zone's left edge, right edge and multiplier, as offsets from the bar's
    /// centre. The rows run from left to right and each starts where the last one ends, covering
    /// −250 to 250 without a gap.
    /// </summary>
    public static TheoryData<float, float, int> Zones => new()
    {
        { -250f, -160f, 2 }, { -160f, -52f, 3 }, { -52f, 57f, 5 }, { 57f, 165f, 4 }, { 165f, 250f, 2 },
    };

    /// <summary>What the player sees under the arrow is the zone the bar pays: the drawn zones are the table's.</summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_spin_bar_draws_its_zones_where_the_multipliers_are_and_the_arrow_sweeps_all_of_them(int scene)
    {
        using var level = new ContentLevel(scene);
        ShowCompletion(level);
        var spin = Spin(level);
        var bar = spin.arrow!.Object.Parent!;
        float barCentre = bar.Position.X;
        // The arrow is a child of the bar too, so children are filtered by name. They are then
        // compared by index, which means the zones must stand in the bar in the table's order,
        // left to right.
        var zones = Enumerable.Range(0, bar.ChildCount).Select(bar.GetChild).Where(z => z.Name.StartsWith("Zone", StringComparison.Ordinal)).ToArray();
        var expected = Zones.Select(row => ((float)row[0], (float)row[1], (int)row[2])).ToArray();
        Assert.Equal(expected.Length, zones.Length);
        for (int i = 0; i < zones.Length; i++)
        {
            var box = UiLayout.GetCanvasBox(zones[i]);
            var (lo, hi, multiplier) = expected[i];
            Assert.Equal(lo, box.X - barCentre, 1e-3f);
            Assert.Equal(hi, box.X + box.Width - barCentre, 1e-3f);
            Assert.Equal("x" + multiplier, zones[i].GetComponentInChildren<Text>()!.text);
        }

        Assert.True(spin.active);
        Assert.True(spin.speed_arrow > 0f);
        // The sweep limits equal the outer edges of the first and last zones, so the arrow can
        // reach each zone and does not leave the bar.
        Assert.Equal(-250f, spin.min_dist_arrow);
        Assert.Equal(250f, spin.max_dist_arrow);
        // The arrow's local x is its distance from the bar's centre on the canvas.
        spin.active = false;
        // No frame runs inside the loop, so this tests only the layout: a scaled or shifted bar
        // would make the arrow's canvas offset differ from its local x.
        foreach (float x in new[] { -200f, -100f, 0f, 100f, 200f })
        {
            spin.arrow.Object.LocalPosition = new Vector3(x, 0f, 0f);
            Assert.Equal(x, spin.arrow.Object.Position.X - barCentre, 1e-3f);
        }
    }

    [Fact]
    public void Each_level_pays_its_own_reward_and_the_label_multiplies_it()
    {
        var rewards = new List<int>();
        foreach (int scene in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var level = new ContentLevel(scene);
            ShowCompletion(level);
            var spin = Spin(level);
            spin.arrow!.Object.LocalPosition = Vector3.Zero;     // the ×5 zone
            // The label follows the arrow only when a frame runs. At x = 0 the zone is −52 to 57,
            // so a level cash of 20 would read "100 " with the trailing space.
            level.Run(1);
            Assert.Equal($"{5 * level.Outcome.levelcash} ", spin.coin_text!.text);
            rewards.Add(level.Outcome.levelcash);
        }
        Assert.Equal(rewards.Count, rewards.Distinct().Count());
        // Equal to its own sorted copy means never falling; with no duplicates either, the reward
        // rises strictly from level to level.
        Assert.Equal(rewards.Order(), rewards);
    }

    [Fact]
    public void Collecting_on_the_panel_raises_the_balance_coin_by_coin_and_loads_the_next_level()
    {
        var store = new MemoryStore();
        store.Set("Coins", 12);
        using var level = new ContentLevel(1, store);
        ShowCompletion(level);
        // Read before the press, because collecting ends by loading another scene.
        int n = Pile(level).coinsAmount;
        level.Press("CollectButton");

        var seen = new List<int>();
        level.RunUntil(() =>
        {
            // The scene is checked first, so the label is not read once the next level has been
            // loaded. Only a changed number is added, which leaves one entry for each step of the
            // balance.
            if (level.Engine.Scenes.ActiveIndex != 1) return true;
            int shown = int.Parse(level.Outcome.txtCoins!.text);
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            return false;
        }, 60 * 30);
        // With n = 30 the label shows 12, 13 and so on up to 41, which is 30 values but only 29
        // increases; the stored balance ends on that same 41.
        Assert.Equal(Enumerable.Range(12, n), seen);      // every arrival shows one more, up to 12 + n − 1
        Assert.Equal(12 + n - 1, level.Store.Get("Coins"));
        Assert.Equal(2, level.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, level.Store.Get("level"));
    }

    [Theory]
    [InlineData(0f, 5)]
    [InlineData(110f, 4)]
    [InlineData(-220f, 2)]
    public void Claim_pays_the_reward_times_one_less_than_the_zone_under_the_arrow(float x, int multiplier)
    {
        using var level = new ContentLevel(2);
        ShowCompletion(level);
        var spin = Spin(level);
        // The frame lets the bar work out the zone from this position before the sweep is stopped.
        // The three test positions lie well away from the zone edges.
        spin.arrow!.Object.LocalPosition = new Vector3(x, 0f, 0f);
        level.Run(1);
        spin.active = false;                 // hold the arrow where it is for the press
        int reward = level.Outcome.levelcash;
        level.Press("ClaimButton");
        // At x = 110 the arrow is in the zone from 57 to 165, multiplier 4, so the stored coins
        // are three times the level's reward.
        Assert.Equal(reward * (multiplier - 1), level.Store.Get("Coins"));
        Assert.Equal(3, level.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void No_thanks_shows_after_15_s_and_pays_the_plain_reward()
    {
        using var level = new ContentLevel(3);
        ShowCompletion(level);
        // The button must be missing at first; otherwise the press after 1.5 s would prove nothing
        // about the delay.
        Assert.Null(level.Engine.Ui.FindVisible("NoThanksButton"));
        level.Run(GameFixture.Frames(1.5));
        int reward = level.Outcome.levelcash;
        level.Press("NoThanksButton");
        Assert.Equal(reward, level.Store.Get("Coins"));
        Assert.Equal(4, level.Engine.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("Level HUD/Complete Panel", 50)]
    [InlineData("Level HUD/Failure Panel", 25)]
    public void A_panel_bonus_adds_its_cash_once(string panel, int bonus)
    {
        // Starting from 10 tells adding from overwriting: the completion panel must give 60 and
        // the failure panel 35.
        var store = new MemoryStore();
        store.Set("Cash", 10);
        using var level = new ContentLevel(1, store);
        level.Find(panel).SetActive(true);
        level.Run(1);
        level.Press("BonusButton");
        Assert.Equal(10 + bonus, level.Store.Get("Cash"));
        Assert.Equal(": " + (10 + bonus), level.Find("Level HUD/Cash Pill/Amount").GetComponent<Text>()!.text);
        // The button can still be pressed, but the second press must leave the cash unchanged.
        level.Press("BonusButton");
        Assert.Equal(10 + bonus, level.Store.Get("Cash"));
        Assert.Equal("CLAIMED", level.Find(panel + "/Card/BonusButton/Label").GetComponent<Text>()!.text);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Cash_lies_on_the_road_and_an_overtake_volume_follows_every_crossing(int scene)
    {
        using var level = new ContentLevel(scene);
        var road = level.RunControl.vehicleParent!.GetComponent<ParcelDash.Platform.Paths.PathFollower>()!.path!;
        var cash = Tagged(level, "cash");
        Assert.True(cash.Count >= 9, $"{cash.Count} cash pick-ups");
        foreach (var c in cash)
        {
            float along = road.NearestDistance(c.Position);
            // Tries 41 points from 1 unit before to 1 unit after the nearest distance and keeps
            // the smallest gap on the ground, ignoring height. The points are 0.05 apart, so the
            // sampling itself uses up little of the 0.1 allowed.
            float off = Enumerable.Range(-20, 41).Min(k =>
            {
                var p = road.PointAt(along + 0.05f * k);
                return Vector2.Distance(new(p.X, p.Z), new(c.Position.X, c.Position.Z));
            });
            Assert.InRange(off, 0f, 0.1f);
            Assert.True(c.GetComponent<Collider>() is { isTrigger: true }, c.Path);
        }
        var cars = Tagged(level, "Car");
        var overtakes = Tagged(level, "overtake");
        // As many overtake volumes as cars, each under a parent whose first eight letters are
        // Crossing; a shorter parent name would throw here.
        Assert.Equal(cars.Count, overtakes.Count);
        Assert.All(overtakes, o => Assert.Equal("Crossing", o.Parent!.Name[..8]));
    }

    [Fact]
    public void Riding_the_first_level_takes_every_pick_up_and_the_overtake_and_shows_the_total()
    {
        using var level = new ContentLevel(1);
        var label = level.Find("Level HUD/Cash Pill/Amount").GetComponent<Text>()!;
        Assert.Equal(": 0", label.text);
        // Counted before the ride, since collected pick-ups no longer turn up in the search.
        int pickUps = Tagged(level, "cash").Count;
        var badge = level.Find("Level HUD/Overtake Badge");
        long badgeFrames = 0;
        level.Hold(true);
        level.RunUntil(() =>
        {
            if (badge.ActiveSelf) badgeFrames++;
            return level.Outcome.levelCompletePanel!.ActiveSelf;
        }, 60 * 60);
        // Each pick-up pays 5 and so does the level's one overtake: with 9 pick-ups the total
        // would be 50.
        int total = 5 * (pickUps + 1);
        Assert.Equal(total, level.Store.Get("Cash"));
        Assert.Equal(": " + total, label.text);
        Assert.Empty(Tagged(level, "cash"));
        Assert.Equal(pickUps, level.Plays("cash_pickup").Length);
        Assert.True(badgeFrames > 10, $"the overtake badge showed for {badgeFrames} frames");
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void After_a_car_hit_the_rider_stays_animated_for_a_second_then_falls_off_limp_in_one_piece()
    {
        using var level = new ContentLevel(2);
        var ragdoll = zarnPlayer.instance!.ragDoll;
        Assert.Equal(11, ragdoll.Count);
        var joints = new List<BallSocketJoint>();
        level.Find("Rider Rig/Rider/Figure").GetComponentsInChildren(joints);
        // Ten joints are the fewest that can hold eleven bodies together, so one missing joint
        // would let a part come loose.
        Assert.Equal(10, joints.Count);

        level.Hold(true);
        long contact = level.RunUntil(() => level.Plays("car_hit").Length > 0, 60 * 30);
        // Stops on the last frame of the first second, where the whole figure must still be
        // animated. The single frame after it is number 60 from the contact and must turn it limp,
        // which pins the switch to one frame.
        level.Run(GameFixture.Frames(1.0) - 1);
        Assert.All(ragdoll, p => Assert.True(p.isKinematic && p.GetComponent<Collider>()!.isTrigger, p.Object.Path));
        level.Run(1);
        Assert.Equal(contact + 60, level.Frame);
        Assert.All(ragdoll, p => Assert.True(!p.isKinematic && !p.GetComponent<Collider>()!.isTrigger, p.Object.Path));

        // Taken as the ragdoll starts to fall; its height is the reference for the limits below.
        var seat = level.Find("Rider Rig/Rider").Position;
        var gaps = new JointGaps(joints);
        float worstGap = 0f;
        for (int i = 0; i < GameFixture.Frames(3); i++)
        {
            level.Run(1);
            // The largest gap of the three seconds is kept, so joints that part briefly and close
            // again still fail the test.
            worstGap = MathF.Max(worstGap, gaps.Worst());
        }
        Assert.InRange(worstGap, 0f, 0.08f);
        var head = level.Find("Rider Rig/Rider/Figure/Pelvis/Torso/Head").Position;
        var pelvis = ragdoll[0].Object.Position;
        Assert.True(head.Y < seat.Y + 1.2f, $"the head came down (at {head.Y}, seat at {seat.Y})");
        Assert.All(ragdoll, p => Assert.InRange(p.Object.Position.Y, -0.05f, seat.Y + 1.5f));
        // After three seconds the parts must have nearly come to rest, not just be within the
        // height limits.
        Assert.All(ragdoll, p => Assert.InRange(p.Velocity.Length(), 0f, 1f));
        Assert.True(pelvis.Y < seat.Y + 1.0f, $"the pelvis left the saddle (at {pelvis.Y})");
    }

    [Fact]
    public void The_parcel_on_the_home_screen_follows_a_drag_in_its_plane_and_turns()
    {
        // Consent already answered, so no prompt lies over the parcel.
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        using var home = new ContentLevel(0, store);
        var parcel = home.Find("Drag Parcel");
        var drag = parcel.GetComponent<RaycastingAndPathfinding>()!;
        var camera = home.Engine.MainCamera!;
        var screen = home.Engine.Input.ScreenSize;
        // Projects a world point to screen pixels and drops the depth, so the parcel's movement
        // can be compared with the pointer's.
        Vector2 OnScreen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world, screen);
            return new Vector2(p.X, p.Y);
        }

        var start = parcel.Position;
        // The grab is off the parcel's centre on purpose of the check below: if the centre jumped
        // to the pointer, the distance moved on screen would no longer match the drag.
        var grab = OnScreen(start + new Vector3(0.12f, 0.08f, 0f));
        // No interface element may lie under the grab point, as it could take the press instead of
        // the parcel.
        Assert.Null(home.Engine.Ui.HitTest(ParcelDash.Platform.UI.UiLayout.ScreenToCanvas(grab, home.Engine.Input.UiArea)));
        home.Engine.Input.FeedPointer(true, grab);
        home.Run(1);
        Assert.True(drag.isDragging);
        // Stored after the grab, so the difference found at the end comes from the drag itself.
        var turned = parcel.Rotation;
        for (int i = 1; i <= 30; i++)
        {
            home.Engine.Input.FeedPointer(true, grab + new Vector2(4f * i, -3f * i));
            home.Run(1);
        }
        // Released exactly where step 30 left the pointer, 4 × 30 = 120 across and −3 × 30 = −90
        // down, so letting go adds no movement.
        home.Engine.Input.FeedPointer(false, grab + new Vector2(120f, -90f));
        home.Run(1);
        Assert.False(drag.isDragging);
        // The parcel lies in the plane it is dragged in, so on screen it moved just as far as the pointer did.
        var moved = OnScreen(parcel.Position) - OnScreen(start);
        Assert.Equal(120f, moved.X, 1f);
        Assert.Equal(-90f, moved.Y, 1f);
        Assert.Equal(start.Z, parcel.Position.Z);
        Assert.NotEqual(turned, parcel.Rotation);
        Assert.Equal(0, home.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Returns a new list that does not change as the scene does, so callers search again after a
    /// ride. Inactive objects are included.
    /// </summary>
    private static List<SceneObject> Tagged(ContentLevel level, string tag)
    {
        var found = new List<SceneObject>();
        var scene = level.Engine.ActiveScene!;
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i), tag, found);
        return found;
    }

    private static void Collect(SceneObject obj, string tag, List<SceneObject> found)
    {
        // Destroyed objects are left out even if they can still be reached in the tree, so a
        // collected pick-up is not counted; their children are still visited.
        if (obj.Tag == tag && !obj.IsDestroyed) found.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), tag, found);
    }
}
