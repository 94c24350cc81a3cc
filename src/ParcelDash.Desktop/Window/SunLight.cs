using System.Numerics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The sun's and the sky's light of a scene, as the lit shader is given it (<see cref="LitShader.SetScene"/>) and as
/// its vertex stage works it out at a corner. The merged scenery keeps still under a light that does not change, so
/// its chunks carry the colour each corner takes in it, worked out once when the chunk is built (the baked light),
/// and the shader only passes it on (<see cref="LitShader.BakedLight"/>).
/// </summary>
internal readonly record struct SunLight(Vector3 Direction, Vector3 Color, float Ambient)
{
    /// <summary>The mesh's vertex buffer that holds the baked colours (Raylib's tangents: four floats a vertex, at the shader's location 4).</summary>
    public const int BakedBuffer = 4;

    public static SunLight Of(SceneSettings settings)
    {
        var direction = settings.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        var light = settings.LightColor;
        return new SunLight(direction, new Vector3(light.R, light.G, light.B) / 255f, Math.Clamp(settings.Ambient, 0f, 1f));
    }

    /// <summary>The colour of a corner facing <paramref name="normal"/> (a unit vector) in this light, as lit.vs works it out; unlit, the colour itself.</summary>
    public Vector3 Lit(Rgba color, Vector3 normal, bool unlit)
    {
        var colour = new Vector3(color.R, color.G, color.B) / 255f;
        if (unlit) return colour;
        float sun = MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        float sky = 0.08f * (normal.Y * 0.5f + 0.5f);
        var light = new Vector3(Ambient + sky) + (1f - Ambient) * sun * Color;
        return colour * light;
    }

    /// <summary>True for a merged mesh built with its light baked into its vertices.</summary>
    public static unsafe bool IsBaked(in Mesh mesh) => mesh.VboId != null && mesh.VboId[BakedBuffer] != 0;

    /// <summary>
    /// A merged mesh of world vertices with their colours and baked light (<paramref name="lit"/>, four floats a vertex),
    /// uploaded from a builder's arrays; the mesh gets native arrays of its own size, which Raylib frees with it, all but
    /// the light, which only the driver reads.
    /// </summary>
    public static unsafe Mesh UploadBaked(float[] positions, float[] normals, byte[] colors, float[] lit, ushort[] indices, int vertexCount, int indexCount)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.Vertices = NativeArrays.Copy(positions, vertexCount * 3);
        mesh.Normals = NativeArrays.Copy(normals, vertexCount * 3);
        mesh.Colors = NativeArrays.Copy(colors, vertexCount * 4);
        mesh.Tangents = NativeArrays.Copy(lit, vertexCount * 4);
        mesh.Indices = NativeArrays.Copy(indices, indexCount);
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Tangents);
        mesh.Tangents = null;
        return mesh;
    }
}
