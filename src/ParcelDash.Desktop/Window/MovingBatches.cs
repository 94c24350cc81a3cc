using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// What moves, drawn in a few draws a frame instead of one a mesh: the small opaque meshes of a frame that are not in
/// the merged scenery (the cars' bodies and wheels, the rider and his vehicle, the stack of boxes, the cash) are
/// placed in the world on the processor, each vertex with its renderer's colour, into a mesh kept from frame to
/// frame and sent again each frame; lit and unlit meshes apart. The vertices are those of the merged scenery, so the
/// lit shader draws them as it draws a chunk, and the picture is the same but for rounding. Within a batch the meshes
/// go nearest first, and the batch takes its place among the frame's draws by its nearest mesh. The buffers grow to
/// the largest frame and are kept: a frame allocates nothing.
/// </summary>
internal sealed unsafe class MovingBatches : IDisposable
{
    /// <summary>Vertices one batch mesh holds (its indices are 16-bit); a frame with more fills another.</summary>
    public const int MostVertices = ushort.MaxValue;

    /// <summary>A mesh reaching further than this from its centre is drawn on its own (the ground, the sea, the sky).</summary>
    public const float LargestBatched = StillRenderers.LargestMerged;

    private readonly Pending _lit = new(), _unlit = new();
    private readonly List<BatchMesh> _meshes = new();
    private readonly bool _upload;
    private int _usedMeshes;
    private Vector3 _eye;

    /// <summary>The parts of a frame's traced batch at most (more go in another).</summary>
    private const int TracedPartsAMesh = 1024;

    private readonly Pending _tracedLit = new(), _tracedUnlit = new();
    private readonly TracedRounds _traced = new(TracedPartsAMesh);
    private readonly List<Mesh> _tracedMeshes = new();
    private int _usedTraced;

    /// <summary>
    /// The spheres, cylinders and cones taken traced (<see cref="TracedRounds"/>), in batches of their own, wherever the
    /// sink can draw them so this frame (on by default); the rest of what moves as before.
    /// </summary>
    public bool TraceRounds { get; set; } = true;

    /// <param name="upload">False keeps the meshes on the processor side only (no window needed: the tests read their vertices).</param>
    public MovingBatches(bool upload = true) => _upload = upload;

    public void Begin(Vector3 eye)
    {
        _eye = eye;
        _lit.Clear();
        _unlit.Clear();
        _tracedLit.Clear();
        _tracedUnlit.Clear();
        _usedMeshes = 0;
        _usedTraced = 0;
    }

    /// <summary>Takes the unit mesh placed by <paramref name="transform"/> into this frame's batch; false when it is drawn on its own.</summary>
    /// <param name="shape">The shape <paramref name="mesh"/> was built for: a round one may be traced.</param>
    public bool TryAdd(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit, MeshShape shape = MeshShape.Box)
    {
        if (color.A < 255 || !BatchMesh.Holds(mesh) || !(ViewFrustum.RadiusOf(transform) <= LargestBatched)) return false;
        float key = Vector3.DistanceSquared(transform.Translation, _eye);
        if (TraceRounds && TracedRounds.Traces(shape)) (unlit ? _tracedUnlit : _tracedLit).Add(mesh, transform, color, key, shape);
        else (unlit ? _unlit : _lit).Add(mesh, transform, color, key);
        return true;
    }

    /// <summary>Meshes taken this frame (for the tests).</summary>
    public int PendingCount => _lit.Count + _unlit.Count + _tracedLit.Count + _tracedUnlit.Count;

    /// <summary>The frame's batches built and given out: to <paramref name="nearestFirst"/> when given, else straight to the sink.</summary>
    public void Finish<TSink>(ref TSink sink, NearestFirst? nearestFirst) where TSink : struct, ISceneDrawSink
    {
        EmitTraced(_tracedLit, _lit, unlit: false, ref sink, nearestFirst);
        EmitTraced(_tracedUnlit, _unlit, unlit: true, ref sink, nearestFirst);
        Emit(_lit, unlit: false, ref sink, nearestFirst);
        Emit(_unlit, unlit: true, ref sink, nearestFirst);
    }

