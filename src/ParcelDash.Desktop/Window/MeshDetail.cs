using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Rendering;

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

    /// <summary>
    /// Meshes narrower than this (and not coarse) take the middle build: a twelve-sided outline of this width
    /// strays from the circle's by under half a pixel too.
    /// </summary>
    public const float MiddleBelowPixels = 24f;

    private readonly Vector3 _eye;

    /// <summary>Pixels a unit spans at a unit's distance from the eye; zero keeps every mesh whole.</summary>
    private readonly float _pixelsPerUnit;

    /// <summary>Every round mesh coarse, whatever its size (building a chunk's coarse meshes).</summary>
    private readonly bool _allCoarse;

    /// <summary>Every round mesh in its middle build (building a chunk's middle meshes).</summary>
    private readonly bool _allMiddle;

    /// <summary>Meshes between the two limits take the middle build; without it they are whole.</summary>
    private readonly bool _middle;

    private MeshDetail(Vector3 eye, float pixelsPerUnit, bool allCoarse = false, bool allMiddle = false, bool middle = false) =>
        (_eye, _pixelsPerUnit, _allCoarse, _allMiddle, _middle) = (eye, pixelsPerUnit, allCoarse, allMiddle, middle);

    /// <summary>Every mesh in its whole build (merged scenery, a card's model, a picture to compare against).</summary>
    public static MeshDetail Whole => default;

    /// <summary>Every round mesh in its coarse build.</summary>
    public static MeshDetail AllCoarse => new(Vector3.Zero, 0f, allCoarse: true);

    /// <summary>Every round mesh in its middle build.</summary>
    public static MeshDetail AllMiddle => new(Vector3.Zero, 0f, allMiddle: true);

    /// <summary>Every round mesh in the given build.</summary>
    public static MeshDetail All(RoundBuild build) => build switch
    {
        RoundBuild.Coarse => AllCoarse,
        RoundBuild.Middle => AllMiddle,
        _ => Whole,
    };

    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="pictureHeight">The picture's height in pixels.</param>
    /// <param name="middle">Meshes under <see cref="MiddleBelowPixels"/> take the middle build.</param>
    public static MeshDetail Of(Vector3 eye, float fieldOfView, int pictureHeight, bool middle = false)
    {
        float halfTan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return pictureHeight > 0 ? new MeshDetail(eye, pictureHeight * 0.5f / halfTan, middle: middle) : Whole;
    }

    /// <summary>True when the unit mesh placed by <paramref name="transform"/> spans fewer than <see cref="CoarseBelowPixels"/> on screen at its distance.</summary>
    public bool Coarse(in Matrix4x4 transform) => Build(transform) == RoundBuild.Coarse;

    /// <summary>The build the unit mesh placed by <paramref name="transform"/> takes at its distance.</summary>
    public RoundBuild Build(in Matrix4x4 transform)
    {
        if (_allCoarse) return RoundBuild.Coarse;
        if (_allMiddle) return RoundBuild.Middle;
        if (_pixelsPerUnit == 0f) return RoundBuild.Whole;
        return Choose(WidestSquared(transform), Vector3.DistanceSquared(transform.Translation, _eye));
    }

    /// <summary>
    /// True when a merged chunk may be drawn from its coarse meshes: every round mesh in it, none wider than
    /// <paramref name="widestRound"/>, lies at least as far as the nearest point of its box, so each of them alone
    /// would be coarse.
    /// </summary>
    /// <param name="bounds">The unit cube placed over the chunk (scaled and moved, not turned).</param>
    public bool CoarseChunk(in Matrix4x4 bounds, float widestRound) => ChunkBuild(bounds, widestRound) == RoundBuild.Coarse;

    /// <summary>
    /// The build a merged chunk may be drawn from: the one its widest round mesh would take at the nearest point of
    /// its box, which every round mesh in it, no wider and no nearer, would take or a coarser one.
    /// </summary>
    public RoundBuild ChunkBuild(in Matrix4x4 bounds, float widestRound)
    {
        if (_allCoarse) return RoundBuild.Coarse;
        if (_allMiddle) return RoundBuild.Middle;
        if (_pixelsPerUnit == 0f) return RoundBuild.Whole;
        var half = new Vector3(MathF.Abs(bounds.M11), MathF.Abs(bounds.M22), MathF.Abs(bounds.M33)) * 0.5f;
        var outside = Vector3.Max(Vector3.Abs(_eye - bounds.Translation) - half, Vector3.Zero);
        return Choose(widestRound * widestRound, outside.LengthSquared());
    }

    /// <summary>The square of the longest side of the unit cube placed by <paramref name="transform"/>: the mesh's widest span.</summary>
    public static float WidestSquared(in Matrix4x4 transform) => MathF.Max(MathF.Max(
        new Vector3(transform.M11, transform.M12, transform.M13).LengthSquared(),
        new Vector3(transform.M21, transform.M22, transform.M23).LengthSquared()),
        new Vector3(transform.M31, transform.M32, transform.M33).LengthSquared());

    /// <summary>
    /// The span that sets how far a round mesh's outline strays from the circle: a sphere's widest, a cylinder's or
    /// cone's width across its axis (its height shows no facets).
    /// </summary>
    public static float Across(MeshShape shape, in Matrix4x4 transform) => shape == MeshShape.Sphere
        ? MathF.Sqrt(WidestSquared(transform))
        : MathF.Sqrt(MathF.Max(
            new Vector3(transform.M11, transform.M12, transform.M13).LengthSquared(),
            new Vector3(transform.M31, transform.M32, transform.M33).LengthSquared()));

    // widest · pixels per unit / distance < limit, squared on both sides.
    private RoundBuild Choose(float widestSquared, float distanceSquared)
    {
        float spanSquared = widestSquared * _pixelsPerUnit * _pixelsPerUnit;
        if (spanSquared < CoarseBelowPixels * CoarseBelowPixels * distanceSquared) return RoundBuild.Coarse;
        if (_middle && spanSquared < MiddleBelowPixels * MiddleBelowPixels * distanceSquared) return RoundBuild.Middle;
        return RoundBuild.Whole;
    }
}
