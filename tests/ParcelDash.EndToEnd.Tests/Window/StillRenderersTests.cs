/*
 * Checks how StillRenderers sorts mesh renderers into merged chunks and an unmerged list. Each
 * test builds objects in an empty scene of a real Engine, then runs frames in which the engine
 * steps first and StillRenderers.Update looks at the result after it. Merged, Unmerged and Chunks
 * read the outcome back through the index-based getters, in index order, so the expected lists
 * check order as well as membership. Timings are given in multiples of StillRenderers.SettleFrames
 * and places in its cell sizes, so the tests follow those constants when they change.
 */
using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>What the renderer merges: only what keeps still, and nothing once it has moved, changed or gone.</summary>
public sealed class StillRenderersTests : IDisposable
{
    /// <summary>
    /// Both scenes are empty, so the renderers come from the tests alone. Scene 0 is loaded for
    /// each test; scene 1 is there to be switched to.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Scenes = new CodeSceneSource().Add("a", (_, _) => { }).Add("b", (_, _) => { }), Registry = new ComponentRegistry() });
    private readonly StillRenderers _still = new();

    public StillRenderersTests() => _engine.LoadSceneNow(0);

    public void Dispose() => _engine.Dispose();

    private MeshRenderer Renderer(string name, Vector3 at, SceneObject? parent = null)
    {
        var obj = _engine.CreateObject(name, parent);
        obj.Position = at;
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>One game frame, then one drawn frame.</summary>
    private void Frame()
    {
        _engine.Step(1.0 / 60.0);
        _still.Update(_engine);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// Flattens the chunks, lower index first, so an expected list also fixes the order of chunks
    /// and of members within them.
    /// </summary>
    private List<MeshRenderer> Merged()
    {
        var merged = new List<MeshRenderer>();
        for (int c = 0; c < _still.ChunkCount; c++)
            for (int m = 0; m < _still.MemberCount(c); m++) merged.Add(_still.GetMember(c, m));
        return merged;
    }

    private List<MeshRenderer> Unmerged() => Enumerable.Range(0, _still.UnmergedCount).Select(_still.GetUnmerged).ToList();

    [Fact]
    public void A_renderer_joins_a_chunk_once_it_has_kept_still_and_one_that_moves_never_does()
    {
        var still = Renderer("Still", new Vector3(1, 0, 1));
        var moving = Renderer("Moving", new Vector3(3, 0, 1));
        for (int i = 0; i < StillRenderers.SettleFrames * 3; i++)
        {
            moving.Object.Position += new Vector3(0, 0, 0.01f);
            Frame();
            // With i + 1 frames drawn, the list must be empty up to SettleFrames - 1 and hold
            // exactly the still one from frame SettleFrames on. Running three times that long
            // shows that the moving one does not slip in later.
            Assert.True(i + 1 < StillRenderers.SettleFrames ? Merged().Count == 0 : Merged().SequenceEqual([still]), $"drawn frame {i + 1}");
            Assert.Contains(moving, Unmerged());
        }
        Assert.DoesNotContain(still, Unmerged());
    }

    /// <summary>
    /// Each row is a label for the failure message and one change to a merged renderer. The parent
    /// row leaves the renderer's own values alone: the child stands off the parent's origin, so
    /// turning the parent moves it in the world.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Object.Position += new Vector3(0.001f, 0, 0) },
        { "its parent turned", r => r.Object.Parent!.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0) },
        { "recoloured", r => r.color = new Rgba(1, 2, 3) },
        { "resized", r => r.size = new Vector3(2, 1, 1) },
        { "given another shape", r => r.shape = MeshShape.Sphere },
        { "made unlit", r => r.unlit = true },
        { "disabled", r => r.Enabled = false },
        { "hidden", r => r.Object.SetActive(false) },
        { "destroyed", r => r.Object.Engine.Destroy(r.Object) },
    };

