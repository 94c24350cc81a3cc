using System.Numerics;

namespace ParcelDash.Platform.Physics;

/// <summary>The unit axes of a turned shape: the rows of its rotation matrix, worked out once for every test it takes part in.</summary>
internal readonly struct ShapeAxes
{
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;

    public ShapeAxes(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        X = new Vector3(m.M11, m.M12, m.M13);
        Y = new Vector3(m.M21, m.M22, m.M23);
        Z = new Vector3(m.M31, m.M32, m.M33);
    }
}
