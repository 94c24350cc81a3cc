/*
 * Follows a vehicle choice from the garage into a level, using the shipped content. The store
 * carries the choice between scenes, and the level shows it by leaving one of the vehicle objects
 * under the rider active. The remaining tests load level scenes directly, to compare the vehicles'
 * rear parts and to check the result on a fresh store.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The vehicle chosen in the garage of the shipped home scene, ridden in the shipped first level.</summary>
public sealed class LevelVehicleTests
{
    /// <summary>
    /// The order is the garage's order, since the tests compare a position here with the chosen
    /// index; the first entry is the bicycle.
    /// </summary>
    private static readonly string[] Vehicles = { "Vehicle", "Scooter", "Moped", "Cargo Bike" };

    /// <summary>
    /// Holds the press for two frames and the release for two more. A hidden target is not reported
    /// here, so a missed tap shows up in a later assertion.
    /// </summary>
    private static void Tap(GameFixture f, string path)
    {
        var obj = f.Engine.Find(path)!;
        var point = UiLayout.CanvasToScreen(UiLayout.GetCanvasBox(obj).Center, f.Engine.Input.UiArea);
        f.Engine.Input.FeedPointer(true, point);
        f.Run(2);
        f.Engine.Input.FeedPrimary(false);
        f.Run(2);
    }

    [Fact]
    public void A_vehicle_bought_and_ridden_from_the_garage_is_the_one_in_the_level_and_its_wheels_turn()
    {
        var store = new MemoryStore();
        // The garage sells only for more cash than the price, so this must stay above the moped's
        // price.
        store.Set("Cash", 200);
        // The first-run consent question is answered, so that taps reach the menu beneath it.
        store.Set("GDPR", 0);
        using var f = GameFixture.FromContent(store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        Tap(f, "Canvas/Menu/GarageButton");
        // Two steps from vehicle 0 reach index 2, the moped.
        Tap(f, "Canvas/Garage/NextButton");
        Tap(f, "Canvas/Garage/NextButton");
        Tap(f, "Canvas/Garage/BuyButton");
        Tap(f, "Canvas/Garage/RideButton");
        Assert.Equal(1, f.Engine.Scenes.ActiveIndex);
        f.Run(1);

        for (int i = 0; i < Vehicles.Length; i++)
            Assert.Equal(i == 2, f.Engine.Find("Rider Rig/Rider/" + Vehicles[i])!.ActiveSelf);
        var wheel = f.Engine.Find("Rider Rig/Rider/Moped/Front Wheel")!.GetComponent<Animator>()!;
        // Noted before the pointer goes down, as the reference for the turning wheel.
        var rest = wheel.Object.LocalRotation;

        // Holding the pointer sets the wheel's "move" flag, and letting go clears it within two
        // frames.
        f.Engine.Input.FeedPointer(true, new System.Numerics.Vector2(540, 1200));
        f.Run(10);
        Assert.True(wheel.GetBool("move"));
        Assert.NotEqual(rest, wheel.Object.LocalRotation);
        f.Engine.Input.FeedPrimary(false);
        f.Run(2);
        Assert.False(wheel.GetBool("move"));
    }

    /// <summary>
    /// With 2, the second visit only opens on the moped and leaves. With 3, it steps on to the
    /// locked cargo bike, yet the moped at index 2 is still ridden.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void The_vehicle_shown_when_the_player_leaves_the_garage_by_back_rides_after_play(int nexts, int expected)
    {
        // Bicycle and moped owned; the cargo bike (3) is shown locked, so the moped seen before it keeps its place.
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        store.Set("Moped", 1);
        using var f = GameFixture.FromContent(store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        Tap(f, "Canvas/Menu/GarageButton");
        for (int i = 0; i < 2; i++) Tap(f, "Canvas/Garage/NextButton");
        Tap(f, "Canvas/Garage/BackButton");
        Tap(f, "Canvas/Menu/GarageButton");
        // The second visit opens where the first ended, at index 2, so only the steps beyond two
        // remain.
        for (int i = 0; i < nexts - 2; i++) Tap(f, "Canvas/Garage/NextButton");
        Tap(f, "Canvas/Garage/BackButton");
        Assert.True(f.Engine.Find("Canvas/Menu")!.ActiveSelf);
        f.Engine.Find("Canvas")!.GetComponent<zarnUI>()!.Qel_Play();
        // Fifteen seconds at 60 frames a second is 900 frames, which covers the roughly 843 the
        // menu takes to load the level.
        f.Run(60 * 15);
        Assert.Equal(1, f.Engine.Scenes.ActiveIndex);
        f.Run(1);
        for (int i = 0; i < Vehicles.Length; i++)
            Assert.Equal(i == expected, f.Engine.Find("Rider Rig/Rider/" + Vehicles[i])!.ActiveSelf);
    }

    /// <summary>
    /// The camera rides behind the rider, whose back covers the middle: each vehicle shows something of its own
    /// colour behind and beside him (a tail, panniers, a fender), and no two show the same.
    /// </summary>
    [Fact]
    public void The_four_vehicles_look_different_from_behind()
    {
        using var f = GameFixture.FromContent();
        f.Engine.LoadSceneNow(1);
        f.Run(1);
        var signatures = new List<string>();
        foreach (var name in Vehicles)
        {
            var vehicle = f.Engine.Find("Rider Rig/Rider/" + name)!;
            var rear = new SortedSet<string>(StringComparer.Ordinal);
            float halfWidth = 0f;
            for (int i = 0; i < vehicle.ChildCount; i++)
            {
                var part = vehicle.GetChild(i);
                var mesh = part.GetComponent<MeshRenderer>();
                // Behind the rider is negative Z. A part at -0.3 is skipped and one at -0.4 or
                // further back counts, provided its colour is not a shared grey.
                if (mesh is null || part.LocalPosition.Z > -0.4f || IsNeutral(mesh.color)) continue;
                rear.Add(mesh.color.ToString());
                // The furthest reach from the centre line: a part 0.2 wide at X 0.3 reaches 0.4.
                halfWidth = MathF.Max(halfWidth, MathF.Abs(part.LocalPosition.X) + mesh.size.X * 0.5f);
            }
            Assert.True(rear.Count > 0, $"{name} shows nothing of its own colour behind the rider");
            // The colours are distinct and sorted, so the order of the parts does not matter.
            // Vehicles with equal colours still differ if their widths differ once rounded to one
            // decimal.
            signatures.Add(string.Join(",", rear) + $" {halfWidth:0.0}");
        }
        Assert.Equal(Vehicles.Length, signatures.Distinct().Count());
    }

    /// <summary>Tyres, chrome and saddles: the greys every vehicle shares.</summary>
    private static bool IsNeutral(Rgba c) => Math.Abs(c.R - c.G) < 24 && Math.Abs(c.G - c.B) < 24 && Math.Abs(c.R - c.B) < 24;

    [Fact]
    public void Every_level_shows_the_first_vehicle_on_a_fresh_store_and_creates_the_counter_keys()
    {
        using var f = GameFixture.FromContent();
        // Scene 0 is home, so levels start at 1. They share one store, so a level that altered the
        // selection would show in the next.
        for (int scene = 1; scene < f.Engine.Scenes.Count; scene++)
        {
            f.Engine.LoadSceneNow(scene);
            f.Run(1);
            for (int i = 0; i < Vehicles.Length; i++)
                Assert.Equal(i == 0, f.Engine.Find("Rider Rig/Rider/" + Vehicles[i])!.ActiveSelf);
        }
        // Loading levels clears none of them, so the first value stays 0; for the second key only
        // its presence is checked.
        Assert.Equal(0, f.Store.Get("LevelCleared"));
        Assert.True(f.Store.HasKey("LevelClearedCount"));
    }
}
