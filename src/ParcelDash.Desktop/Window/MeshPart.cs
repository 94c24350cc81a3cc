using System.Numerics;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>One unit mesh to draw and where, in the engine's row-vector convention.</summary>
internal readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform);
