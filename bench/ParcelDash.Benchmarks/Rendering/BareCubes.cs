using System.Numerics;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// The anchor of the frame's goal: a bare Raylib-cs loop drawing 1,000 cubes with Raylib's default shader, the
/// way a first Raylib program draws, over a sky-coloured background.
/// </summary>
internal static class BareCubes
{
    public const int Count = 1000;

    private static readonly Camera3D Camera = new(new Vector3(0, 14, -18), new Vector3(0, 0, 22), Vector3.UnitY, 50, CameraProjection.Perspective);
    private static readonly Color Sky = new(135, 200, 235, 255);
    private static readonly Color Box = new(232, 163, 61, 255);

    /// <summary>The 3D part of the frame, between BeginDrawing and EndDrawing.</summary>
    public static void Draw()
    {
        Raylib.ClearBackground(Sky);
        Raylib.BeginMode3D(Camera);
        for (int i = 0; i < Count; i++)
            Raylib.DrawCube(new Vector3(i % 20 * 2 - 19, 0.5f, i / 20 * 2), 1, 1, 1, Box);
        Raylib.EndMode3D();
    }
}
