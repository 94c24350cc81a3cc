/*
 * Feeds one small triangle mesh to MovingBatches under different transforms, colours and shapes,
 * and checks the merged meshes that come out. Each test follows the order Begin, TryAdd for each
 * mesh, then Finish, which passes the batches to a sink or to a NearestFirst order. The sinks are
 * small structs that write what they receive into a list, so the assertions look at plain values
 * after the frame is over. No window is opened: vertices are read back through the mesh's own
 * pointers.
 */
using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>
/// What moves is drawn batched: each frame's batch holds exactly the meshes given that frame, placed and coloured as
/// they are now, nearest first; what cannot be batched is refused, to be drawn on its own.
/// </summary>
public sealed unsafe class MovingBatchesTests : IDisposable
{
    /// <summary>A unit triangle facing up, indexed, in native memory as a generated mesh would be.</summary>
    private readonly Mesh _triangle = Triangle();
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no batch
    /// carries over from one test to another. Only frames begun within the same test share this
    /// state.
    /// </summary>
    private readonly MovingBatches _batches = new(upload: false);

    /// <summary>
    /// The Mesh struct is only a holder of pointers, so its three arrays must be freed by hand,
    /// once each. Any array added in Triangle needs its own MemFree here.
    /// </summary>
    public void Dispose()
    {
        _batches.Dispose();
        Raylib.MemFree(_triangle.Vertices);
        Raylib.MemFree(_triangle.Normals);
        Raylib.MemFree(_triangle.Indices);
    }

