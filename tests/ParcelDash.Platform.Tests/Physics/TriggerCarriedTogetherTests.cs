using System.Numerics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>
/// Two volumes touching face to face, carried by one moving parent: they stay touching while only the parent moves,
/// and part the frame anything between them moves, by however little.
/// </summary>
public sealed class TriggerCarriedTogetherTests
{
    [Theory]
    [InlineData("elbow", 0.0005f)]
    [InlineData("forearm", 0.0005f)]
    [InlineData("elbow", 0.05f)]
    [InlineData("carrier scale", 0f)]
    public void Touching_pair_parts_the_frame_a_link_between_them_moves(string moved, float gap)
    {
        using var scene = new PhysicsScene();
        var (carrier, elbow, forearm, forearmCollider, log) = CarriedArm(scene, forearmAt: 0.5f);

        for (int frame = 1; frame <= 20; frame++)
        {
            // The carrier slides and turns every frame: the pair moves along with it.
            carrier.LocalPosition += new Vector3(0.37f, 0f, 0.11f);
            carrier.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.09f);
            if (frame == 10)
            {
                switch (moved)
                {
                    case "elbow": elbow.LocalPosition += new Vector3(gap, 0f, 0f); break;
                    case "forearm": forearm.LocalPosition += new Vector3(gap, 0f, 0f); break;
                    // Stretching the carrier pulls the two apart and their shapes with them.
                    default: carrier.LocalScale = new Vector3(1.5f, 1f, 1f); break;
                }
            }
            if (frame == 15)
            {
                elbow.LocalPosition = new Vector3(0.5f, 0f, 0f);
                forearm.LocalPosition = new Vector3(0.5f, 0f, 0f);
                carrier.LocalScale = Vector3.One;
            }
            scene.Step();
        }

        if (moved == "carrier scale")
        {
            // Stretched, the volumes overlap deeper: still one pair, no report.
            Assert.Equal([(1L, true, (Collider)forearmCollider)], log.Reports);
            return;
        }
        Assert.Equal([(1L, true, (Collider)forearmCollider), (10L, false, forearmCollider), (15L, true, forearmCollider)], log.Reports);
    }

    [Theory]
    [InlineData("elbow")]
    [InlineData("forearm")]
    [InlineData("nothing")]
    public void Pair_apart_meets_the_frame_a_link_between_them_moves(string moved)
    {
        using var scene = new PhysicsScene();
        // A hair apart: the carried pair keeps the answer "apart" until a link between them moves.
        var (carrier, elbow, forearm, forearmCollider, log) = CarriedArm(scene, forearmAt: 0.502f);

        for (int frame = 1; frame <= 20; frame++)
        {
            carrier.LocalPosition += new Vector3(0.37f, 0f, 0.11f);
            carrier.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.09f);
            var link = moved == "elbow" ? elbow : moved == "forearm" ? forearm : null;
            if (link is not null && frame == 10) link.LocalPosition -= new Vector3(0.004f, 0f, 0f);
            if (link is not null && frame == 15) link.LocalPosition += new Vector3(0.004f, 0f, 0f);
            scene.Step();
        }

        if (moved == "nothing") Assert.Empty(log.Reports);
        else Assert.Equal([(10L, true, (Collider)forearmCollider), (15L, false, forearmCollider)], log.Reports);
    }

    [Fact]
    public void Turning_under_an_unevenly_scaled_parent_is_no_rigid_move()
    {
        // The stretch above the turning carrier skews how the two lie to each other as it turns.
        using var scene = new PhysicsScene();
        var stretch = scene.Object("stretch", Vector3.Zero);
        stretch.LocalScale = new Vector3(1f, 1f, 1.0008f);
        var carrier = scene.Object("carrier", Vector3.Zero, stretch);
        carrier.LocalPosition = Vector3.Zero;
        var a = scene.Object("a", Vector3.Zero, carrier);
        a.LocalPosition = Vector3.Zero;
        Body(a, kinematic: true);
        Sphere(a, 0.5f, trigger: true);
        var log = a.AddComponent<TriggerRecorder>();
        var b = scene.Object("b", Vector3.Zero, carrier);
        // Just inside touching, off the stretch; a quarter turn leans the pair into it, 0.00035 apart.
        b.LocalPosition = Vector3.Normalize(new Vector3(1f, 1f, 0f)) * 1.00075f;
        Body(b, kinematic: true);
        var other = Sphere(b, 0.5f, trigger: true);

        scene.Step();
        carrier.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Step();

        Assert.Equal([(1L, true, (Collider)other), (2L, false, other)], log.Reports);
    }

    /// <summary>
    /// A trigger box on the carrier, and another on a forearm hung from an elbow on the same carrier,
    /// <paramref name="forearmAt"/> along from it (0.5 puts the two boxes face to face).
    /// </summary>
    private static (SceneObject Carrier, SceneObject Elbow, SceneObject Forearm, BoxCollider ForearmCollider, TriggerRecorder Log) CarriedArm(PhysicsScene scene, float forearmAt)
    {
        var carrier = scene.Object("carrier", new Vector3(3f, 0.5f, -2f));
        var arm = scene.Object("arm", Vector3.Zero, carrier);
        arm.LocalPosition = Vector3.Zero;
        Body(arm, kinematic: true);
        Box(arm, Vector3.One, trigger: true);
        var log = arm.AddComponent<TriggerRecorder>();
        var elbow = scene.Object("elbow", Vector3.Zero, carrier);
        elbow.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var forearm = scene.Object("forearm", Vector3.Zero, elbow);
        forearm.LocalPosition = new Vector3(forearmAt, 0f, 0f);
        Body(forearm, kinematic: true);
        return (carrier, elbow, forearm, Box(forearm, Vector3.One, trigger: true), log);
    }
}
