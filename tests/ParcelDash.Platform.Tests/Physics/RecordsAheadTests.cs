using System.Numerics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>
/// A scene of a floor and three crates that wait inactive above it until play makes them live one by one, as a
/// pile's boxes come live: on an engine that builds ahead, a reload finds their records made in its loading frame.
/// The crates are dynamic and solid, or kinematic with a trigger box as the game's parcels are (overlapping).
/// </summary>
public sealed class RecordsAheadTests
{
    private const int Crates = 3;

    private static readonly Vector3 Fling = new(7f, 3f, -5f);
    private static readonly Vector3 Nudge = new(0f, -0.5f, 0f);

    private static Engine CratesEngine(bool buildAhead, bool solid = true)
    {
        var scenes = new CodeSceneSource().Add("crates", (engine, content) =>
        {
            var floor = engine.NewObject("floor");
            floor.Position = new Vector3(0f, -0.5f, 0f);
            Box(floor, new Vector3(20f, 1f, 20f));
            content.Roots.Add(floor);
            for (int i = 0; i < Crates; i++)
            {
                var crate = engine.NewObject($"crate{i}");
                // Staggered and a little off centre, so that each lands on the one before and they push each other.
                crate.Position = new Vector3(0.3f * i, 1.5f + 1.2f * i, 0.1f * i);
                crate.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f * i, 0.1f, 0f);
                Body(crate, kinematic: !solid);
                // Parcels as large as to overlap each other, so that the frames have trigger pairs to sort.
                Box(crate, solid ? Vector3.One : new Vector3(2.6f), trigger: !solid);
                crate.SetActive(false);
                content.Roots.Add(crate);
            }
        });
        return new Engine(new EngineOptions { Scenes = scenes, Registry = new ComponentRegistry(), BuildCopiesAhead = buildAhead });
    }

    private static SceneObject Crate(Engine engine, int i) => engine.Scenes.Active!.Find($"crate{i}")!;

    /// <summary>
    /// Loads the scene and makes the crates live one a frame, each set moving at <paramref name="push"/> as it comes.
    /// Returns how many body records the load made ahead.
    /// </summary>
    private static int PlayOnce(Engine engine, Vector3 push, List<Vector3>? trace = null, int frames = 120)
    {
        Assert.True(engine.LoadSceneNow(0));
        int ready = engine.Physics.Ahead.BodiesReady;
        engine.Step(Frame);
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame < Crates)
            {
                var crate = Crate(engine, frame);
                crate.SetActive(true);
                var body = crate.GetComponent<RigidBody>()!;
                Assert.Equal(Vector3.Zero, body.Velocity);
                body.Velocity = push;
            }
            engine.Step(Frame);
            if (trace is null) continue;
            for (int i = 0; i < Crates; i++)
            {
                var crate = Crate(engine, i);
                trace.Add(crate.Position);
                trace.Add(crate.GetComponent<RigidBody>()!.Velocity);
                trace.Add(new Vector3(crate.Rotation.X, crate.Rotation.Y, crate.Rotation.Z));
            }
        }
        return ready;
    }

    [Fact]
    public void A_reload_makes_the_records_its_play_needed_and_hands_each_out_once()
    {
        using var engine = CratesEngine(buildAhead: true);
        var records = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var bodies = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (int run = 0; run < 3; run++)
        {
            Assert.True(engine.LoadSceneNow(0));
            var ahead = engine.Physics.Ahead;
            // The crates' bodies and colliders, and the floor's static body made at the first step; one more
            // body for the crate switched off and on again below (its collider keeps its record).
            Assert.Equal(run == 0 ? 0 : Crates + 2, ahead.BodiesReady);
            Assert.Equal(run == 0 ? 0 : Crates, ahead.CollidersReady);
            engine.Step(Frame);
            for (int i = 0; i < Crates; i++)
            {
                Crate(engine, i).SetActive(true);
                engine.Step(Frame);
            }
            var again = Crate(engine, 0);
            var before = again.GetComponent<RigidBody>()!.Record!;
            again.SetActive(false);
            engine.Step(Frame);
            again.SetActive(true);
            engine.Step(Frame);
            Assert.NotSame(before, again.GetComponent<RigidBody>()!.Record);

            if (run > 0) Assert.Equal((0, 0), (ahead.BodiesReady, ahead.CollidersReady));
            for (int i = 0; i < Crates; i++)
            {
                var crate = Crate(engine, i);
                var record = crate.GetComponent<RigidBody>()!.Record!;
                Assert.True(records.Add(record), $"run {run}: {crate.Name} was given a body record handed out before");
                Assert.True(bodies.Add(record.Body), $"run {run}: {crate.Name} was given a simulated body handed out before");
                Assert.True(records.Add(crate.GetComponent<BoxCollider>()!.Record!), $"run {run}: {crate.Name} was given a collider record handed out before");
                Assert.Same(crate, record.Object);
                Assert.Same(crate.GetComponent<RigidBody>(), record.Component);
            }
        }
    }

    [Fact]
    public void Bodies_made_ahead_move_to_the_bit_as_bodies_made_on_the_spot_whatever_the_last_play_left()
    {
        // Both engines play once with the crates flung about, then again; only one had their records made ahead.
        var traces = new List<Vector3>[2];
        for (int e = 0; e < 2; e++)
        {
            using var engine = CratesEngine(buildAhead: e == 0);
            PlayOnce(engine, Fling, frames: 200);
            traces[e] = new List<Vector3>();
            // The crates' bodies and the floor's, all taken in play.
            Assert.Equal(e == 0 ? Crates + 1 : 0, PlayOnce(engine, Nudge, traces[e]));
            Assert.Equal(0, engine.Physics.Ahead.BodiesReady);
        }
        Assert.Equal(traces[1].Count, traces[0].Count);
        for (int i = 0; i < traces[0].Count; i++)
            Assert.True(Same(traces[0][i], traces[1][i]), $"value {i}: {traces[0][i]} made ahead, {traces[1][i]} made on the spot");

        // They fell onto one another (the second crate rests on the first): contacts between them are compared too.
        Assert.InRange(traces[0][^6].Y, 1.2f, 1.6f);
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    [Fact]
    public void Parcels_come_live_in_a_reloaded_scene_without_allocating()
    {
        // A solid shape is made as its body comes live: the shapes' order of making orders the contacts.
        using var engine = CratesEngine(buildAhead: true, solid: false);
        PlayOnce(engine, Vector3.Zero);
        PlayOnce(engine, Vector3.Zero);
        Assert.True(engine.LoadSceneNow(0));
        engine.Step(Frame);
        for (int i = 0; i < Crates; i++)
        {
            var crate = Crate(engine, i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            crate.SetActive(true);
            engine.Step(Frame);
            engine.Step(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(i * (i + 1) / 2, engine.Physics.OverlapCount);
            Assert.True(bytes == 0, $"{crate.Name} allocated {bytes} B coming live and in its first two frames");
        }
    }
}