    [Theory]
    [MemberData(nameof(Changes), DisableDiscoveryEnumeration = true)] // delegates do not serialize: one case in the list, every row run
    public void A_merged_renderer_that_changes_leaves_its_chunk_for_good(string change, Action<MeshRenderer> apply)
    {
        var parent = _engine.CreateObject("Parent");
        var changed = Renderer("Changed", new Vector3(1, 0, 1), parent);
        var neighbour = Renderer("Neighbour", new Vector3(2, 0, 1));
        Frames(StillRenderers.SettleFrames);
        Assert.Equal([changed, neighbour], Merged());
        // Clears the dirty marks left by the first merge. Without this, the IsDirty check below
        // would pass even if the change had marked nothing.
        for (int c = 0; c < _still.ChunkCount; c++) _still.MarkBuilt(c);

        apply(changed);
        Frame();
        Assert.True(Merged().SequenceEqual([neighbour]), $"{change}: still merged");
        Assert.True(_still.IsDirty(0), $"{change}: its chunk is not built again");
        // Twice the settling time with no further change: a renderer that could rejoin would have
        // done so by now.
        Frames(StillRenderers.SettleFrames * 2);
        Assert.True(Merged().SequenceEqual([neighbour]), $"{change}: merged again");
        // A renderer that left its chunk but is still active must be drawn on its own, while a
        // disabled, hidden or destroyed one must be in neither list. One comparison covers both
        // outcomes.
        Assert.Equal(changed.IsActiveAndEnabled, Unmerged().Contains(changed));
    }

    [Fact]
    public void The_unmerged_keep_the_list_order_as_renderers_come_and_go_and_one_put_back_in_place_stays_merged()
    {
        var still = Renderer("Still", new Vector3(1, 0, 1));
        var moving = Renderer("Moving", new Vector3(3, 0, 1));
        // Hides the class's Frame inside this test and moves one renderer before every drawn
        // frame, so that it never settles. The call through this reaches the real one; without it
        // the function would call itself.
        void Frame() { moving.Object.Position += new Vector3(0, 0, 0.01f); this.Frame(); }
        for (int i = 0; i < StillRenderers.SettleFrames; i++) Frame();
        Assert.Equal([still], Merged());

        // Moved and put back between two drawn frames: its placement is worked out anew, and is the same.
        still.Object.Position += Vector3.UnitX;
        // The value is dropped; the read asks for the moved placement before the position goes
        // back. X runs 1, 2, 1, which floats hold exactly, so the final placement equals the first
        // bit for bit.
        _ = still.Object.WorldMatrix;
        still.Object.Position -= Vector3.UnitX;
        Frame();
        Assert.Equal([still], Merged());

        var late = Renderer("Late", new Vector3(5, 0, 1));
        Frame();
        Assert.Equal([moving, late], Unmerged());
        moving.Enabled = false;
        Frame();
        Assert.Equal([late], Unmerged());
        // Enabling again puts the renderer at the end of the order, not back in its old place: the
        // list goes from moving, late to late, moving.
        moving.Enabled = true;
        Frame();
        Assert.Equal([late, moving], Unmerged());
        for (int i = 0; i < StillRenderers.SettleFrames; i++) Frame();
        Assert.Equal([still, late], Merged());
        Assert.Equal([moving], Unmerged());
    }

    [Fact]
    public void See_through_and_large_renderers_stay_on_their_own()
    {
        var glass = Renderer("Glass", Vector3.Zero);
        // Alpha 128 of 255 makes this one see-through; the ground below is opaque and is kept out
        // by its size alone.
        glass.color = new Rgba(255, 255, 255, 128);
        var ground = Renderer("Ground", Vector3.Zero);
        ground.size = new Vector3(300, 0.4f, 450);
        Frames(StillRenderers.SettleFrames * 2);
        Assert.Empty(Merged());
        Assert.Equal([glass, ground], Unmerged());
    }

