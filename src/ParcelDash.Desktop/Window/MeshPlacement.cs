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
    public static int Place(MeshRenderer r, PrimitiveMeshes meshes, Span<MeshPart> parts) => Place(r, meshes, parts, MeshDetail.Whole);

    /// <summary>The shape of part <paramref name="k"/> of a renderer's placed meshes: a capsule is a cylinder, then two spheres.</summary>
    public static MeshShape PartShape(MeshShape shape, int k) => shape != MeshShape.Capsule ? shape : k == 0 ? MeshShape.Cylinder : MeshShape.Sphere;

    /// <summary>As <see cref="Place(MeshRenderer, PrimitiveMeshes, Span{MeshPart})"/>, each round mesh in the build <paramref name="detail"/> picks for it.</summary>
    public static int Place(MeshRenderer r, PrimitiveMeshes meshes, Span<MeshPart> parts, in MeshDetail detail)
    {
        var size = r.size;
        var placed = Matrix4x4.CreateTranslation(r.offset) * r.Object.WorldMatrix;
        switch (r.shape)
        {
            case MeshShape.Capsule:
                return PlaceCapsule(size, placed, meshes, parts, detail);
            case MeshShape.Cylinder or MeshShape.Cone:
                return Round(r.shape, PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed, meshes, parts, detail);
            case MeshShape.Sphere:
                return Round(MeshShape.Sphere, Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed, meshes, parts, detail);
            case MeshShape.Plane:
                parts[0] = new MeshPart(meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * placed);
                return 1;
            default:
                parts[0] = new MeshPart(meshes.Cube, Matrix4x4.CreateScale(size) * placed);
                return 1;
        }
    }

    /// <summary>A capsule of diameter x and overall height y: a cylinder between two half-buried spheres.</summary>
    private static int PlaceCapsule(Vector3 size, Matrix4x4 placed, PrimitiveMeshes meshes, Span<MeshPart> parts, in MeshDetail detail)
    {
        float d = size.X;
        float body = Math.Max(0f, size.Y - d);
        Round(MeshShape.Cylinder, PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(d, body, d) * placed, meshes, parts, detail);
        var ball = Matrix4x4.CreateScale(d);
        Round(MeshShape.Sphere, ball * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placed, meshes, parts[1..], detail);
        Round(MeshShape.Sphere, ball * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placed, meshes, parts[2..], detail);
        return 3;
    }

    private static int Round(MeshShape shape, in Matrix4x4 transform, PrimitiveMeshes meshes, Span<MeshPart> parts, in MeshDetail detail)
    {
        parts[0] = new MeshPart(meshes.For(shape, detail.Build(transform)), transform);
        return 1;
    }

    public static Matrix4x4 ParticleTransform(in Particle p) => Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);

    /// <summary>A particle fades out over the last two thirds of its life.</summary>
    public static Rgba ParticleColor(in Particle p)
    {
        float life = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 0f;
        return p.Color.WithAlphaScaled(Math.Clamp(life * 1.5f, 0f, 1f));
    }
}
