using System.Numerics;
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
/// </summary>
internal sealed class StillRenderers
{
    /// <summary>Drawn frames a renderer must keep still before it is merged.</summary>
    public const int SettleFrames = 10;

    /// <summary>Side of a chunk's square on the ground, in world units.</summary>
    public const float CellSize = 24f;

    /// <summary>A renderer reaching further than this from its centre stays on its own: it is one draw either way.</summary>
    public const float LargestMerged = CellSize * 0.5f;

    private readonly Dictionary<MeshRenderer, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tracked> _tracked = new();
    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<(int X, int Z, bool Unlit), int> _chunkOfCell = new();
    private readonly List<MeshRenderer> _unmerged = new();
    private Scene? _scene;

    /// <summary>While true, no renderer settles: frames drawn again without a step between them (to compare their pictures) merge nothing new.</summary>
    public bool Held { get; set; }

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
    public int UnmergedCount => _unmerged.Count;

    public MeshRenderer GetUnmerged(int i) => _unmerged[i];

    /// <summary>Once a drawn frame: members checked, settled renderers merged, the rest listed.</summary>
    public void Update(Engine engine)
    {
        if (!ReferenceEquals(engine.ActiveScene, _scene))
        {
            Reset();
            _scene = engine.ActiveScene;
        }
        CheckMembers();
        _unmerged.Clear();
        var renderers = engine.Renderers;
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
            var t = _tracked[slot];
            if (t.Chunk >= 0) continue;
            _unmerged.Add(r);
            if (t.Left || Held) continue;
            var now = Looks.Of(r);
            if (!now.Equals(t.Looks))
            {
                t.Looks = now;
                t.Still = 0;
            }
            else if (++t.Still >= SettleFrames && Mergeable(r, out var cell))
            {
                _unmerged.RemoveAt(_unmerged.Count - 1);
                t.Chunk = ChunkFor(cell, r.unlit);
                _chunks[t.Chunk].Members.Add(slot);
                _chunks[t.Chunk].Dirty = true;
            }
            _tracked[slot] = t;
        }
    }

    private void CheckMembers()
    {
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            var members = chunk.Members;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                var t = _tracked[members[m]];
                var r = t.Renderer;
                if (r.IsActiveAndEnabled && !r.Object.IsDestroyed && Looks.Of(r).Equals(t.Looks)) continue;
                t.Chunk = -1;
                t.Left = true;
                _tracked[members[m]] = t;
                members.RemoveAt(m);
                chunk.Dirty = true;
            }
        }
    }

    /// <summary>Opaque and not too large; its cell is the one under the centre of its box.</summary>
    private static bool Mergeable(MeshRenderer r, out (int X, int Z) cell)
    {
        cell = default;
        if (r.color.A < 255) return false;
        var size = r.size;
        var box = Matrix4x4.CreateScale(size.X, size.Y, r.shape is MeshShape.Box or MeshShape.Plane ? size.Z : size.X)
                  * Matrix4x4.CreateTranslation(r.offset) * r.Object.WorldMatrix;
        if (!(ViewFrustum.RadiusOf(box) <= LargestMerged)) return false;
        var centre = box.Translation;
        cell = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        return true;
    }

    private int ChunkFor((int X, int Z) cell, bool unlit)
    {
        if (_chunkOfCell.TryGetValue((cell.X, cell.Z, unlit), out int at)) return at;
        at = _chunks.Count;
        _chunks.Add(new Chunk(unlit));
        _chunkOfCell.Add((cell.X, cell.Z, unlit), at);
        return at;
    }

    private void Reset()
    {
        _chunks.Clear();
        _chunkOfCell.Clear();
        _index.Clear();
        _tracked.Clear();
        _unmerged.Clear();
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
    }

    /// <summary>All that decides where and how a renderer draws.</summary>
    private readonly record struct Looks(Matrix4x4 World, MeshShape Shape, Vector3 Size, Vector3 Offset, Rgba Color, bool Unlit)
    {
        public static Looks Of(MeshRenderer r) => new(r.Object.WorldMatrix, r.shape, r.size, r.offset, r.color, r.unlit);
    }

    private sealed class Chunk(bool unlit)
    {
        public bool Unlit { get; } = unlit;

        public List<int> Members { get; } = new();

        public bool Dirty { get; set; }
    }
}
