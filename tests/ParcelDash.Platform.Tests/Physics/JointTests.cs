/*
 * Tests ball-and-socket joints in the physics engine, first on a whole ragdoll and then on a
 * single limb. Figure builds the ragdoll from kinematic trigger parts, is carried about by its
 * pelvis, and goes limp when its parts turn dynamic and solid. Tests record where each joint's two
 * sides meet just before release, then step the scene and measure how far they part. The limb
 * tests hang one dynamic body from a kinematic shoulder and measure the angle at which the cone or
 * twist limit stops it.
 */
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

public sealed class JointTests
{
    /// <summary>A rider's figure of eleven parts nested like a rig, every part kinematic with a trigger collider.</summary>
    private sealed class Figure
    {
        public readonly List<RigidBody> Parts = new();
        /// <summary>
        /// In order of building: 0 is the chest, 1 the head, then the left arm and leg, then the
        /// right. Tests pick joints by these numbers, and recorded anchors use the same index.
        /// </summary>
        public readonly List<BallSocketJoint> Joints = new();
        public SceneObject Pelvis = null!;
        public SceneObject LeftUpperArm = null!;
        public SceneObject RightUpperArm = null!;

        /// <summary>
        /// Parents are built before their children, as each part joins to its parent's body.
        /// Positions are in world space and anchors in the part's own space; nothing is turned yet,
        /// so the two simply add up.
        /// </summary>
        public static Figure Build(PhysicsScene scene, Vector3 at)
        {
            var f = new Figure();
            // The pelvis has no parent and so gets no joint; its anchor is never used.
            f.Pelvis = f.Part(scene, "pelvis", null, at, o => Box(o, new Vector3(0.4f, 0.25f, 0.25f), trigger: true), default);
            var chest = f.Part(scene, "chest", f.Pelvis, at + new Vector3(0f, 0.35f, 0f), o => Box(o, new Vector3(0.45f, 0.4f, 0.25f), trigger: true), new Vector3(0f, -0.2f, 0f));
            f.Part(scene, "head", chest, at + new Vector3(0f, 0.7f, 0f), o => Sphere(o, 0.13f, trigger: true), new Vector3(0f, -0.15f, 0f));
            foreach (float side in new[] { -1f, 1f })
            {
                // The anchor puts the shoulder on the chest's side: 0.4 - 0.175 = 0.225, half the
                // chest's width of 0.45. Multiplying by side mirrors the arm.
                var upper = f.Part(scene, "upperArm", chest, at + new Vector3(0.4f * side, 0.45f, 0f), o => Capsule(o, 0.07f, 0.5f, 0, trigger: true), new Vector3(-0.175f * side, 0f, 0f));
                // The elbow lies at 0.75 - 0.175 = 0.575, the same point as 0.4 + 0.175 on the
                // upper arm.
                f.Part(scene, "lowerArm", upper, at + new Vector3(0.75f * side, 0.45f, 0f), o => Capsule(o, 0.07f, 0.5f, 0, trigger: true), new Vector3(-0.175f * side, 0f, 0f));
                if (side < 0) f.LeftUpperArm = upper; else f.RightUpperArm = upper;
                // The hip lies at -0.35 + 0.225 = -0.125, the underside of the pelvis, and the
                // knee below at -0.575.
                var thigh = f.Part(scene, "thigh", f.Pelvis, at + new Vector3(0.12f * side, -0.35f, 0f), o => Capsule(o, 0.09f, 0.6f, 1, trigger: true), new Vector3(0f, 0.225f, 0f));
                f.Part(scene, "shin", thigh, at + new Vector3(0.12f * side, -0.8f, 0f), o => Capsule(o, 0.08f, 0.6f, 1, trigger: true), new Vector3(0f, 0.225f, 0f));
            }
            return f;
        }

        private SceneObject Part(PhysicsScene scene, string name, SceneObject? parent, Vector3 position, Action<SceneObject> collider, Vector3 anchor)
        {
            var obj = scene.Object(name, position, parent);
            Parts.Add(Body(obj, kinematic: true));
            collider(obj);
            if (parent is not null)
            {
                var joint = obj.AddComponent<BallSocketJoint>();
                joint.connectedBody = parent.GetComponent<RigidBody>();
                joint.anchor = anchor;
                joint.coneLimit = 60f;
                joint.twistLimit = 30f;
                Joints.Add(joint);
            }
            return obj;
        }

        /// <summary>
        /// Both changes are needed: a kinematic part would not fall, and a trigger would drop
        /// through the ground.
        /// </summary>
        public void GoLimp()
        {
            foreach (var part in Parts)
            {
                part.isKinematic = false;
                part.GetComponent<Collider>()!.isTrigger = false;
            }
        }

