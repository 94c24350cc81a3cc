using System.Numerics;
using ParcelDash.Platform.Physics;

namespace ParcelDash.Game.Tests.Run;

/// <summary>
/// Whether jointed parts stay joined: each joint's anchor is fixed on its connected part once, and later the two
/// sides are measured apart.
/// </summary>
internal sealed class JointGaps
{
    private readonly IReadOnlyList<BallSocketJoint> _joints;
    private readonly Vector3[] _onConnected;

    public JointGaps(IReadOnlyList<BallSocketJoint> joints)
    {
        _joints = joints;
        _onConnected = joints.Select(j =>
        {
            Matrix4x4.Invert(j.connectedBody!.Object.WorldMatrix, out var toConnected);
            return Vector3.Transform(j.Object.TransformPoint(j.anchor), toConnected);
        }).ToArray();
    }

    /// <summary>The widest gap between a joint's anchor on its own part and the same point on the connected part.</summary>
    public float Worst() => _joints.Select((j, i) =>
        Vector3.Distance(j.Object.TransformPoint(j.anchor), j.connectedBody!.Object.TransformPoint(_onConnected[i]))).Max();
}