    /// <summary>
    /// The corners are (0,0,0), (0,0,1) and (1,0,0), in that order. Several tests spell out the
    /// moved corners, so changing the values or their order changes the positions they expect.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh { VertexCount = 3, TriangleCount = 1 };
        mesh.Vertices = (float*)Raylib.MemAlloc(9 * sizeof(float));
        mesh.Normals = (float*)Raylib.MemAlloc(9 * sizeof(float));
        mesh.Indices = (ushort*)Raylib.MemAlloc(3 * sizeof(ushort));
        float[] corners = [0, 0, 0, 0, 0, 1, 1, 0, 0];
        for (int i = 0; i < 9; i++)
        {
            mesh.Vertices[i] = corners[i];
            // Components run x, y, z for each vertex, so i % 3 == 1 picks the y ones: indices 1, 4
            // and 7 become 1 and each normal is (0,1,0).
            mesh.Normals[i] = i % 3 == 1 ? 1f : 0f;
        }
        for (int i = 0; i < 3; i++) mesh.Indices[i] = (ushort)i;
        return mesh;
    }

    /// <summary>A batch as drawn: its vertices' positions, normals and colours, its triangles' corners.</summary>
    private sealed record Drawn(bool Unlit, float Key, List<Vector3> Positions, List<Vector3> Normals, List<Rgba> Colors, List<int> Indices);

    /// <summary>
    /// Draw throws, so a mesh that reaches the sink singly fails the test, and Traces answers no,
    /// which keeps round parts out of traced batches. The methods can be readonly because they add
    /// to a list the struct only refers to.
    /// </summary>
    private struct Recorder : ISceneDrawSink
    {
        public List<Drawn> Batches;

        public readonly void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) => throw new InvalidOperationException("a batch is drawn as merged");

        public readonly bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => false;

        public readonly void Flush() { }

        public readonly void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat) => Batches.Add(Read(mesh, unlit, float.NaN));
    }

    /// <summary>
    /// Copies the vertices out while the batch is being drawn, so a later frame cannot alter what
    /// an earlier one recorded. Positions and normals take three floats per vertex, colours four
    /// bytes, and indices three per triangle.
    /// </summary>
    private static Drawn Read(Mesh mesh, bool unlit, float key)
    {
        var drawn = new Drawn(unlit, key, [], [], [], []);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            drawn.Positions.Add(new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]));
            drawn.Normals.Add(new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]));
            drawn.Colors.Add(new Rgba(mesh.Colors[v * 4], mesh.Colors[v * 4 + 1], mesh.Colors[v * 4 + 2], mesh.Colors[v * 4 + 3]));
        }
        for (int i = 0; i < mesh.TriangleCount * 3; i++) drawn.Indices.Add(mesh.Indices[i]);
        return drawn;
    }

    /// <summary>
    /// Runs one whole frame seen from the origin. Each mesh must be accepted, so a refusal fails
    /// here and not later as a batch with too few vertices.
    /// </summary>
    private List<Drawn> Frame(params (Vector3 At, Rgba Color, bool Unlit)[] meshes)
    {
        _batches.Begin(Vector3.Zero);
        foreach (var (at, color, unlit) in meshes) Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateTranslation(at), color, unlit));
        var sink = new Recorder { Batches = [] };
        // With no order given, the batches go straight to the sink, and the list is complete when
        // Finish returns.
        _batches.Finish(ref sink, nearestFirst: null);
        return sink.Batches;
    }

    private static readonly Rgba Red = new(200, 0, 0), Green = new(0, 200, 0), Blue = new(0, 0, 200), Glow = new(255, 240, 0);

    [Fact]
    public void A_frame_batches_its_meshes_nearest_first_with_their_colours_and_places_and_unlit_ones_apart()
    {
        // Red is given before green but lies farther off, 9 against 3, so green's corners must
        // come first. The second triangle's indices become 3, 4, 5 because three vertices stand
        // before it in the merged mesh.
        var batches = Frame((new Vector3(0, 0, 9), Red, false), (new Vector3(0, 0, 3), Green, false), (new Vector3(5, 0, 0), Glow, true));

        Assert.Equal([false, true], batches.Select(b => b.Unlit));
        var lit = batches[0];
        Assert.Equal([Green, Green, Green, Red, Red, Red], lit.Colors);
        Assert.Equal([new(0, 0, 3), new(0, 0, 4), new(1, 0, 3), new(0, 0, 9), new(0, 0, 10), new(1, 0, 9)], lit.Positions);
        Assert.All(lit.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal([0, 1, 2, 3, 4, 5], lit.Indices);
        Assert.Equal([Glow, Glow, Glow], batches[1].Colors);
    }

    [Fact]
    public void Each_frame_holds_only_what_it_was_given_so_a_mesh_that_left_was_hidden_or_changed_is_drawn_as_it_is_now()
    {
        // This frame's result is dropped on purpose: it only leaves three meshes behind that the
        // next frame must not show.
        Frame((new Vector3(0, 0, 2), Red, false), (new Vector3(0, 0, 4), Green, false), (new Vector3(0, 0, 6), Blue, false));

        // The red one gone (hidden or left: not given), the green one recoloured and moved, the blue one made unlit.
        var batches = Frame((new Vector3(0, 1, 8), Glow, false), (new Vector3(0, 0, 6), Blue, true));

        Assert.Equal(2, batches.Count);
        Assert.Equal([Glow, Glow, Glow], batches[0].Colors);
        Assert.Equal([new(0, 1, 8), new(0, 1, 9), new(1, 1, 8)], batches[0].Positions);
        Assert.Equal([0, 1, 2], batches[0].Indices);
        Assert.True(batches[1].Unlit);
        Assert.Equal([Blue, Blue, Blue], batches[1].Colors);

        // A frame given nothing yields no batch at all, not a batch of zero vertices.
        Assert.Empty(Frame());
    }

    [Fact]
    public void Turned_and_stretched_meshes_keep_their_normals_unit_and_square_to_the_surface()
    {
        _batches.Begin(Vector3.Zero);
        // Matrices apply left to right. Corner (1,0,0) is stretched to (3,0,0), turned to (0,3,0)
        // and moved to (2,3,0), while the upward normal turns to (-1,0,0).
        var transform = Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(2, 0, 0);
        Assert.True(_batches.TryAdd(_triangle, transform, Red, false));
        var sink = new Recorder { Batches = [] };
        _batches.Finish(ref sink, null);

        var drawn = Assert.Single(sink.Batches);
        Assert.All(drawn.Normals, n => Assert.Equal(-Vector3.UnitX, n, new Tolerance()));
        // Compared exactly, unlike the normals: the batch must place a corner with the same
        // arithmetic result as Vector3.Transform.
        Assert.Equal(Vector3.Transform(new Vector3(1, 0, 0), transform), drawn.Positions[2]);
    }

    /// <summary>
    /// A quarter turn by MathF.PI / 2 leaves tiny remainders in the normals, so they count as equal
    /// within 0.00001.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Vectors that are nearly equal could hash differently, which would break the comparer's
        /// contract, so all share one hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void See_through_and_large_meshes_are_refused_to_be_drawn_on_their_own()
    {
        _batches.Begin(Vector3.Zero);
        Assert.False(_batches.TryAdd(_triangle, Matrix4x4.Identity, new Rgba(255, 255, 255, 128), false));
        Assert.False(_batches.TryAdd(_triangle, Matrix4x4.CreateScale(300, 0.4f, 450), Red, false));
        // A cube of side 8 reaches 12 from its centre by the frustum's measure: just batched.
        Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateScale(MovingBatches.LargestBatched / 1.5f), Red, false));
        // The two refused meshes must leave nothing behind, so only the accepted one is pending.
        Assert.Equal(1, _batches.PendingCount);
    }

    [Fact]
    public void A_frame_of_more_vertices_than_a_mesh_holds_fills_another_and_each_goes_out_by_its_nearest()
    {
        // Comes to 21,855 triangles. The first 21,845 take 65,535 vertices, and the ten left over
        // make the second batch of 30.
        int count = MovingBatches.MostVertices / 3 + 10;
        var order = new NearestFirst();
        var sink = new Recorder { Batches = [] };
        _batches.Begin(Vector3.Zero);
        order.Begin(Vector3.Zero);
        // Added farthest first, so the nearest triangles reach the first batch only if the meshes
        // are sorted before the batches are filled.
        for (int i = count; i > 0; i--) Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateTranslation(0, 0, i), Red, false));
        // Given an order, Finish leaves the batches there. They reach a sink at order.Flush,
        // sorted among the single draws added below.
        _batches.Finish(ref sink, order);
        // A far single draw and a near one around the two batches: the first batch's nearest is 1, the second's past 21,845.
        order.Add(default, Matrix4x4.CreateTranslation(0, 0, 0.5f), Blue, false);
        order.Add(default, Matrix4x4.CreateTranslation(0, 0, 30_000), Green, false);
        var drawn = new List<string>();
        var named = new Naming { Drawn = drawn };
        order.Flush(ref named);

        Assert.Equal(["single 200", "batch 65535", "batch 30", "single 0"], drawn);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Round_parts_go_traced_in_batches_of_their_own_where_the_sink_can_trace_them_and_with_the_rest_where_not(bool sinkTraces, bool tracing)
    {
        _batches.TraceRounds = tracing;
        _batches.Begin(Vector3.Zero);
        Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateTranslation(0, 0, 3), Red, false));
        Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateTranslation(0, 0, 5), Green, false, MeshShape.Sphere));
        Assert.True(_batches.TryAdd(_triangle, Matrix4x4.CreateTranslation(0, 0, 7), Glow, true, MeshShape.Cylinder));
        var sink = new Tracing { Traces = sinkTraces, Drawn = [] };
        _batches.Finish(ref sink, null);

        // Tracing needs both the sink's yes and the setting. Then each round part goes out with 8
        // vertices in place of the triangle's 3, lit and unlit apart. Otherwise the sphere joins
        // the red triangle, 3 + 3 = 6 vertices, and the cylinder stays a plain unlit batch.
        string[] expected = sinkTraces && tracing
            ? ["traced lit 8 of 0,200,0", "traced unlit 8 of 255,240,0", "lit 3 of 200,0,0"]
            : ["lit 6 of 200,0,0 0,200,0", "unlit 3 of 255,240,0"];
        Assert.Equal(expected, sink.Drawn);
    }

    private unsafe struct Tracing : ISceneDrawSink
    {
        public bool Traces;
        public List<string> Drawn;

        public readonly void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) => throw new InvalidOperationException("a batch is drawn as merged");

        /// <summary>
        /// Says yes only when asked with mayCompile false, so the traced case passes only if the
        /// batches ask that way. The explicit form lets the method share its name with the field.
        /// </summary>
        readonly bool ISceneDrawSink.Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => Traces && !mayCompile;

        public readonly void Flush() { }

        public readonly void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat)
        {
            var colours = Enumerable.Range(0, mesh.VertexCount).Select(v => $"{mesh.Colors[v * 4]},{mesh.Colors[v * 4 + 1]},{mesh.Colors[v * 4 + 2]}").Distinct();
            // A second set of texture coordinates is what marks a traced batch here; a plain one
            // has a null pointer.
            Drawn.Add($"{(mesh.TexCoords2 != null ? "traced " : "")}{(unlit ? "unlit" : "lit")} {mesh.VertexCount} of {string.Join(" ", colours)}");
        }
    }

    private struct Naming : ISceneDrawSink
    {
        public List<string> Drawn;

        /// <summary>
        /// The blue channel is enough to tell the two single draws apart: Blue gives 200 and Green
        /// gives 0.
        /// </summary>
        public readonly void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) => Drawn.Add($"single {color.B}");

        public readonly bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => false;

        public readonly void Flush() { }

        public readonly void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat) => Drawn.Add($"batch {mesh.VertexCount}");
    }
}