    /// <summary>
    /// The frame's round parts as traced batches where the sink can draw them so over their bounds, lit ones straight
    /// to it (as the chunks' are), unlit ones among the nearest-first draws. Where it cannot, or a part has no box to
    /// trace in (a flat placement), they join <paramref name="meshes"/>, drawn from their meshes.
    /// </summary>
    private void EmitTraced<TSink>(Pending pending, Pending meshes, bool unlit, ref TSink sink, NearestFirst? nearestFirst) where TSink : struct, ISceneDrawSink
    {
        if (pending.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = 0; k < pending.Count; k++)
        {
            pending.Get(k, out _, out var transform, out _);
            float reach = ViewFrustum.RadiusOf(transform);
            min = Vector3.Min(min, transform.Translation - new Vector3(reach));
            max = Vector3.Max(max, transform.Translation + new Vector3(reach));
        }
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        var all = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
        // Only with the forms the chunks have had compiled: asked from the first frame, it would compile there.
        if (!sink.Traces(all, unlit, mayCompile: false))
        {
            for (int k = 0; k < pending.Count; k++)
            {
                pending.Get(k, out var mesh, out var transform, out var color);
                meshes.Add(mesh, transform, color, pending.KeyAt(k));
            }
            return;
        }
        pending.SortNearestFirst();
        int next = 0;
        while (next < pending.Count)
        {
            float nearest = pending.KeyAt(next);
            while (next < pending.Count && !_traced.Full)
            {
                pending.Get(next, out var mesh, out var transform, out var color);
                if (!_traced.Append(pending.ShapeAt(next), transform, color, ref min, ref max)) meshes.Add(mesh, transform, color, pending.KeyAt(next));
                next++;
            }
            if (_traced.PartCount == 0) continue;
            if (_usedTraced == _tracedMeshes.Count) _tracedMeshes.Add(_traced.NewDynamic(_upload));
            var drawn = _traced.Send(_tracedMeshes[_usedTraced++], _upload);
            // Drawn with the lights of the box the sink said yes for: the form it has ready, and a lamp beyond a
            // batch's own box adds nothing to it.
            if (!unlit || nearestFirst is null) sink.DrawMerged(drawn, all, unlit, flat: false);
            else nearestFirst.AddMerged(drawn, all, unlit, nearest);
        }
    }

    private void Emit<TSink>(Pending pending, bool unlit, ref TSink sink, NearestFirst? nearestFirst) where TSink : struct, ISceneDrawSink
    {
        if (pending.Count == 0) return;
        pending.SortNearestFirst();
        int next = 0;
        while (next < pending.Count)
        {
            var batch = NextMesh();
            float nearest = pending.KeyAt(next);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            while (next < pending.Count && batch.Fits(pending.MeshAt(next)))
            {
                pending.Get(next, out var mesh, out var transform, out var color);
                batch.Append(mesh, transform, color, ref min, ref max);
                next++;
            }
            var drawn = batch.Upload();
            var size = Vector3.Max(max - min, new Vector3(1e-3f));
            var bounds = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
            if (nearestFirst is not null) nearestFirst.AddMerged(drawn, bounds, unlit, nearest);
            else sink.DrawMerged(drawn, bounds, unlit, flat: false);
        }
    }

