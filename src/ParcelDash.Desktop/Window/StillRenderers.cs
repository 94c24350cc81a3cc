using System.Numerics;
using System.Runtime.InteropServices;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Which renderers keep still, and the chunks of the ground they are gathered in (the bookkeeping of
/// <see cref="StaticBatches"/>, which makes the meshes). Stillness is seen, not declared: an opaque renderer whose
/// placement (its object's and every ancestor's, through the world matrix) and looks (shape, size, offset,
/// colour, shading) have not changed over <see cref="SettleFrames"/> drawn frames joins the chunk of its place,
/// a square of <see cref="CellSize"/> a side. Every frame each member is checked again: one that moved, changed,
/// was hidden or destroyed leaves its chunk for good (it is drawn on its own from then on), and the chunk is
/// marked to be merged again without it. A new scene starts it all afresh. The renderers are only read.
/// <para>
/// A lit renderer that a shining lamp reaches when it settles joins a smaller square, <see cref="LampCellSize"/> a
/// side (<see cref="FinerNearLamps"/>): each pixel of a chunk runs the lamp loop for every lamp that reaches the
/// chunk's box, so a smaller chunk near the lamps is lit by fewer of them for the same picture.
/// </para>
/// </summary>
internal sealed class StillRenderers
{
    /// <summary>Drawn frames a renderer must keep still before it is merged.</summary>
    public const int SettleFrames = 10;

    /// <summary>Side of a chunk's square on the ground, in world units.</summary>
    public const float CellSize = 24f;

    /// <summary>A renderer reaching further than this from its centre stays on its own: it is one draw either way.</summary>
    public const float LargestMerged = CellSize * 0.5f;

    /// <summary>Side of a chunk's square where a lamp reaches (<see cref="FinerNearLamps"/>).</summary>
    public const float LampCellSize = 8f;

    private readonly Dictionary<MeshRenderer, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tracked> _tracked = new();
    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<(int X, int Z, bool Unlit, bool Fine), int> _chunkOfCell = new();
    private List<int> _unmergedSlots = new(), _previousSlots = new();

    /// <summary>The renderer list's version at the last full pass; none can be negative.</summary>
    private int _listVersion = -1;
    private Scene? _scene;

    /// <summary>While true, no renderer settles: frames drawn again without a step between them (to compare their pictures) merge nothing new.</summary>
    public bool Held { get; set; }

    /// <summary>
    /// Lit renderers a lamp reaches gathered in squares of <see cref="LampCellSize"/> (on by default). Set, it moves
    /// the merged renderers to the chunks it asks for at once; they are built again on the next update.
    /// </summary>
    public bool FinerNearLamps
    {
        get => _finerNearLamps;
        set
        {
            if (value == _finerNearLamps) return;
            _finerNearLamps = value;
            Rehome();
        }
    }

    private bool _finerNearLamps = true;

    /// <summary>Goes up each time the chunks are all dropped (a new scene).</summary>
    public int Generation { get; private set; }

    public int ChunkCount => _chunks.Count;

    public bool IsUnlit(int chunk) => _chunks[chunk].Unlit;

    /// <summary>True when the chunk's members changed since it was last built.</summary>
    public bool IsDirty(int chunk) => _chunks[chunk].Dirty;

    public void MarkBuilt(int chunk) => _chunks[chunk].Dirty = false;

    public int MemberCount(int chunk) => _chunks[chunk].Members.Count;

    public MeshRenderer GetMember(int chunk, int i) => _tracked[_chunks[chunk].Members[i]].Renderer;

    /// <summary>The active renderers of this frame in no chunk, in the renderer list's order (see-through ones included).</summary>
    public int UnmergedCount => _unmergedSlots.Count;

    public MeshRenderer GetUnmerged(int i) => _tracked[_unmergedSlots[i]].Renderer;

    /// <summary>Once a drawn frame: members checked, settled renderers merged, the rest listed.</summary>
    public void Update(Engine engine)
    {
        if (!ReferenceEquals(engine.ActiveScene, _scene))
        {
            Reset();
            _scene = engine.ActiveScene;
        }
        bool left = CheckMembers();
        var renderers = engine.Renderers;
        (_previousSlots, _unmergedSlots) = (_unmergedSlots, _previousSlots);
        _unmergedSlots.Clear();
        // While no renderer joined or left the list and no member left its chunk, the renderers in no chunk are last
        // frame's, in the same order, less those merged since: only they are looked at, not the thousands merged.
        if (!left && renderers.Version == _listVersion)
        {
            foreach (int slot in _previousSlots)
                if (_tracked[slot].Renderer.IsActiveAndEnabled) Consider(renderers, slot);
            return;
        }
        _listVersion = renderers.Version;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            if (!_index.TryGetValue(r, out int slot))
            {
                slot = _tracked.Count;
                _index.Add(r, slot);
                _tracked.Add(new Tracked { Renderer = r, Looks = Looks.Of(r), Chunk = -1 });
            }
            if (_tracked[slot].Chunk < 0) Consider(renderers, slot);
        }
    }

    /// <summary>A renderer in no chunk: merged once it has kept still long enough, else listed as unmerged.</summary>
    private void Consider(RendererList renderers, int slot)
    {
        ref var t = ref CollectionsMarshal.AsSpan(_tracked)[slot];
        var r = t.Renderer;
        if (!t.Left && !Held)
        {
            if (!t.Looks.Matches(r))
            {
                t.Looks = Looks.Of(r);
                t.Still = 0;
            }
            else if (++t.Still >= SettleFrames && Mergeable(r, out var centre, out float radius))
            {
                t.Centre = centre;
                t.NearLamp = !r.unlit && LampReaches(renderers, centre, radius);
                t.Chunk = ChunkFor(t);
                _chunks[t.Chunk].Members.Add(slot);
                _chunks[t.Chunk].Dirty = true;
                return;
            }
        }
        _unmergedSlots.Add(slot);
    }

    /// <summary>Every member that moved, changed, was hidden or destroyed taken out of its chunk; true when one was.</summary>
    private bool CheckMembers()
    {
        bool left = false;
        var tracked = CollectionsMarshal.AsSpan(_tracked);
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            var members = chunk.Members;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                ref var t = ref tracked[members[m]];
                var r = t.Renderer;
                if (r.IsActiveAndEnabled && !r.Object.IsDestroyed && t.Looks.Matches(r)) continue;
                t.Chunk = -1;
                t.Left = true;
                members.RemoveAt(m);
                chunk.Dirty = true;
                left = true;
            }
        }
        return left;
    }

    /// <summary>Opaque and not too large: the centre of its box and the radius about it.</summary>
    private static bool Mergeable(MeshRenderer r, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (r.color.A < 255) return false;
        var size = r.size;
        var box = Matrix4x4.CreateScale(size.X, size.Y, r.shape is MeshShape.Box or MeshShape.Plane ? size.Z : size.X)
                  * Matrix4x4.CreateTranslation(r.offset) * r.Object.WorldMatrix;
        radius = ViewFrustum.RadiusOf(box);
        if (!(radius <= LargestMerged)) return false;
        centre = box.Translation;
        return true;
    }

    /// <summary>True when a shining lamp comes within its range of the sphere about the renderer's box.</summary>
    private static bool LampReaches(RendererList renderers, Vector3 centre, float radius)
    {
        for (int i = 0; i < renderers.LightCount; i++)
        {
            var light = renderers.GetLight(i);
            if (light.intensity <= 0f || light.range <= 0f || !light.IsActiveAndEnabled) continue;
            float reach = light.range + radius;
            if (Vector3.DistanceSquared(light.Object.Position, centre) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>The chunk of the cell under the centre of the renderer's box: a small cell near a lamp, when asked for.</summary>
    private int ChunkFor(in Tracked t)
    {
        bool unlit = t.Renderer.unlit, fine = t.NearLamp && _finerNearLamps;
        float side = fine ? LampCellSize : CellSize;
        var key = ((int)MathF.Floor(t.Centre.X / side), (int)MathF.Floor(t.Centre.Z / side), unlit, fine);
        if (_chunkOfCell.TryGetValue(key, out int at)) return at;
        at = _chunks.Count;
        _chunks.Add(new Chunk(unlit));
        _chunkOfCell.Add(key, at);
        return at;
    }

    /// <summary>Every merged renderer moved to the chunk that the cells now ask for (the chunks left are marked to be built again).</summary>
    private void Rehome()
    {
        foreach (var chunk in _chunks)
        {
            if (chunk.Members.Count > 0) chunk.Dirty = true;
            chunk.Members.Clear();
        }
        for (int slot = 0; slot < _tracked.Count; slot++)
        {
            var t = _tracked[slot];
            if (t.Chunk < 0) continue;
            t.Chunk = ChunkFor(t);
            _chunks[t.Chunk].Members.Add(slot);
            _chunks[t.Chunk].Dirty = true;
            _tracked[slot] = t;
        }
    }

    private void Reset()
    {
        _chunks.Clear();
        _chunkOfCell.Clear();
        _index.Clear();
        _tracked.Clear();
        _unmergedSlots.Clear();
        _listVersion = -1;
        Generation++;
    }

    private struct Tracked
    {
        public MeshRenderer Renderer;
        public Looks Looks;
        public int Still;

        /// <summary>The chunk it is merged in, or -1.</summary>
        public int Chunk;

        /// <summary>Left its chunk once: drawn on its own from then on.</summary>
        public bool Left;

        /// <summary>The centre of its box, and whether a lamp reached it, when it was merged.</summary>
        public Vector3 Centre;

        public bool NearLamp;
    }

    /// <summary>All that decides where and how a renderer draws.</summary>
    private struct Looks
    {
        private Matrix4x4 _world;
        private int _worldVersion;
        private MeshShape _shape;
        private Vector3 _size, _offset;
        private Rgba _color;
        private bool _unlit;

        public static Looks Of(MeshRenderer r) => new()
        {
            _world = r.Object.WorldMatrix,
            _worldVersion = r.Object.WorldVersion,
            _shape = r.shape,
            _size = r.size,
            _offset = r.offset,
            _color = r.color,
            _unlit = r.unlit,
        };

        /// <summary>
        /// True when the renderer still looks so. The placement is compared by its version, and by the matrix only when
        /// that moved (a placement worked out anew may be the same): a still renderer costs a few reads a frame.
        /// </summary>
        public bool Matches(MeshRenderer r)
        {
            if (r.shape != _shape || !r.size.Equals(_size) || !r.offset.Equals(_offset) || r.color != _color || r.unlit != _unlit) return false;
            var obj = r.Object;
            int version = obj.WorldVersion;
            if (version == _worldVersion) return true;
            if (!obj.WorldMatrix.Equals(_world)) return false;
            _worldVersion = version;
            return true;
        }
    }

    private sealed class Chunk(bool unlit)
    {
        public bool Unlit { get; } = unlit;

        public List<int> Members { get; } = new();

        public bool Dirty { get; set; }
    }
}
