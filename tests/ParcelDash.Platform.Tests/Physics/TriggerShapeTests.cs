using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>
/// Exact overlap of every pairing of shapes, turned and scaled: each case is set just inside and just outside
/// the distance at which the two surfaces touch.
/// </summary>
public sealed class TriggerShapeTests
{
    public static TheoryData<string, Vector3, string, Vector3, Vector3, bool> Cases()
    {
        var data = new TheoryData<string, Vector3, string, Vector3, Vector3, bool>();
        void Touching(string a, Vector3 turnA, string b, Vector3 turnB, Vector3 direction, float touch)
        {
            data.Add(a, turnA, b, turnB, direction * (touch - 0.01f), true);
            data.Add(a, turnA, b, turnB, direction * (touch + 0.01f), false);
        }
        var none = Vector3.Zero;
        Touching("sphere", none, "sphere", none, Vector3.UnitX, 1f);
        Touching("box", new(0f, 0f, 45f), "sphere", none, Vector3.UnitX, 0.7071f + 0.5f);  // corner first
        Touching("box", none, "box", new(0f, 45f, 0f), Vector3.UnitX, 0.5f + 0.7071f);     // edge against face
        Touching("box", none, "box", none, Vector3.Normalize(new(1f, 1f, 0f)), 1.4142f);   // corner to corner
        Touching("capsuleX", none, "sphere", none, Vector3.UnitX, 1.5f);                  // end cap
        Touching("capsuleX", none, "sphere", none, Vector3.UnitY, 1f);                    // side
        Touching("capsuleX", none, "capsuleZ", none, Vector3.UnitY, 1f);                  // crossed
        Touching("capsuleY", new(0f, 0f, 90f), "box", none, Vector3.UnitX, 1.5f);         // turned to lie along x
        Touching("capsuleZ", new(0f, 90f, 0f), "capsuleX", none, Vector3.UnitY, 1f);      // turned parallel: sides
        Touching("wideBox", none, "sphere", none, Vector3.UnitX, 1.5f + 0.5f);            // object scaled 3x along x
        Touching("offsetSphere", none, "box", none, Vector3.UnitX, 2f + 0.5f + 0.5f);     // centre moved to x = 2
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Volumes_overlap_exactly_when_their_surfaces_meet(string volume, Vector3 volumeTurn, string rider, Vector3 riderTurn, Vector3 riderAt, bool overlaps)
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        gate.Rotation = MathX.Euler(volumeTurn);
        AddShape(gate, volume, trigger: true);
        var log = gate.AddComponent<TriggerRecorder>();
        var mover = scene.Object("rider", riderAt);
        mover.Rotation = MathX.Euler(riderTurn);
        Body(mover, kinematic: true);
        AddShape(mover, rider, trigger: false);

        scene.Step();

        Assert.Equal(overlaps, log.Reports.Count == 1);
    }

    /// <summary>Unit-sized shapes: a sphere of radius 0.5, capsules of radius 0.5 and height 2 along their axis.</summary>
    private static void AddShape(SceneObject obj, string shape, bool trigger)
    {
        switch (shape)
        {
            case "sphere": Sphere(obj, 0.5f, trigger); break;
            case "offsetSphere": Sphere(obj, 0.5f, trigger).center = new Vector3(2f, 0f, 0f); break;
            case "box": Box(obj, Vector3.One, trigger); break;
            case "wideBox": Box(obj, Vector3.One, trigger); obj.LocalScale = new Vector3(3f, 1f, 1f); break;
            case "capsuleX": Capsule(obj, 0.5f, 2f, 0, trigger); break;
            case "capsuleY": Capsule(obj, 0.5f, 2f, 1, trigger); break;
            case "capsuleZ": Capsule(obj, 0.5f, 2f, 2, trigger); break;
            default: throw new ArgumentException(shape);
        }
    }
}