    private BatchMesh NextMesh()
    {
        if (_usedMeshes == _meshes.Count) _meshes.Add(new BatchMesh(_upload));
        var mesh = _meshes[_usedMeshes++];
        mesh.Clear();
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) mesh.Dispose();
        _meshes.Clear();
        foreach (var mesh in _tracedMeshes) TracedRounds.FreeDynamic(mesh, _upload);
        _tracedMeshes.Clear();
    }

    /// <summary>The meshes taken in a frame, in arrays that grow to the largest frame.</summary>
    private sealed class Pending
    {
        private Mesh[] _meshes = new Mesh[64];
        private MeshShape[] _shapes = new MeshShape[64];
        private Matrix4x4[] _transforms = new Matrix4x4[64];
        private Rgba[] _colors = new Rgba[64];
        private float[] _keys = new float[64];
        private int[] _order = new int[64];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Add(Mesh mesh, in Matrix4x4 transform, Rgba color, float key, MeshShape shape = MeshShape.Box)
        {
            if (Count == _keys.Length)
            {
                int size = Count * 2;
                Array.Resize(ref _meshes, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _transforms, size);
                Array.Resize(ref _colors, size);
                Array.Resize(ref _keys, size);
                Array.Resize(ref _order, size);
            }
            _meshes[Count] = mesh;
            _shapes[Count] = shape;
            _transforms[Count] = transform;
            _colors[Count] = color;
            _keys[Count] = key;
            _order[Count] = Count;
            Count++;
        }

        /// <summary>Nearest first; meshes as near as each other keep the order they came in.</summary>
        public void SortNearestFirst()
        {
            Array.Sort(_keys, _order, 0, Count);
            int start = 0;
            for (int k = 1; k <= Count; k++)
            {
                if (k < Count && _keys[k] == _keys[start]) continue;
                if (k - start > 1) Array.Sort(_order, start, k - start);
                start = k;
            }
        }

        /// <summary>The distance (squared) of the <paramref name="k"/>-th nearest.</summary>
        public float KeyAt(int k) => _keys[k];

        public Mesh MeshAt(int k) => _meshes[_order[k]];

        public MeshShape ShapeAt(int k) => _shapes[_order[k]];

        public void Get(int k, out Mesh mesh, out Matrix4x4 transform, out Rgba color)
        {
            int i = _order[k];
            (mesh, transform, color) = (_meshes[i], _transforms[i], _colors[i]);
        }
    }

    /// <summary>
    /// One mesh of world-space vertices with colours, uploaded once at its full size as a dynamic mesh; each frame its
    /// vertices are written in place and the part in use sent again.
    /// </summary>
    private sealed class BatchMesh : IDisposable
    {
        private const int MostIndices = MostVertices * 3;
        private readonly bool _upload;
        private Mesh _mesh;
        private int _vertices, _indices;

        public BatchMesh(bool upload)
        {
            _upload = upload;
            _mesh = new Mesh { VertexCount = MostVertices, TriangleCount = MostIndices / 3 };
            _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(MostVertices * 3 * sizeof(float)));
            _mesh.Normals = (float*)Raylib.MemAlloc((uint)(MostVertices * 3 * sizeof(float)));
            _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(MostVertices * 4));
            _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MostIndices * sizeof(ushort)));
            if (upload) Raylib.UploadMesh(ref _mesh, true);
        }

        public void Clear() => (_vertices, _indices) = (0, 0);

        /// <summary>True when an empty batch mesh holds <paramref name="unit"/>: every mesh taken fits in one.</summary>
        public static bool Holds(Mesh unit) => unit.VertexCount <= MostVertices && IndexCount(unit) <= MostIndices;

        private static int IndexCount(Mesh unit) => unit.Indices is null ? unit.VertexCount : unit.TriangleCount * 3;

        public bool Fits(Mesh unit) =>
            _vertices + unit.VertexCount <= MostVertices && _indices + IndexCount(unit) <= MostIndices;

        /// <summary>As the merged scenery's vertices: world positions, normals turned by the inverse transpose, the renderer's colour.</summary>
        public void Append(Mesh unit, in Matrix4x4 transform, Rgba color, ref Vector3 min, ref Vector3 max)
        {
            var normals = PlacedVertices.NormalMatrix(transform);
            int first = _vertices;
            float* positions = _mesh.Vertices + first * 3, turned = _mesh.Normals + first * 3;
            uint* colors = (uint*)_mesh.Colors + first;
            uint packed = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
            for (int i = 0; i < unit.VertexCount; i++)
            {
                var (p, n) = PlacedVertices.Place(unit, i, transform, normals);
                (positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]) = (p.X, p.Y, p.Z);
                (turned[i * 3], turned[i * 3 + 1], turned[i * 3 + 2]) = (n.X, n.Y, n.Z);
                colors[i] = packed;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            ushort* indices = _mesh.Indices + _indices;
            if (unit.Indices is null)
            {
                for (int i = 0; i < unit.VertexCount; i++) indices[i] = (ushort)(first + i);
                _indices += unit.VertexCount;
            }
            else
            {
                int count = unit.TriangleCount * 3;
                for (int i = 0; i < count; i++) indices[i] = (ushort)(first + unit.Indices[i]);
                _indices += count;
            }
            _vertices += unit.VertexCount;
        }

        /// <summary>The part in use sent to the driver; the mesh to draw, sized to it.</summary>
        public Mesh Upload()
        {
            if (_upload) Send();
            var drawn = _mesh;
            drawn.VertexCount = _vertices;
            drawn.TriangleCount = _indices / 3;
            return drawn;
        }

        private void Send()
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
            Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        }

        public void Dispose()
        {
            if (_upload)
            {
                Raylib.UnloadMesh(_mesh);
                return;
            }
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.Indices);
        }
    }
}
