using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// One unit mesh per primitive, centred on the origin: a unit cube, a sphere and a cylinder of diameter 1 and
/// height 1, a cone on the same footprint, a 1 × 1 plane facing up. Renderers scale them to their size.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Segments around and, for the sphere, from pole to pole. The round things of a level (wheels, heads, lamps,
    /// tree tops) are at most a few dozen pixels across at the window's size, where more segments add vertex work
    /// to every frame and nothing the eye sees.
    /// </summary>
    public const int Slices = 16, SphereRings = 10;

    /// <summary>The coarse builds of the round meshes, for those only a few pixels across (<see cref="MeshDetail"/>).</summary>
    public const int CoarseSlices = 8, CoarseSphereRings = 6;

    /// <summary>The middle builds, for those a dozen to two dozen pixels across.</summary>
    public const int MiddleSlices = 12, MiddleSphereRings = 8;

    public PrimitiveMeshes() : this(SphereRings, Slices)
    {
    }

    /// <summary>With other segment counts: the benchmarks compare the picture and the cost of each.</summary>
    /// <param name="welded">The round meshes indexed over their distinct corners (<see cref="MeshWelding"/>): the same triangles.</param>
    public PrimitiveMeshes(int sphereRings, int slices, bool welded = true)
    {
        Cube = Raylib.GenMeshCube(1, 1, 1);
        Sphere = Raylib.GenMeshSphere(0.5f, sphereRings, slices);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1, slices);
        Cone = Raylib.GenMeshCone(0.5f, 1, slices);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        CoarseSphere = Raylib.GenMeshSphere(0.5f, CoarseSphereRings, CoarseSlices);
        CoarseCylinder = Raylib.GenMeshCylinder(0.5f, 1, CoarseSlices);
        CoarseCone = Raylib.GenMeshCone(0.5f, 1, CoarseSlices);
        MiddleSphere = Raylib.GenMeshSphere(0.5f, MiddleSphereRings, MiddleSlices);
        MiddleCylinder = Raylib.GenMeshCylinder(0.5f, 1, MiddleSlices);
        MiddleCone = Raylib.GenMeshCone(0.5f, 1, MiddleSlices);
        if (!welded) return;
        Sphere = MeshWelding.Weld(Sphere);
        Cylinder = MeshWelding.OneBand(MeshWelding.Weld(Cylinder));
        Cone = MeshWelding.Weld(Cone);
        CoarseSphere = MeshWelding.Weld(CoarseSphere);
        CoarseCylinder = MeshWelding.OneBand(MeshWelding.Weld(CoarseCylinder));
        CoarseCone = MeshWelding.Weld(CoarseCone);
        MiddleSphere = MeshWelding.Weld(MiddleSphere);
        MiddleCylinder = MeshWelding.OneBand(MeshWelding.Weld(MiddleCylinder));
        MiddleCone = MeshWelding.Weld(MiddleCone);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Cone { get; }
    public Mesh Plane { get; }
    public Mesh CoarseSphere { get; }
    public Mesh CoarseCylinder { get; }
    public Mesh CoarseCone { get; }
    public Mesh MiddleSphere { get; }
    public Mesh MiddleCylinder { get; }
    public Mesh MiddleCone { get; }

    /// <summary>Cylinders and cones are generated standing on the origin; this lowers them onto their centre.</summary>
    public static readonly Matrix4x4 LowerHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public Mesh For(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => Sphere,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Cone => Cone,
        MeshShape.Plane => Plane,
        _ => Cube,
    };

    /// <summary>The coarse build of a round shape when <paramref name="coarse"/>; the others have one build.</summary>
    public Mesh For(MeshShape shape, bool coarse) => !coarse ? For(shape) : shape switch
    {
        MeshShape.Sphere => CoarseSphere,
        MeshShape.Cylinder => CoarseCylinder,
        MeshShape.Cone => CoarseCone,
        _ => For(shape),
    };

    /// <summary>The given build of a round shape; the others have one build.</summary>
    public Mesh For(MeshShape shape, RoundBuild build) => build switch
    {
        RoundBuild.Coarse => For(shape, coarse: true),
        RoundBuild.Middle => shape switch
        {
            MeshShape.Sphere => MiddleSphere,
            MeshShape.Cylinder => MiddleCylinder,
            MeshShape.Cone => MiddleCone,
            _ => For(shape),
        },
        _ => For(shape),
    };

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Cone);
        Raylib.UnloadMesh(Plane);
        Raylib.UnloadMesh(CoarseSphere);
        Raylib.UnloadMesh(CoarseCylinder);
        Raylib.UnloadMesh(CoarseCone);
        Raylib.UnloadMesh(MiddleSphere);
        Raylib.UnloadMesh(MiddleCylinder);
        Raylib.UnloadMesh(MiddleCone);
    }
}
