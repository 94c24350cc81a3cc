using System.Numerics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The still scenery of the scene merged into a few meshes, one draw each instead of one a renderer: the chunks
/// of <see cref="StillRenderers"/>, each built again whenever its members change. A merged vertex carries its
/// renderer's colour and is placed in the world when the chunk is built, so a chunk draws with the same shader,
/// colour and lights as its renderers did one by one; the pixels differ at most by rounding. The view still
/// leaves out the chunks it cannot see. A frame allocates nothing once the chunks are built; building one uses
/// buffers kept from build to build, and native memory for the mesh.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    private readonly StillRenderers _still = new();
    private readonly List<Chunk> _chunks = new();
    private readonly MeshBuilder _builder = new();
    private int _generation;
    private SunLight _light;

    /// <summary>See <see cref="StillRenderers.Held"/>.</summary>
    public bool Held
    {
        get => _still.Held;
        set => _still.Held = value;
    }

    /// <summary>See <see cref="StillRenderers.FinerNearLamps"/>.</summary>
    public bool FinerNearLamps
    {
        get => _still.FinerNearLamps;
        set => _still.FinerNearLamps = value;
    }

    public int UnmergedCount => _still.UnmergedCount;

    /// <summary>The renderers of this frame not in a chunk, in the renderer list's order (see-through ones included).</summary>
    public MeshRenderer GetUnmerged(int i) => _still.GetUnmerged(i);

    public int ChunkCount => _chunks.Count;

    /// <summary>Chunk <paramref name="i"/>: its meshes (none once its members have all left), its bounds, whether it is unlit.</summary>
    public Chunk GetChunk(int i) => _chunks[i];

    /// <summary>Checks the merged renderers, merges those that have settled and lists the rest, for this frame's draws.</summary>
    /// <param name="light">The scene's sun and sky, baked into the chunks' vertices: when it changes, every chunk is built again.</param>
    public void Update(Engine engine, PrimitiveMeshes meshes, in SunLight light)
    {
        _still.Update(engine);
        bool relight = light != _light;
        _light = light;
        if (_still.Generation != _generation)
        {
            _generation = _still.Generation;
            foreach (var chunk in _chunks) chunk.Unload();
            _chunks.Clear();
        }
        while (_chunks.Count < _still.ChunkCount) _chunks.Add(new Chunk { Unlit = _still.IsUnlit(_chunks.Count) });
        for (int c = 0; c < _chunks.Count; c++)
        {
            if (!_still.IsDirty(c) && !relight) continue;
            Build(c, meshes);
            _still.MarkBuilt(c);
        }
    }

    /// <summary>
    /// The chunk's meshes made again from its members: world positions and normals, the renderers' colours. A
    /// chunk with round members is also made with their middle and coarse builds, drawn when the chunk is far
    /// enough (<see cref="MeshDetail.ChunkBuild"/>).
    /// </summary>
    private void Build(int c, PrimitiveMeshes meshes)
    {
        var chunk = _chunks[c];
        chunk.Unload();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float widestRound = BuildOnce(c, meshes, RoundBuild.Whole, chunk, ref min, ref max);
        if (widestRound > 0f)
        {
            BuildOnce(c, meshes, RoundBuild.Middle, chunk, ref min, ref max);
            BuildOnce(c, meshes, RoundBuild.Coarse, chunk, ref min, ref max);
        }
        chunk.WidestRound = widestRound;
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        chunk.Bounds = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
    }

    /// <summary>One set of the chunk's meshes; returns the widest span of its round meshes (0 when it has none).</summary>
    private float BuildOnce(int c, PrimitiveMeshes meshes, RoundBuild build, Chunk chunk, ref Vector3 min, ref Vector3 max)
    {
        var detail = MeshDetail.All(build);
        Span<MeshPart> parts = stackalloc MeshPart[MeshPlacement.MostParts];
        float widestRound = 0f;
        _builder.Clear();
        for (int m = 0; m < _still.MemberCount(c); m++)
        {
            var r = _still.GetMember(c, m);
            int count = MeshPlacement.Place(r, meshes, parts, detail);
            bool round = r.shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;
            for (int k = 0; k < count; k++)
            {
                var unit = parts[k].Mesh;
                if (!_builder.Fits(unit)) chunk.Add(_builder.Finish(), build);
                _builder.Append(unit, parts[k].Transform, r.color, _light, chunk.Unlit, ref min, ref max);
                if (round) widestRound = MathF.Max(widestRound, MathF.Sqrt(MeshDetail.WidestSquared(parts[k].Transform)));
            }
        }
        if (_builder.VertexCount > 0) chunk.Add(_builder.Finish(), build);
        return widestRound;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Unload();
        _chunks.Clear();
    }

    /// <summary>
    /// Gathers placed unit meshes into one mesh of world-space vertices with colours, and each colour in the scene's
    /// sun and sky (<see cref="SunLight"/>, in the tangents' buffer), in buffers kept from build to build; the finished
    /// mesh gets native arrays of its own size, which Raylib frees with it (the baked colours only in the driver's buffer).
    /// </summary>
    private sealed class MeshBuilder
    {
        private const int MostVertices = ushort.MaxValue;
        private readonly float[] _positions = new float[MostVertices * 3];
        private readonly float[] _normals = new float[MostVertices * 3];
        private readonly byte[] _colors = new byte[MostVertices * 4];
        private readonly float[] _lit = new float[MostVertices * 4];
        private ushort[] _indices = new ushort[MostVertices * 2];
        private int _indexCount;

        public int VertexCount { get; private set; }

        public void Clear() => (VertexCount, _indexCount) = (0, 0);

        public bool Fits(Mesh unit) => VertexCount + unit.VertexCount <= MostVertices;

        public void Append(Mesh unit, in Matrix4x4 transform, Rgba color, in SunLight light, bool unlit, ref Vector3 min, ref Vector3 max)
        {
            var normals = PlacedVertices.NormalMatrix(transform);
            int first = VertexCount;
            for (int i = 0; i < unit.VertexCount; i++)
            {
                int v = first + i;
                var (p, n) = PlacedVertices.Place(unit, i, transform, normals);
                (_positions[v * 3], _positions[v * 3 + 1], _positions[v * 3 + 2]) = (p.X, p.Y, p.Z);
                (_normals[v * 3], _normals[v * 3 + 1], _normals[v * 3 + 2]) = (n.X, n.Y, n.Z);
                (_colors[v * 4], _colors[v * 4 + 1], _colors[v * 4 + 2], _colors[v * 4 + 3]) = (color.R, color.G, color.B, color.A);
                var lit = light.Lit(color, n, unlit);
                (_lit[v * 4], _lit[v * 4 + 1], _lit[v * 4 + 2], _lit[v * 4 + 3]) = (lit.X, lit.Y, lit.Z, 1f);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            int indices = unit.Indices is null ? unit.VertexCount : unit.TriangleCount * 3;
            if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
            for (int i = 0; i < indices; i++) _indices[_indexCount + i] = (ushort)(first + (unit.Indices is null ? i : unit.Indices[i]));
            _indexCount += indices;
            VertexCount += unit.VertexCount;
        }

        /// <summary>The gathered mesh, uploaded; the builder starts empty again.</summary>
        public Mesh Finish()
        {
            var mesh = new Mesh { VertexCount = VertexCount, TriangleCount = _indexCount / 3 };
            mesh.Vertices = Copy(_positions, VertexCount * 3);
            mesh.Normals = Copy(_normals, VertexCount * 3);
            mesh.Colors = Copy(_colors, VertexCount * 4);
            mesh.Tangents = Copy(_lit, VertexCount * 4);
            mesh.Indices = Copy(_indices, _indexCount);
            Raylib.UploadMesh(ref mesh, false);
            // Only the driver reads the baked colours: its copy of them is enough.
            Raylib.MemFree(mesh.Tangents);
            mesh.Tangents = null;
            Clear();
            return mesh;
        }

        private static T* Copy<T>(T[] from, int count) where T : unmanaged
        {
            var to = (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
            from.AsSpan(0, count).CopyTo(new Span<T>(to, count));
            return to;
        }
    }

    internal sealed class Chunk
    {
        private const int Builds = 3;
        private readonly Mesh[][] _meshes = [[], [], []];
        private readonly int[] _counts = new int[Builds];

        public bool Unlit { get; set; }

        /// <summary>The chunk's meshes with its round members whole.</summary>
        public int MeshCount => _counts[(int)RoundBuild.Whole];

        public Mesh GetMesh(int i) => _meshes[(int)RoundBuild.Whole][i];

        /// <summary>The meshes of a build; a chunk without round members has only its whole build, which serves for every build.</summary>
        public int MeshCountOf(RoundBuild build) => _counts[(int)build] > 0 ? _counts[(int)build] : MeshCount;

        public Mesh GetMesh(RoundBuild build, int i) => _counts[(int)build] > 0 ? _meshes[(int)build][i] : GetMesh(i);

        /// <summary>The widest span of a round mesh in the chunk, in world units.</summary>
        public float WidestRound { get; set; }

        /// <summary>The unit cube placed over everything in the chunk, as the view and the lights test it.</summary>
        public Matrix4x4 Bounds { get; set; }

        public void Add(Mesh mesh, RoundBuild build)
        {
            ref var meshes = ref _meshes[(int)build];
            int count = _counts[(int)build];
            if (count == meshes.Length) Array.Resize(ref meshes, Math.Max(1, meshes.Length * 2));
            meshes[count] = mesh;
            _counts[(int)build] = count + 1;
        }

        public void Unload()
        {
            for (int b = 0; b < Builds; b++)
            {
                for (int i = 0; i < _counts[b]; i++) Raylib.UnloadMesh(_meshes[b][i]);
                _counts[b] = 0;
            }
            WidestRound = 0f;
        }
    }
}
