using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// A collider's convex shape at a given scale, in the shape's own axes (a capsule runs along y), centred on
/// the origin. Serves as the support function of the overlap and ray tests.
/// </summary>
internal readonly record struct ColliderShape(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfLength) : ISupportMappable
{
    /// <summary>Shapes never shrink below this, so a zero scale cannot break the tests.</summary>
    private const float MinExtent = 1e-4f;

    private static readonly Quaternion CapsuleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion CapsuleAlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The shape of <paramref name="collider"/> under <paramref name="scale"/>, and the turn from the shape's axes to the object's.</summary>
    public static ColliderShape Of(Collider collider, Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        scale = Vector3.Abs(scale);
        switch (collider)
        {
            case BoxCollider box:
                return new ColliderShape(ShapeKind.Box, Vector3.Max(Vector3.Abs(box.size) * scale * 0.5f, new Vector3(MinExtent)), 0f, 0f);
            case SphereCollider sphere:
                float r = MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return new ColliderShape(ShapeKind.Sphere, Vector3.Zero, MathF.Max(r, MinExtent), 0f);
            case CapsuleCollider capsule:
                float along, across;
                switch (capsule.direction)
                {
                    case 0:
                        along = scale.X; across = MathF.Max(scale.Y, scale.Z); axisRotation = CapsuleAlongX; break;
                    case 2:
                        along = scale.Z; across = MathF.Max(scale.X, scale.Y); axisRotation = CapsuleAlongZ; break;
                    default:
                        along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
                }
                float radius = MathF.Max(MathF.Abs(capsule.radius) * across, MinExtent);
                float halfLength = MathF.Max(0f, MathF.Abs(capsule.height) * along * 0.5f - radius);
                return new ColliderShape(ShapeKind.Capsule, Vector3.Zero, radius, halfLength);
            default:
                throw new NotSupportedException($"collider type {collider.GetType().Name} has no shape");
        }
    }

    // Equal as the generated equality has it (NaN equal to NaN, 0 to -0), without its comparers, which the overlap
    // pass paid for at every collider it worked out again.
    public bool Equals(ColliderShape other) =>
        Kind == other.Kind && Same(HalfExtents.X, other.HalfExtents.X) && Same(HalfExtents.Y, other.HalfExtents.Y)
        && Same(HalfExtents.Z, other.HalfExtents.Z) && Same(Radius, other.Radius) && Same(HalfLength, other.HalfLength);

    public override int GetHashCode() => HashCode.Combine(Kind, HalfExtents, Radius, HalfLength);

    private static bool Same(float x, float y) => x == y || (float.IsNaN(x) && float.IsNaN(y));

    public float Volume => Kind switch
    {
        ShapeKind.Box => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => MathF.PI * Radius * Radius * (2f * HalfLength + 4f / 3f * Radius),
    };

    /// <summary>Half the size of the world-aligned box around the shape turned by <paramref name="rotation"/>.</summary>
    public Vector3 BoundsExtent(Quaternion rotation)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(Radius);
            case ShapeKind.Capsule:
                var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * HalfLength;
                return axis + new Vector3(Radius);
            default:
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var h = HalfExtents;
                return new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
    }

    /// <summary>A new physics-library shape for a body, placed at <paramref name="offset"/> and turned by <paramref name="rotation"/> in the body's frame.</summary>
    public RigidBodyShape CreateBodyShape(Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape shape = Kind switch
        {
            ShapeKind.Box => new BoxShape((HalfExtents * 2f).ToJitter()),
            ShapeKind.Sphere => new SphereShape(Radius),
            _ => new CapsuleShape(Radius, HalfLength * 2f),
        };
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        var translation = offset.ToJitter();
        var turn = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return new TransformedShape(shape, translation, turn);
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Round(direction, Radius);
                return;
            default:
                result = Round(direction, Radius);
                result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                return;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    private static JVector Round(in JVector direction, float radius)
    {
        float length = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
        if (length < 1e-12f) return new JVector(radius, 0f, 0f);
        float k = radius / length;
        return new JVector(direction.X * k, direction.Y * k, direction.Z * k);
    }
}
