using System.Numerics;
using ParcelDash.Platform.Mathematics;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Which of a round mesh's two builds a draw takes: far or small on screen, a sphere, cylinder or cone a few
/// pixels across shows no more with <see cref="PrimitiveMeshes.Slices"/> segments than with
/// <see cref="PrimitiveMeshes.CoarseSlices"/>, and the software driver shades every vertex on the drawing thread.
/// The choice rests on the frame's camera and the mesh's placement alone (no memory of earlier frames), so a
/// frame is drawn the same whenever it is drawn.
/// </summary>
internal readonly struct MeshDetail
{
    /// <summary>
    /// Meshes whose widest side spans fewer pixels than this take the coarse build: an eight-sided outline of this
    /// width strays from the circle's by under half a pixel.
    /// </summary>
    public const float CoarseBelowPixels = 12f;

    private readonly Vector3 _eye;

    /// <summary>Pixels a unit spans at a unit's distance from the eye; zero keeps every mesh whole.</summary>
    private readonly float _pixelsPerUnit;

    /// <summary>Every round mesh coarse, whatever its size (building a chunk's coarse meshes).</summary>
    private readonly bool _allCoarse;

    private MeshDetail(Vector3 eye, float pixelsPerUnit, bool allCoarse = false) => (_eye, _pixelsPerUnit, _allCoarse) = (eye, pixelsPerUnit, allCoarse);

    /// <summary>Every mesh in its whole build (merged scenery, a card's model, a picture to compare against).</summary>
    public static MeshDetail Whole => default;

    /// <summary>Every round mesh in its coarse build.</summary>
    public static MeshDetail AllCoarse => new(Vector3.Zero, 0f, allCoarse: true);

    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="pictureHeight">The picture's height in pixels.</param>
    public static MeshDetail Of(Vector3 eye, float fieldOfView, int pictureHeight)
    {
        float halfTan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return pictureHeight > 0 ? new MeshDetail(eye, pictureHeight * 0.5f / halfTan) : Whole;
    }

    /// <summary>True when the unit mesh placed by <paramref name="transform"/> spans fewer than <see cref="CoarseBelowPixels"/> on screen at its distance.</summary>
    public bool Coarse(in Matrix4x4 transform)
    {
        if (_allCoarse) return true;
        if (_pixelsPerUnit == 0f) return false;
        return Small(WidestSquared(transform), Vector3.DistanceSquared(transform.Translation, _eye));
    }

    /// <summary>
    /// True when a merged chunk may be drawn from its coarse meshes: every round mesh in it, none wider than
    /// <paramref name="widestRound"/>, lies at least as far as the nearest point of its box, so each of them alone
    /// would be coarse.
    /// </summary>
    /// <param name="bounds">The unit cube placed over the chunk (scaled and moved, not turned).</param>
    public bool CoarseChunk(in Matrix4x4 bounds, float widestRound)
    {
        if (_allCoarse) return true;
        if (_pixelsPerUnit == 0f) return false;
        var half = new Vector3(MathF.Abs(bounds.M11), MathF.Abs(bounds.M22), MathF.Abs(bounds.M33)) * 0.5f;
        var outside = Vector3.Max(Vector3.Abs(_eye - bounds.Translation) - half, Vector3.Zero);
        return Small(widestRound * widestRound, outside.LengthSquared());
    }

    /// <summary>The square of the longest side of the unit cube placed by <paramref name="transform"/>: the mesh's widest span.</summary>
    public static float WidestSquared(in Matrix4x4 transform) => MathF.Max(MathF.Max(
        new Vector3(transform.M11, transform.M12, transform.M13).LengthSquared(),
        new Vector3(transform.M21, transform.M22, transform.M23).LengthSquared()),
        new Vector3(transform.M31, transform.M32, transform.M33).LengthSquared());

    // widest · pixels per unit / distance < limit, squared on both sides.
    private bool Small(float widestSquared, float distanceSquared) =>
        widestSquared * _pixelsPerUnit * _pixelsPerUnit < CoarseBelowPixels * CoarseBelowPixels * distanceSquared;
}
