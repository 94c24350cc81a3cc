using System.Numerics;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Rendering;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Where the unit meshes go that draw a mesh renderer or a particle: scaled to the renderer's size, moved by its
/// offset, placed by its object. A capsule takes three meshes (a cylinder between two spheres), the rest one.
/// </summary>
internal static class MeshPlacement
{
    public const int MostParts = 3;

    /// <summary>Fills <paramref name="parts"/> (at least <see cref="MostParts"/> long) and returns how many it used.</summary>
    public static int Place(MeshRenderer r, PrimitiveMeshes meshes, Span<MeshPart> parts)
    {
        var size = r.size;
        var placed = Matrix4x4.CreateTranslation(r.offset) * r.Object.WorldMatrix;
        switch (r.shape)
        {
            case MeshShape.Capsule:
                return PlaceCapsule(size, placed, meshes, parts);
            case MeshShape.Cylinder or MeshShape.Cone:
                parts[0] = new MeshPart(meshes.For(r.shape), PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed);
                return 1;
            case MeshShape.Sphere:
                parts[0] = new MeshPart(meshes.Sphere, Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed);
                return 1;
            case MeshShape.Plane:
                parts[0] = new MeshPart(meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * placed);
                return 1;
            default:
                parts[0] = new MeshPart(meshes.Cube, Matrix4x4.CreateScale(size) * placed);
                return 1;
        }
    }

    /// <summary>A capsule of diameter x and overall height y: a cylinder between two half-buried spheres.</summary>
    private static int PlaceCapsule(Vector3 size, Matrix4x4 placed, PrimitiveMeshes meshes, Span<MeshPart> parts)
    {
        float d = size.X;
        float body = Math.Max(0f, size.Y - d);
        parts[0] = new MeshPart(meshes.Cylinder, PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(d, body, d) * placed);
        var ball = Matrix4x4.CreateScale(d);
        parts[1] = new MeshPart(meshes.Sphere, ball * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placed);
        parts[2] = new MeshPart(meshes.Sphere, ball * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placed);
        return 3;
    }

    public static Matrix4x4 ParticleTransform(in Particle p) => Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);

    /// <summary>A particle fades out over the last two thirds of its life.</summary>
    public static Rgba ParticleColor(in Particle p)
    {
        float life = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 0f;
        return p.Color.WithAlphaScaled(Math.Clamp(life * 1.5f, 0f, 1f));
    }
}