    [Fact]
    public void Chunks_are_squares_of_the_ground_apart_for_unlit_renderers_and_start_afresh_with_each_scene()
    {
        var a = Renderer("A", new Vector3(1, 0, 1));
        // Differs from A in height too, yet shares its chunk: the squares are laid over x and z
        // only. Far lies one cell further along z, and Glowing stands in A's square but is unlit.
        var b = Renderer("B", new Vector3(5, 3, 7));
        var far = Renderer("Far", new Vector3(1, 0, StillRenderers.CellSize + 1));
        var glowing = Renderer("Glowing", new Vector3(2, 0, 2));
        glowing.unlit = true;
        Frames(StillRenderers.SettleFrames);
        var chunks = Enumerable.Range(0, _still.ChunkCount)
            .Select(c => Enumerable.Range(0, _still.MemberCount(c)).Select(m => _still.GetMember(c, m).Object.Name).ToList()).ToList();
        Assert.Equal([["A", "B"], ["Far"], ["Glowing"]], chunks);
        Assert.True(_still.IsUnlit(2));

        int generation = _still.Generation;
        _engine.LoadSceneNow(1);
        // The drawn frame is needed: it is Update that gets to see the new scene. The generation
        // was read before the load so that the two can be compared.
        Frame();
        Assert.Equal(0, _still.ChunkCount);
        Assert.NotEqual(generation, _still.Generation);
    }

    [Fact]
    public void While_held_nothing_joins_a_chunk()
    {
        var still = Renderer("Still", Vector3.Zero);
        _still.Held = true;
        Frames(StillRenderers.SettleFrames * 2);
        Assert.Empty(Merged());
        _still.Held = false;
        Frames(StillRenderers.SettleFrames);
        Assert.Equal([still], Merged());
    }

    /// <summary>
    /// Chunk members by name, with empty chunks left out, since regrouping may leave some behind.
    /// Positions in this list therefore need not match the chunk indices of StillRenderers.
    /// </summary>
    private List<List<string>> Chunks() => Enumerable.Range(0, _still.ChunkCount)
        .Select(c => Enumerable.Range(0, _still.MemberCount(c)).Select(m => _still.GetMember(c, m).Object.Name).ToList())
        .Where(names => names.Count > 0).ToList();

    [Fact]
    public void Near_a_shining_lamp_the_chunks_are_smaller_and_turning_that_off_gathers_them_again()
    {
        var lamp = _engine.CreateObject("Lamp");
        lamp.Position = new Vector3(2, 3, 2);
        // Lit is about 3.3 from this lamp, well within its range of 8, while DarkToo is 16 away
        // along x alone. The second lamp hangs right over Dark but has intensity 0, so it must not
        // split the chunks there.
        lamp.AddComponent<PointLight>().range = 8f;
        var off = _engine.CreateObject("Off");
        off.Position = new Vector3(20, 3, 20);
        off.AddComponent<PointLight>().intensity = 0f;
        Renderer("Lit", new Vector3(1, 0, 1));
        Renderer("LitToo", new Vector3(StillRenderers.LampCellSize + 1, 0, 1));
        Renderer("Dark", new Vector3(20, 0, 20));
        Renderer("DarkToo", new Vector3(18, 0, 1));
        Renderer("Glowing", new Vector3(2, 0, 2)).unlit = true;
        Frames(StillRenderers.SettleFrames);
        Assert.Equal([["Lit"], ["LitToo"], ["Dark", "DarkToo"], ["Glowing"]], Chunks());
        for (int c = 0; c < _still.ChunkCount; c++) _still.MarkBuilt(c);

        // No frame is run between setting this and reading the chunks, so the regrouping has to
        // happen at once and without settling again. The chunks were marked built just before, so
        // a dirty one now comes from the regrouping.
        _still.FinerNearLamps = false;
        Assert.Equal([["Lit", "LitToo", "Dark", "DarkToo"], ["Glowing"]], Chunks());
        Assert.All(Enumerable.Range(0, _still.ChunkCount).Where(c => _still.MemberCount(c) > 0), c => Assert.True(_still.IsDirty(c)));
        _still.FinerNearLamps = true;
        Assert.Equal([["Lit"], ["LitToo"], ["Dark", "DarkToo"], ["Glowing"]], Chunks());
    }
}
