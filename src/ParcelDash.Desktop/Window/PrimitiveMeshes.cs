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
    private const int Slices = 24;

    public PrimitiveMeshes()
    {
        Cube = Raylib.GenMeshCube(1, 1, 1);
        Sphere = Raylib.GenMeshSphere(0.5f, 16, Slices);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1, Slices);
        Cone = Raylib.GenMeshCone(0.5f, 1, Slices);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Cone { get; }
    public Mesh Plane { get; }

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

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Cone);
        Raylib.UnloadMesh(Plane);
    }
}
