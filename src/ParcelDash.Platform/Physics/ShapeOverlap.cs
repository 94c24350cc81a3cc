using System.Numerics;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// A quick answer to "do these two placed shapes overlap?" for the clear cases, in place of the physics library's
/// general test. It answers only with proof: a point lying well inside both shapes, or an axis along which the
/// two lie well apart. Shapes that come close to touching are left to the general test, which counts a gap of
/// up to about 1e-4 as touching; the proof's margins stay far from that, so every answer given here is the one
/// the general test gives.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Depth a witness point must lie inside both shapes.</summary>
    private const float InsideMargin = 1e-4f;

    /// <summary>Gap a separating axis must show; well above the general test's own tolerance for touching.</summary>
    private const float ApartMargin = 1e-3f;

    /// <summary>Both margins grow with the coordinates' size, for the rounding in single precision.</summary>
    private const float RelativeMargin = 1e-5f;

    private const int ProjectionRounds = 3;

    /// <summary>True with <paramref name="overlaps"/> set when the answer is proven; false when the shapes are too close to call.</summary>
    public static bool TryDecide(in ColliderShape shapeA, Vector3 positionA, Quaternion rotationA, in ColliderShape shapeB, Vector3 positionB, Quaternion rotationB, out bool overlaps)
    {
        // Worked out about A's centre, so large world coordinates cost no precision in the differences.
        var a = new Placed(shapeA, Vector3.Zero, rotationA);
        var b = new Placed(shapeB, positionB - positionA, rotationB);
        float size = MathF.Max(MaxAbs(positionA), MaxAbs(positionB)) + a.Reach + b.Reach;
        float inside = InsideMargin + RelativeMargin * size;
        float apart = ApartMargin + RelativeMargin * size;

        overlaps = true;
        if (b.Depth(b.Center) >= inside && a.Depth(b.Center) >= inside) return true;
        if (a.Depth(a.Center) >= inside && b.Depth(a.Center) >= inside) return true;

        // The cheap axes first: the line between the centres and the faces of boxes.
        overlaps = false;
        var d = b.Center - a.Center;
        if (Apart(a, b, d, d, apart)) return true;
        if (a.Kind == ShapeKind.Box && (ApartUnit(a, b, d, a.X, apart) || ApartUnit(a, b, d, a.Y, apart) || ApartUnit(a, b, d, a.Z, apart))) return true;
        if (b.Kind == ShapeKind.Box && (ApartUnit(a, b, d, b.X, apart) || ApartUnit(a, b, d, b.Y, apart) || ApartUnit(a, b, d, b.Z, apart))) return true;

        // Alternating projections onto the two shapes (drawn in by the margin) reach a common point when they
        // overlap, and otherwise settle on a near pair whose difference is a good separating axis.
        overlaps = true;
        var onB = b.Center;
        var onA = a.Center;
        for (int round = 0; round < ProjectionRounds; round++)
        {
            onA = a.Project(onB, inside);
            if (b.Depth(onA) >= inside && a.Depth(onA) >= inside) return true;
            onB = b.Project(onA, inside);
            if (a.Depth(onB) >= inside && b.Depth(onB) >= inside) return true;
        }

        overlaps = false;
        if (Apart(a, b, d, onB - onA, apart)) return true;
        if (a.Kind != ShapeKind.Sphere && b.Kind != ShapeKind.Sphere)
        {
            // Edge against edge: the crossings of the two shapes' edge directions.
            if (ApartCrossed(a, b, d, a.Y, apart)) return true;
            if (a.Kind == ShapeKind.Box && (ApartCrossed(a, b, d, a.X, apart) || ApartCrossed(a, b, d, a.Z, apart))) return true;
        }
        return false;
    }

    private static bool ApartCrossed(in Placed a, in Placed b, Vector3 d, Vector3 edge, float apart)
    {
        if (Apart(a, b, d, Vector3.Cross(edge, b.Y), apart)) return true;
        return b.Kind == ShapeKind.Box && (Apart(a, b, d, Vector3.Cross(edge, b.X), apart) || Apart(a, b, d, Vector3.Cross(edge, b.Z), apart));
    }

    /// <summary>True when the shapes' shadows on <paramref name="axis"/> lie more than <paramref name="apart"/> apart.</summary>
    private static bool Apart(in Placed a, in Placed b, Vector3 d, Vector3 axis, float apart)
    {
        float length = axis.Length();
        if (!(length > 1e-3f)) return false;
        return ApartUnit(a, b, d, axis / length, apart);
    }

    private static bool ApartUnit(in Placed a, in Placed b, Vector3 d, Vector3 unit, float apart) =>
        MathF.Abs(Vector3.Dot(d, unit)) - a.HalfWidth(unit) - b.HalfWidth(unit) > apart;

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>A shape at its place: centre, unit axes and dimensions.</summary>
    private readonly struct Placed
    {
        public readonly ShapeKind Kind;
        public readonly Vector3 Center;
        public readonly Vector3 X;
        public readonly Vector3 Y;
        public readonly Vector3 Z;
        public readonly Vector3 Half;
        public readonly float Radius;
        public readonly float HalfLength;

        public Placed(in ColliderShape shape, Vector3 center, Quaternion rotation)
        {
            Kind = shape.Kind;
            Center = center;
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            X = new Vector3(m.M11, m.M12, m.M13);
            Y = new Vector3(m.M21, m.M22, m.M23);
            Z = new Vector3(m.M31, m.M32, m.M33);
            Half = shape.HalfExtents;
            Radius = shape.Radius;
            HalfLength = shape.HalfLength;
        }

        /// <summary>The farthest the shape reaches from its centre.</summary>
        public float Reach => Kind switch
        {
            ShapeKind.Box => Half.Length(),
            ShapeKind.Sphere => Radius,
            _ => Radius + HalfLength,
        };

        /// <summary>How deep <paramref name="p"/> lies inside the shape; negative outside.</summary>
        public float Depth(Vector3 p)
        {
            var r = p - Center;
            switch (Kind)
            {
                case ShapeKind.Box:
                    float x = Half.X - MathF.Abs(Vector3.Dot(r, X));
                    float y = Half.Y - MathF.Abs(Vector3.Dot(r, Y));
                    float z = Half.Z - MathF.Abs(Vector3.Dot(r, Z));
                    return MathF.Min(x, MathF.Min(y, z));
                case ShapeKind.Sphere:
                    return Radius - r.Length();
                default:
                    float t = Math.Clamp(Vector3.Dot(r, Y), -HalfLength, HalfLength);
                    return Radius - (r - Y * t).Length();
            }
        }

        /// <summary>The point of the shape, drawn in by <paramref name="margin"/>, nearest to <paramref name="p"/>.</summary>
        public Vector3 Project(Vector3 p, float margin)
        {
            var r = p - Center;
            switch (Kind)
            {
                case ShapeKind.Box:
                    float hx = MathF.Max(Half.X - margin, 0f), hy = MathF.Max(Half.Y - margin, 0f), hz = MathF.Max(Half.Z - margin, 0f);
                    return Center
                        + X * Math.Clamp(Vector3.Dot(r, X), -hx, hx)
                        + Y * Math.Clamp(Vector3.Dot(r, Y), -hy, hy)
                        + Z * Math.Clamp(Vector3.Dot(r, Z), -hz, hz);
                case ShapeKind.Sphere:
                    return Center + Shrink(r, Radius - margin);
                default:
                    var spine = Y * Math.Clamp(Vector3.Dot(r, Y), -HalfLength, HalfLength);
                    return Center + spine + Shrink(r - spine, Radius - margin);
            }
        }

        private static Vector3 Shrink(Vector3 offset, float radius)
        {
            float length = offset.Length();
            if (radius <= 0f) return Vector3.Zero;
            return length <= radius ? offset : offset * (radius / length);
        }

        /// <summary>Half the width of the shape's shadow on the unit <paramref name="axis"/>.</summary>
        public float HalfWidth(Vector3 axis) => Kind switch
        {
            ShapeKind.Box => Half.X * MathF.Abs(Vector3.Dot(axis, X)) + Half.Y * MathF.Abs(Vector3.Dot(axis, Y)) + Half.Z * MathF.Abs(Vector3.Dot(axis, Z)),
            ShapeKind.Sphere => Radius,
            _ => Radius + HalfLength * MathF.Abs(Vector3.Dot(axis, Y)),
        };
    }
}
