using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace ParcelDash.Platform.Physics;

/// <summary>The simulated constraints of one <see cref="BallSocketJoint"/>: the socket, and its cone and twist limits.</summary>
internal sealed class JointRecord
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    public JointRecord(BallSocketJoint joint, int id)
    {
        Joint = joint;
        Id = id;
    }

    public BallSocketJoint Joint { get; }

    public int Id { get; }

    public bool Registered { get; set; }

    public BodyRecord? Body { get; private set; }

    public BodyRecord? Connected { get; private set; }

    /// <summary>The registered body on the joint's object or its nearest ancestor, as last looked up.</summary>
    public BodyRecord? OwnBody { get; set; }

    /// <summary>The physics world's hierarchy count when <see cref="OwnBody"/> was looked up; -1 to look it up again.</summary>
    public int OwnBodyAtVersion { get; set; } = -1;

    public bool IsBuilt => _socket is not null;

    /// <summary>Set while this step's joints are prepared: the constraints are made anew from the current poses.</summary>
    public bool NeedsBuild { get; set; }

    /// <summary>Whether the joint acted last step (only while at least one of its bodies is dynamic).</summary>
    public bool WasActive { get; set; }

    /// <summary>
    /// Joins the two bodies where they are now: the anchor is taken from the joint's object and the rest direction
    /// of the limb runs from the anchor to this body's centre, so whatever pose the parts are in becomes the rest.
    /// </summary>
    public void Build(World world, BodyRecord body, BodyRecord connected)
    {
        Remove(world);
        Body = body;
        Connected = connected;
        var anchor = Joint.Object.TransformPoint(Joint.anchor);
        var jAnchor = anchor.ToJitter();

        _socket = world.CreateConstraint<BallSocket>(connected.Body, body.Body);
        _socket.Initialize(jAnchor);

        var limb = body.Body.Position.ToNumerics() - anchor;
        var axis = limb.LengthSquared() > 1e-8f ? Vector3.Normalize(limb) : Vector3.Transform(Vector3.UnitY, body.Object.Rotation);
        var jAxis = axis.ToJitter();
        if (Joint.coneLimit > 0f)
        {
            _cone = world.CreateConstraint<ConeLimit>(connected.Body, body.Body);
            _cone.Initialize(jAxis, AngularLimit.FromDegree(0f, MathF.Min(Joint.coneLimit, 179f)));
        }
        if (Joint.twistLimit > 0f)
        {
            float twist = MathF.Min(Joint.twistLimit, 179f);
            _twist = world.CreateConstraint<TwistAngle>(connected.Body, body.Body);
            _twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(-twist, twist));
        }
    }

    /// <summary>Takes the constraints out of the simulation (a removed body has taken them with it already).</summary>
    public void Remove(World world)
    {
        RemoveOne(world, _socket);
        RemoveOne(world, _cone);
        RemoveOne(world, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
        Body = null;
        Connected = null;
        WasActive = false;
    }

    private static void RemoveOne(World world, Constraint? constraint)
    {
        if (constraint is { IsValid: true } && !world.IsDisposed) world.Remove(constraint);
    }

    public override string ToString() => Joint.ToString();
}