        /// <summary>Each joint's anchor as fixed on the connected part, to check later that both sides still meet there.</summary>
        public Vector3[] AnchorsOnConnectedParts() => Joints.Select(j =>
        {
            // Call this before the fall. It takes the anchor's world position into the connected
            // part's space, where it should stay fixed however that part moves later.
            Matrix4x4.Invert(j.connectedBody!.Object.WorldMatrix, out var toConnected);
            return Vector3.Transform(j.Object.TransformPoint(j.anchor), toConnected);
        }).ToArray();

        /// <summary>
        /// The largest distance over all joints. The array has to come from the same, unchanged
        /// list of joints.
        /// </summary>
        public float WorstAnchorGap(Vector3[] onConnected) => Joints.Select((j, i) =>
            Vector3.Distance(j.Object.TransformPoint(j.anchor), j.connectedBody!.Object.TransformPoint(onConnected[i]))).Max();
    }

    [Fact]
    public void A_ragdoll_switched_on_after_riding_falls_limp_and_stays_together()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var figure = Figure.Build(scene, new Vector3(0f, 2f, 0f));
        Assert.InRange(figure.Parts.Count, 8, 11);

        // Riding: carried along and animated, so the pose drifts away from the one the joints were made in.
        for (int i = 1; i <= 30; i++)
        {
            figure.Pelvis.Position = new Vector3(0.1f * i, 2f, 0f);
            // The arm turns about its own centre, not the shoulder, so its anchor moves too: at 60
            // degrees by 0.175, far more than the gap allowed later. That is why the anchors are
            // recorded after the ride and not at building.
            figure.LeftUpperArm.LocalRotation = MathX.Euler(0f, 0f, -2f * i);
            figure.RightUpperArm.LocalRotation = MathX.Euler(0f, 1.5f * i, 0f);
            scene.Step();
        }
        // Taken at the last moment of the ride, while the parts still hold their animated pose.
        var anchors = figure.AnchorsOnConnectedParts();
        figure.GoLimp();

        float worstGap = 0f;
        for (int i = 0; i < 240; i++)
        {
            scene.Step();
            // The gap is checked at every step, so a joint that tears open and closes again is
            // caught as well.
            worstGap = MathF.Max(worstGap, figure.WorstAnchorGap(anchors));
        }

