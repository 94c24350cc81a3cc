/*
 * Records what NearestFirst hands to a sink, as a list of short strings, and compares the whole
 * sequence. Begin sets the eye, Add and AddMerged hold draws, and Flush sends them out sorted and
 * leaves the order empty. A draw is known by its red channel, a merged one by the z of its bounds.
 */
using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The opaque draws go out nearest first, handed over halfway; draws as near as each other keep their order.</summary>
public sealed class NearestFirstTests
{
    private struct Recorder : ISceneDrawSink
    {
        public List<string> Draws;

        public readonly void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) => Draws.Add($"{color.R}{(unlit ? " unlit" : "")}");

        public readonly bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => false;

        public readonly void Flush() => Draws.Add("flush");

        public readonly void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat) => Draws.Add($"merged at {bounds.M43}{(unlit ? " unlit" : "")}");
    }

    private static Matrix4x4 At(float z) => Matrix4x4.CreateTranslation(0, 0, z);

    [Fact]
    public void Draws_go_out_nearest_first_and_ties_in_the_order_they_came()
    {
        var order = new NearestFirst();
        var sink = new Recorder { Draws = new List<string>() };
        // From an eye at z = -10 the distances are 40 for red 1, 15 for the merged draw, 30 for
        // the forty ties and 0 for red 2.
        order.Begin(new Vector3(0, 0, -10));
        order.Add(default, At(30), new Rgba(1, 0, 0), false);
        order.AddMerged(default, At(5), true);
        // A road tile and the marking on it: the same distance, the marking came second and stays second.
        for (int i = 0; i < 40; i++) order.Add(default, At(20), new Rgba((byte)(10 + i), 0, 0), i % 2 == 1);
        order.Add(default, At(-10), new Rgba(2, 0, 0), false);
        order.Flush(ref sink);

        // Forty ties rather than two, since an unstable sort can keep a short run in order by
        // luck. Alternating unlit shows that it plays no part in the sorting.
        List<string> expected = ["2", "merged at 5 unlit", .. Enumerable.Range(0, 40).Select(i => $"{10 + i}{(i % 2 == 1 ? " unlit" : "")}"), "1"];
        // There are 43 draws and 43 / 2 = 21, so the flush comes after the twenty-first.
        expected.Insert(expected.Count / 2, "flush");
        Assert.Equal(expected, sink.Draws);

        // Nothing held, or one draw: nothing to hand over halfway. Without it, no flush at all.
        sink.Draws.Clear();
        order.Begin(Vector3.Zero);
        order.Flush(ref sink);
        Assert.Empty(sink.Draws);
        // Begin is not called again from here on: the eye stays at the origin, and the earlier
        // Flush must have dropped its draws.
        order.Add(default, At(1), new Rgba(3, 0, 0), false);
        order.Flush(ref sink);
        Assert.Equal(["3"], sink.Draws);
        sink.Draws.Clear();
        order.FlushHalfway = false;
        for (int i = 0; i < 4; i++) order.Add(default, At(i), new Rgba((byte)i, 0, 0), false);
        order.Flush(ref sink);
        Assert.Equal(["0", "1", "2", "3"], sink.Draws);
    }

    [Fact]
    public void A_frame_of_more_draws_than_it_held_before_is_held_whole()
    {
        var order = new NearestFirst();
        var sink = new Recorder { Draws = new List<string>() };
        order.Begin(Vector3.Zero);
        // Added in exactly the reverse of the expected order. The remainder keeps the red channel
        // within a byte: draw 251 shows as 0 and draw 1000 as 247.
        for (int i = 1000; i > 0; i--) order.Add(default, At(i), new Rgba((byte)(i % 251), 0, 0), false);
        order.Flush(ref sink);
        Assert.Equal(Enumerable.Range(1, 1000).Select(i => $"{i % 251}").Take(500).Append("flush").Concat(Enumerable.Range(501, 500).Select(i => $"{i % 251}")), sink.Draws);
    }
}
