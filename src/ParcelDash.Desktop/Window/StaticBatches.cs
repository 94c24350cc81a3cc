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
    private readonly TracedRounds _traced = new();
    private readonly FlatBoxes _flat = new();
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

    /// <summary>
    /// Each class of a chunk's round parts by width takes its own build (<see cref="Chunk.Classes"/>; on by
    /// default); off, every round part of a chunk takes the build of its widest round mesh. Changing it has every
    /// chunk built again on the next update: off, a chunk keeps only the sets of one build for all its parts.
    /// </summary>
    public bool ByWidthClass
    {
        get => _byWidthClass;
        set
        {
            if (value == _byWidthClass) return;
            _byWidthClass = value;
            _rebuild = true;
        }
    }

    private bool _byWidthClass = true;
    private bool _rebuild;

    /// <summary>
    /// Each chunk with round parts also gets a set of its meshes without them and the parts as traced boxes
    /// (<see cref="TracedRounds"/>), drawn instead of its other sets wherever the traced form can draw them (on by
    /// default). Changing it has every chunk built again on the next update.
    /// </summary>
    public bool TraceRounds
    {
        get => _traceRounds;
        set
        {
            if (value == _traceRounds) return;
            _traceRounds = value;
            _rebuild = true;
        }
    }

    private bool _traceRounds = true;

    /// <summary>
    /// The traced sets' boxes as their eight corners, drawn by the flat forms (<see cref="FlatBoxes"/>; on by default),
    /// so that every chunk gets a traced set, round parts or not. Changing it has every chunk built again on the next update.
    /// </summary>
    public bool FlatFaces
    {
        get => _flatFaces;
        set
        {
            if (value == _flatFaces) return;
            _flatFaces = value;
            _rebuild = true;
        }
    }

    private bool _flatFaces = true;

    /// <summary>The vertices of every chunk's every set of meshes.</summary>
    public int BuiltVertices
    {
        get
        {
            int vertices = 0;
            foreach (var chunk in _chunks) vertices += chunk.BuiltVertices;
            return vertices;
        }
    }

    public int UnmergedCount => _still.UnmergedCount;

    /// <summary>The renderers of this frame not in a chunk, in the renderer list's order (see-through ones included).</summary>
    public MeshRenderer GetUnmerged(int i) => _still.GetUnmerged(i);

    public int ChunkCount => _chunks.Count;

    /// <summary>Chunk <paramref name="i"/>: its meshes (none once its members have all left), its bounds, whether it is unlit.</summary>
    public Chunk GetChunk(int i) => _chunks[i];

    /// <summary>Checks the merged renderers, merges those that have settled and lists the rest, for this frame's draws.</summary>
    /// <param name="light">The scene's sun and sky, baked into the chunks' vertices: when it changes (or <see cref="ByWidthClass"/> does), every chunk is built again.</param>
    public void Update(Engine engine, PrimitiveMeshes meshes, in SunLight light)
    {
        _still.Update(engine);
        bool relight = light != _light || _rebuild;
        _rebuild = false;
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
    /// enough (<see cref="MeshDetail.ChunkBuild"/>): one set for each way its classes of round parts by width
    /// (<see cref="Chunk.Classes"/>) may take their builds, the narrower never finer than the wider.
    /// </summary>
    private void Build(int c, PrimitiveMeshes meshes)
    {
        var chunk = _chunks[c];
        chunk.Unload();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        chunk.ClearRounds();
        BuildOnce(c, meshes, 0, chunk, ref min, ref max);
        chunk.SortRounds();
        // A chunk whose round parts are traced, or whose boxes are flat, keeps only its whole set besides, for the
        // frames that cannot draw those (before their forms are compiled, or where they will not compile).
        if (_traceRounds && (chunk.RoundCount > 0 || _flatFaces)) BuildTraced(c, meshes, chunk, ref min, ref max);
        else if (chunk.RoundCount > 0)
        {
            for (int combo = 1; combo < Chunk.Combos; combo++)
                if (chunk.Needs(combo, _byWidthClass)) BuildOnce(c, meshes, combo, chunk, ref min, ref max);
        }
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        chunk.Bounds = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
    }

    /// <summary>
    /// One set of the chunk's meshes, each round part in the build <paramref name="combo"/> gives its class (the
    /// first set, every part whole, also notes the round parts).
    /// </summary>
    private void BuildOnce(int c, PrimitiveMeshes meshes, int combo, Chunk chunk, ref Vector3 min, ref Vector3 max)
    {
        Span<MeshPart> parts = stackalloc MeshPart[MeshPlacement.MostParts];
        int roundPart = 0;
        _builder.Clear();
        for (int m = 0; m < _still.MemberCount(c); m++)
        {
            var r = _still.GetMember(c, m);
            int count = MeshPlacement.Place(r, meshes, parts, MeshDetail.Whole);
            bool round = r.shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;
            for (int k = 0; k < count; k++)
            {
                var unit = parts[k].Mesh;
                if (round)
                {
                    var shape = MeshPlacement.PartShape(r.shape, k);
                    if (combo == 0)
                    {
                        var transform = parts[k].Transform;
                        chunk.AddRound(new RoundPart(transform.Translation, MathF.Sqrt(MeshDetail.WidestSquared(transform)), MeshDetail.Across(shape, transform))
                        {
                            Whole = unit.TriangleCount,
                            Middle = meshes.For(shape, RoundBuild.Middle).TriangleCount,
                            Coarse = meshes.For(shape, RoundBuild.Coarse).TriangleCount,
                        });
                    }
                    else unit = meshes.For(shape, Chunk.BuildOf(combo, chunk.GetRound(roundPart).Class));
                    roundPart++;
                }
                if (!_builder.Fits(unit)) chunk.Add(_builder.Finish(), combo);
                _builder.Append(unit, parts[k].Transform, r.color, _light, chunk.Unlit, ref min, ref max);
            }
        }
        if (_builder.VertexCount > 0) chunk.Add(_builder.Finish(), combo);
    }

    /// <summary>
    /// The chunk's meshes without its round parts, and the round parts as traced boxes; a part the traced form
    /// cannot take (a flat one) stays in the meshes, whole. With <see cref="FlatFaces"/> its boxes go in meshes of
    /// their own, as their corners (<see cref="FlatBoxes"/>).
    /// </summary>
    private void BuildTraced(int c, PrimitiveMeshes meshes, Chunk chunk, ref Vector3 min, ref Vector3 max)
    {
        Span<MeshPart> parts = stackalloc MeshPart[MeshPlacement.MostParts];
        _builder.Clear();
        _traced.Clear();
        _flat.Clear();
        for (int m = 0; m < _still.MemberCount(c); m++)
        {
            var r = _still.GetMember(c, m);
            int count = MeshPlacement.Place(r, meshes, parts, MeshDetail.Whole);
            for (int k = 0; k < count; k++)
            {
                if (_traced.Full) chunk.AddTraced(_traced.Finish());
                if (_traced.Append(MeshPlacement.PartShape(r.shape, k), parts[k].Transform, r.color, ref min, ref max)) continue;
                var unit = parts[k].Mesh;
                if (_flatFaces && FlatBoxes.Takes(unit, meshes.Cube))
                {
                    if (_flat.Full) chunk.AddFlat(_flat.Finish());
                    _flat.Append(parts[k].Transform, r.color, _light, chunk.Unlit, ref min, ref max);
                    continue;
                }
                if (!_builder.Fits(unit)) chunk.AddRoundFree(_builder.Finish());
                _builder.Append(unit, parts[k].Transform, r.color, _light, chunk.Unlit, ref min, ref max);
            }
        }
        if (_builder.VertexCount > 0) chunk.AddRoundFree(_builder.Finish());
        if (_traced.PartCount > 0) chunk.AddTraced(_traced.Finish());
        if (_flat.BoxCount > 0) chunk.AddFlat(_flat.Finish());
        chunk.HasTracedSet = true;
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
            var mesh = SunLight.UploadBaked(_positions, _normals, _colors, _lit, _indices, VertexCount, _indexCount);
            Clear();
            return mesh;
        }
    }

    /// <summary>A round part of a chunk: its centre, its widest span and its span across its axis, its class, and its triangles in each build.</summary>
    internal struct RoundPart(Vector3 centre, float widest, float across)
    {
        public Vector3 Centre = centre;
        public float Widest = widest;
        public float Across = across;

        /// <summary>Its class by width across (<see cref="Chunk.Classes"/>): 0 for the widest.</summary>
        public int Class;

        public int Whole, Middle, Coarse;

        public readonly int TrianglesOf(RoundBuild build) => build switch { RoundBuild.Coarse => Coarse, RoundBuild.Middle => Middle, _ => Whole };
    }

    internal sealed class Chunk
    {
        /// <summary>
        /// The chunk's round parts fall in this many classes by their width across (<see cref="MeshDetail.Across"/>):
        /// over half the widest's, and the rest. Each class may take its own build, chosen by its own widest part, so
        /// that a large round mesh keeps only its own class whole. (A third class, under a quarter, took 1 % more off
        /// the triangles for a third more vertices kept.)
        /// </summary>
        public const int Classes = 2;

        /// <summary>Every way the classes may take a build: <see cref="RoundBuild"/> of class k in base-3 digit k.</summary>
        public const int Combos = 9;

        private readonly Mesh[][] _meshes = new Mesh[Combos][];
        private readonly int[] _counts = new int[Combos];
        private readonly List<RoundPart> _rounds = new();
        private readonly float[] _classAcross = new float[Classes];
        private Mesh[] _roundFree = [], _traced = [], _flat = [];
        private int _roundFreeCount, _tracedCount, _flatCount;

        public Chunk()
        {
            for (int i = 0; i < Combos; i++) _meshes[i] = [];
        }

        public bool Unlit { get; set; }

        /// <summary>The chunk's meshes with its round members whole.</summary>
        public int MeshCount => _counts[0];

        public Mesh GetMesh(int i) => _meshes[0][i];

        /// <summary>The meshes of a combination of builds (<see cref="ComboOf"/>); a chunk without round members has only its whole set, which serves for every one.</summary>
        public int MeshCountOf(int combo) => _counts[combo] > 0 ? _counts[combo] : MeshCount;

        public Mesh GetMesh(int combo, int i) => _counts[combo] > 0 ? _meshes[combo][i] : GetMesh(i);

        /// <summary>The widest span of a round mesh in the chunk, in world units.</summary>
        public float WidestRound { get; private set; }

        /// <summary>The unit cube placed over everything in the chunk, as the view and the lights test it.</summary>
        public Matrix4x4 Bounds { get; set; }

        /// <summary>The chunk's round parts, in the order they were merged.</summary>
        public int RoundCount => _rounds.Count;

        public RoundPart GetRound(int i) => _rounds[i];

        public void ClearRounds()
        {
            _rounds.Clear();
            WidestRound = 0f;
            Array.Clear(_classAcross);
        }

        public void AddRound(RoundPart part) => _rounds.Add(part);

        /// <summary>Each round part put in its class, once they are all noted.</summary>
        public void SortRounds()
        {
            float widestAcross = 0f;
            foreach (var part in _rounds)
            {
                WidestRound = MathF.Max(WidestRound, part.Widest);
                widestAcross = MathF.Max(widestAcross, part.Across);
            }
            for (int i = 0; i < _rounds.Count; i++)
            {
                var part = _rounds[i];
                part.Class = part.Across > widestAcross * 0.5f ? 0 : 1;
                _classAcross[part.Class] = MathF.Max(_classAcross[part.Class], part.Across);
                _rounds[i] = part;
            }
        }

        /// <summary>The build class <paramref name="k"/> takes in <paramref name="combo"/>.</summary>
        public static RoundBuild BuildOf(int combo, int k) => (RoundBuild)(k == 0 ? combo % 3 : combo / 3);

        /// <summary>The combination in which every class takes <paramref name="build"/>.</summary>
        public static int Uniform(RoundBuild build) => (int)build * 4;

        /// <summary>
        /// True for the combinations a draw may ask for: each class no finer than a wider one's, and a class without
        /// parts taking the build of the class before it.
        /// </summary>
        /// <param name="byClass">False, only the combinations of one build for all.</param>
        public bool Needs(int combo, bool byClass = true)
        {
            if (!byClass) return combo == Uniform(BuildOf(combo, 0));
            for (int k = 1; k < Classes; k++)
            {
                var build = BuildOf(combo, k);
                var wider = BuildOf(combo, k - 1);
                if (_classAcross[k] == 0f ? build != wider : build < wider) return false;
                // The first class holds the widest part and the other is under half as wide: where the first takes
                // the middle build (12 to 24 pixels), the other spans under 12 and is coarse. A set never asked for
                // is not built (were it asked for, the whole set would stand in).
                if (_classAcross[k] > 0f && build == RoundBuild.Middle && BuildOf(combo, 0) == RoundBuild.Middle) return false;
            }
            return true;
        }

        /// <summary>
        /// The set of meshes to draw for <paramref name="detail"/>: by classes, each class takes the build its widest
        /// part across would at the nearest point of the chunk's box; else every round part takes the one its widest
        /// round mesh would.
        /// </summary>
        public int ComboOf(in MeshDetail detail, bool byClass)
        {
            if (_rounds.Count == 0) return 0;
            if (!byClass) return Uniform(detail.ChunkBuild(Bounds, WidestRound));
            int combo = 0, scale = 1;
            var build = RoundBuild.Whole;
            for (int k = 0; k < Classes; k++, scale *= 3)
            {
                if (_classAcross[k] > 0f) build = detail.ChunkBuild(Bounds, _classAcross[k]);
                combo += (int)build * scale;
            }
            return combo;
        }

        /// <summary>The chunk's round parts as traced boxes (<see cref="TracedRounds"/>); none when it was not built for them.</summary>
        public int TracedCount => _tracedCount;

        public Mesh GetTraced(int i) => _traced[i];

        /// <summary>The chunk's meshes without the round parts it has traced, drawn with them.</summary>
        public int RoundFreeCount => _roundFreeCount;

        public Mesh GetRoundFree(int i) => _roundFree[i];

        /// <summary>The chunk's boxes as their corners (<see cref="FlatBoxes"/>), drawn with its traced parts.</summary>
        public int FlatCount => _flatCount;

        public Mesh GetFlat(int i) => _flat[i];

        /// <summary>True when the chunk was built with a set to draw with its round parts traced and its boxes flat.</summary>
        public bool HasTracedSet { get; set; }

        public void AddTraced(Mesh mesh) => Append(ref _traced, ref _tracedCount, mesh);

        public void AddFlat(Mesh mesh) => Append(ref _flat, ref _flatCount, mesh);

        public void AddRoundFree(Mesh mesh) => Append(ref _roundFree, ref _roundFreeCount, mesh);

        private static void Append(ref Mesh[] meshes, ref int count, Mesh mesh)
        {
            if (count == meshes.Length) Array.Resize(ref meshes, Math.Max(1, meshes.Length * 2));
            meshes[count++] = mesh;
        }

        public void Add(Mesh mesh, int combo)
        {
            ref var meshes = ref _meshes[combo];
            int count = _counts[combo];
            if (count == meshes.Length) Array.Resize(ref meshes, Math.Max(1, meshes.Length * 2));
            meshes[count] = mesh;
            _counts[combo] = count + 1;
        }

        /// <summary>The vertices of every set of meshes built (what the driver keeps for the chunk).</summary>
        public int BuiltVertices
        {
            get
            {
                int vertices = 0;
                for (int b = 0; b < Combos; b++)
                    for (int i = 0; i < _counts[b]; i++) vertices += _meshes[b][i].VertexCount;
                for (int i = 0; i < _roundFreeCount; i++) vertices += _roundFree[i].VertexCount;
                for (int i = 0; i < _tracedCount; i++) vertices += _traced[i].VertexCount;
                for (int i = 0; i < _flatCount; i++) vertices += _flat[i].VertexCount;
                return vertices;
            }
        }

        public void Unload()
        {
            for (int b = 0; b < Combos; b++)
            {
                for (int i = 0; i < _counts[b]; i++) Raylib.UnloadMesh(_meshes[b][i]);
                _counts[b] = 0;
            }
            for (int i = 0; i < _roundFreeCount; i++) Raylib.UnloadMesh(_roundFree[i]);
            for (int i = 0; i < _tracedCount; i++) Raylib.UnloadMesh(_traced[i]);
            for (int i = 0; i < _flatCount; i++) Raylib.UnloadMesh(_flat[i]);
            (_roundFreeCount, _tracedCount, _flatCount) = (0, 0, 0);
            HasTracedSet = false;
        }
    }
}