        Assert.InRange(worstGap, 0f, 0.06f);
        foreach (var part in figure.Parts)
        {
            Assert.InRange(part.Object.Position.Y, 0f, 0.6f);       // down on the ground
            Assert.InRange(part.Velocity.Length(), 0f, 0.5f);       // settled, not exploding
            // The ride ended with the pelvis at x = 3, so passing 4 takes speed carried over from
            // the kinematic motion.
            Assert.True(part.Object.Position.X > 4f, "thrown forward by the ride's momentum");
        }
    }

    [Fact]
    public void One_part_turned_dynamic_hangs_from_its_still_kinematic_neighbour()
    {
        using var scene = new PhysicsScene();
        var figure = Figure.Build(scene, new Vector3(0f, 3f, 0f));
        for (int i = 1; i <= 20; i++)
        {
            // Ends at z = 20 * 0.05 = 1, the place the pelvis must still hold at the end of the
            // test.
            figure.Pelvis.Position = new Vector3(0f, 3f, 0.05f * i);
            scene.Step();
        }
        var anchors = figure.AnchorsOnConnectedParts();
        // The left upper arm's only child is the forearm.
        var lowerArm = figure.LeftUpperArm.GetChild(0).GetComponent<RigidBody>()!;
        lowerArm.isKinematic = false;

        scene.Step(120);

        var joint = lowerArm.GetComponent<BallSocketJoint>()!;
        // Finds the forearm's recorded anchor, as both lists share one order.
        int index = figure.Joints.IndexOf(joint);
        Assert.InRange(Vector3.Distance(joint.Object.TransformPoint(joint.anchor), joint.connectedBody!.Object.TransformPoint(anchors[index])), 0f, 0.02f);
        // The forearm started at height 3 + 0.45 = 3.45, so it must have dropped by more than
        // 0.05.
        Assert.True(lowerArm.Object.Position.Y < 3.45f - 0.05f, "the freed forearm swings down from the elbow");
        // A dynamic part hanging below must not pull its kinematic neighbours along, hence the
        // exact comparison.
        Assert.Equal(new Vector3(0f, 3f, 1f), figure.Pelvis.Position);
    }

    [Fact]
    public void With_joined_parts_disabled_or_destroyed_mid_fall_the_rest_goes_on_falling()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var figure = Figure.Build(scene, new Vector3(0f, 2f, 0f));
        scene.Step();
        figure.GoLimp();
        // Ten steps of falling first, so the changes below hit joints already in use.
        scene.Step(10);

        figure.Joints[0].Enabled = false;                                   // chest comes loose from the pelvis
        figure.LeftUpperArm.GetComponent<RigidBody>()!.Enabled = false;     // its colliders fall back to static
        scene.Engine.Destroy(figure.Joints[1].Object);                      // the head goes
        scene.Step(120);

        Assert.True(figure.Pelvis.Position.Y < 0.5f);
        Assert.True(figure.Joints[1].Object.IsDestroyed);
        // Removing a body or joint that others are tied to must not raise an error in the engine.
        Assert.Equal(0, scene.Engine.ErrorCount);
    }

    /// <summary>A horizontal limb on a kinematic shoulder: gravity swings it down until the cone stops it.</summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(60f, 60f)]
    [InlineData(0f, 90f)] // no limit: it hangs straight down
    public void Cone_limit_stops_the_swing_at_its_angle(float cone, float expectedAngle)
    {
        using var scene = new PhysicsScene();
        var shoulder = scene.Object("shoulder", new Vector3(0f, 5f, 0f));
        var shoulderBody = Body(shoulder, kinematic: true);
        var limb = scene.Object("limb", new Vector3(0.5f, 5f, 0f));
        var body = Body(limb, kinematic: false);
        // Strong drag lets the swing die down, so the limb is at rest when the final angle is
        // read.
        body.drag = 0.9f;
        body.angularDrag = 0.9f;
        Capsule(limb, 0.1f, 1f, 0);
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.connectedBody = shoulderBody;
        // The limb's centre is 0.5 from the shoulder, so this anchor lies exactly on it, and the
        // distance checked at the end stays 0.5.
        joint.anchor = new Vector3(-0.5f, 0f, 0f);
        joint.coneLimit = cone;
        joint.twistLimit = 0f;

        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            scene.Step();
            // Measured from the limb's own anchor, so a small gap at the joint does not count as
            // swing.
            worst = MathF.Max(worst, AngleBetween(Vector3.UnitX, limb.Position - joint.Object.TransformPoint(joint.anchor)));
        }

        // The angle is taken from the horizontal start pose: a cone of 30 stops the limb 30
        // degrees below it, and without a limit it reaches 90.
        Assert.Equal(expectedAngle, AngleBetween(Vector3.UnitX, limb.Position - shoulder.Position), 3f);
        if (cone > 0f) Assert.InRange(worst, 0f, cone + 4f); // never past the cone, not even swinging in
        Assert.Equal(0.5f, Vector3.Distance(limb.Position, shoulder.Position), 0.02f);
    }

    /// <summary>
    /// The second number is read in two ways: with a limit it is the most the limb may turn,
    /// without one the least it must.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(0f, 90f)] // no limit: the spin carries it well past a quarter turn
    public void Twist_limit_stops_a_spin_about_the_limb(float twist, float atLeastOrAtMost)
    {
        using var scene = new PhysicsScene();
        var shoulder = scene.Object("shoulder", new Vector3(0f, 5f, 0f));
        var shoulderBody = Body(shoulder, kinematic: true);
        // The limb already hangs straight down, so gravity causes no swing and the spin about its
        // length is the only motion of interest.
        var limb = scene.Object("limb", new Vector3(0f, 4.5f, 0f));
        var body = Body(limb, kinematic: false);
        Box(limb, new Vector3(0.3f, 1f, 0.1f));
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.connectedBody = shoulderBody;
        joint.anchor = new Vector3(0f, 0.5f, 0f);
        joint.coneLimit = 45f;
        joint.twistLimit = twist;
        scene.Step();
        body.AngularVelocity = new Vector3(0f, 6f, 0f);

        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            scene.Step();
            // The limb's x axis lies across its length, so its angle to the world's x axis is the
            // twist. The angle never reads above 180 and would shrink again after half a turn, so
            // the largest value is kept.
            worst = MathF.Max(worst, AngleBetween(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, limb.Rotation)));
        }

        // Four degrees of give are allowed, as the limit may be overshot slightly when the spin
        // hits it.
        if (twist > 0f) Assert.InRange(worst, 0f, atLeastOrAtMost + 4f);
        else Assert.True(worst > atLeastOrAtMost, $"free spin reached only {worst} degrees");
    }

    /// <summary>
    /// Gives an unsigned angle from 0 to 180 degrees. Rounding can push the dot product of parallel
    /// vectors just past 1, where Acos returns NaN, so it is clamped. Neither vector may have zero
    /// length.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
