using System.Numerics;
using ParcelDash.Platform.Mathematics;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// What a perspective camera can see. A unit mesh whose placed bounding box lies wholly outside one of the view's
/// planes is skipped: on a long road most of the level is behind the camera or beside its view, and every mesh
/// drawn costs the same whether it lands on screen or not.
/// </summary>
internal readonly struct ViewFrustum
{
    // Planes as (normal, distance), normals pointing inwards: left, right, bottom, top, near, far.
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly bool _everything;
    private readonly bool _spheres;

    /// <summary>Nothing farther than this from <see cref="_eye"/> is seen (infinite unless <see cref="WithFarthest"/>).</summary>
    private readonly float _farthest;
    private readonly Vector3 _eye;

    private ViewFrustum(in Matrix4x4 viewProjection)
    {
        ref readonly var m = ref viewProjection;
        _left = Normalized(new Vector4(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _right = Normalized(new Vector4(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _bottom = Normalized(new Vector4(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _top = Normalized(new Vector4(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _near = Normalized(new Vector4(m.M13, m.M23, m.M33, m.M43));
        _far = Normalized(new Vector4(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        _everything = false;
        _farthest = float.PositiveInfinity;
    }

    private ViewFrustum(bool everything) : this() => (_everything, _farthest) = (everything, float.PositiveInfinity);

    private ViewFrustum(in ViewFrustum of, bool spheres)
    {
        this = of;
        _spheres = spheres;
    }

    private ViewFrustum(in ViewFrustum of, Vector3 eye, float farthest)
    {
        this = of;
        (_eye, _farthest) = (eye, farthest);
    }

    /// <summary>The same view testing the sphere round each placed box, as it once did (the benchmarks compare the two).</summary>
    public ViewFrustum WithSpheres() => new(this, spheres: true);

    /// <summary>
    /// The same view, which also leaves out what lies wholly farther than <paramref name="farthest"/> from
    /// <paramref name="eye"/> (a scene's fog hides it), in the view's corners as well as straight ahead.
    /// </summary>
    public ViewFrustum WithFarthest(Vector3 eye, float farthest) => new(this, eye, farthest);

    /// <summary>No culling: every mesh counts as seen.</summary>
    public static ViewFrustum Everything => new(everything: true);

    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public static ViewFrustum Of(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        if (!(aspect > 0f) || !(far > near) || forward.LengthSquared() < 1e-12f) return Everything;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect, near, far);
        return new ViewFrustum(view * projection);
    }

    /// <summary>
    /// False only when the unit mesh placed by <paramref name="transform"/> is certainly out of view. The unit
    /// meshes fit in the cube of side 1 about their origin; the placed cube (turned, stretched or sheared) reaches
    /// from its centre towards a plane by half the sum of its edges' lengths along the plane's normal, which is
    /// exact for the box, where a sphere round it (a merged chunk's flat box above all) reaches much further.
    /// </summary>
    public bool Sees(in Matrix4x4 transform)
    {
        if (_everything) return true;
        var center = new Vector3(transform.M41, transform.M42, transform.M43);
        if (_spheres)
        {
            float radius = RadiusOf(transform);
            return InSphere(_left, center, radius) && InSphere(_right, center, radius) && InSphere(_bottom, center, radius)
                   && InSphere(_top, center, radius) && InSphere(_near, center, radius) && InSphere(_far, center, radius)
                   && (float.IsPositiveInfinity(_farthest) || Vector3.Distance(center, _eye) - radius <= _farthest);
        }
        var x = new Vector3(transform.M11, transform.M12, transform.M13);
        var y = new Vector3(transform.M21, transform.M22, transform.M23);
        var z = new Vector3(transform.M31, transform.M32, transform.M33);
        return Inside(_left, center, x, y, z) && Inside(_right, center, x, y, z) && Inside(_bottom, center, x, y, z)
               && Inside(_top, center, x, y, z) && Inside(_near, center, x, y, z) && Inside(_far, center, x, y, z)
               && WithinFarthest(center, x, y, z);
    }

    /// <summary>
    /// False when the placed box lies wholly farther than <see cref="_farthest"/> from the eye: along the way from
    /// its centre to the eye it reaches out by half the sum of its edges' lengths along that way, so no point of it
    /// is nearer the eye than the centre's distance less that reach.
    /// </summary>
    private bool WithinFarthest(Vector3 center, Vector3 x, Vector3 y, Vector3 z)
    {
        if (float.IsPositiveInfinity(_farthest)) return true;
        var toEye = _eye - center;
        float distance = toEye.Length();
        if (distance <= _farthest) return true;
        return distance - Reach(toEye / distance, x, y, z) <= _farthest;
    }

    /// <summary>
    /// The radius about its centre that holds the unit cube placed by <paramref name="transform"/>: half the sum of
    /// the edge vectors' lengths reaches every corner, sheared or not.
    /// </summary>
    public static float RadiusOf(in Matrix4x4 transform) =>
        0.5f * (new Vector3(transform.M11, transform.M12, transform.M13).Length()
                + new Vector3(transform.M21, transform.M22, transform.M23).Length()
                + new Vector3(transform.M31, transform.M32, transform.M33).Length());

    private static bool InSphere(in Vector4 plane, Vector3 center, float radius) =>
        plane.X * center.X + plane.Y * center.Y + plane.Z * center.Z + plane.W >= -radius;

    private static bool Inside(in Vector4 plane, Vector3 center, Vector3 x, Vector3 y, Vector3 z)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(normal, center) + plane.W >= -Reach(normal, x, y, z);
    }

    /// <summary>How far the box with edges <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/> reaches from its centre along the unit <paramref name="way"/>.</summary>
    private static float Reach(Vector3 way, Vector3 x, Vector3 y, Vector3 z) =>
        0.5f * (MathF.Abs(Vector3.Dot(way, x)) + MathF.Abs(Vector3.Dot(way, y)) + MathF.Abs(Vector3.Dot(way, z)));

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
