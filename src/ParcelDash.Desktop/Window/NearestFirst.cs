using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Holds back a frame's opaque draws and gives them out nearest first, by the distance from the eye to the centre
/// of what each draws. The rasteriser tests depth before it shades, so a pixel that a nearer mesh already covers
/// costs the farther one almost nothing: drawn far first, the ground and the scenery behind were shaded and then
/// painted over. The arrays grow to the largest frame and are kept, so a frame allocates nothing.
/// </summary>
internal sealed class NearestFirst
{
    private Mesh[] _meshes = new Mesh[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private Rgba[] _colors = new Rgba[256];
    private byte[] _kinds = new byte[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];
    private int _count;
    private Vector3 _eye;

    private const byte Lit = 0, Unlit = 1, Merged = 2, MergedUnlit = 3, MergedFlat = 4, MergedFlatUnlit = 5;

    /// <summary>
    /// The sink flushed once half the held draws are given out (on by default): under a software rasteriser the
    /// nearer half is shaded while the farther half is issued. The picture is the same.
    /// </summary>
    public bool FlushHalfway { get; set; } = true;

    public void Begin(Vector3 eye)
    {
        _eye = eye;
        _count = 0;
    }

    public void Add(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) => Hold(mesh, transform, color, unlit ? Unlit : Lit);

    /// <param name="bounds">The unit cube placed over the merged mesh.</param>
    /// <param name="flat">Boxes as their corners (<see cref="FlatBoxes"/>).</param>
    public void AddMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat = false) =>
        Hold(mesh, bounds, Rgba.White, flat ? unlit ? MergedFlatUnlit : MergedFlat : unlit ? MergedUnlit : Merged);

    /// <summary>A merged mesh that goes out where something <paramref name="distanceSquared"/> from the eye would (a batch, by its nearest member).</summary>
    public void AddMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, float distanceSquared)
    {
        Hold(mesh, bounds, Rgba.White, unlit ? MergedUnlit : Merged);
        _keys[_count - 1] = distanceSquared;
    }

    private void Hold(Mesh mesh, in Matrix4x4 transform, Rgba color, byte kind)
    {
        if (_count == _keys.Length) Grow();
        _meshes[_count] = mesh;
        _transforms[_count] = transform;
        _colors[_count] = color;
        _kinds[_count] = kind;
        _keys[_count] = Vector3.DistanceSquared(transform.Translation, _eye);
        _order[_count] = _count;
        _count++;
    }

    /// <summary>The held draws, nearest first; draws as near as each other keep the order they came in.</summary>
    public void Flush<TSink>(ref TSink sink) where TSink : struct, ISceneDrawSink
    {
        Array.Sort(_keys, _order, 0, _count);
        StableTies();
        int halfway = FlushHalfway && _count > 1 ? _count / 2 : -1;
        for (int k = 0; k < _count; k++)
        {
            if (k == halfway) sink.Flush();
            int i = _order[k];
            byte kind = _kinds[i];
            if (kind >= Merged) sink.DrawMerged(_meshes[i], _transforms[i], kind is MergedUnlit or MergedFlatUnlit, kind >= MergedFlat);
            else sink.Draw(_meshes[i], _transforms[i], _colors[i], kind == Unlit);
        }
        _count = 0;
    }

    /// <summary>Array.Sort is not stable: runs of equal keys are put back in arrival order.</summary>
    private void StableTies()
    {
        int start = 0;
        for (int k = 1; k <= _count; k++)
        {
            if (k < _count && _keys[k] == _keys[start]) continue;
            if (k - start > 1) Array.Sort(_order, start, k - start);
            start = k;
        }
    }

    private void Grow()
    {
        int size = _keys.Length * 2;
        Array.Resize(ref _meshes, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _kinds, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
    }
}
