using System.Numerics;
using ParcelDash.Desktop.Window;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>A box as its eight corners: each face drawn whole, facing out, its values on a corner no other face uses.</summary>
public sealed class FlatBoxesTests
{
    private static Vector3 Corner(int c) => new((c & 1) != 0 ? 0.5f : -0.5f, (c & 2) != 0 ? 0.5f : -0.5f, (c & 4) != 0 ? 0.5f : -0.5f);

    [Fact]
    public void Each_face_is_two_triangles_facing_out_that_end_on_a_corner_of_its_own()
    {
        var triangles = FlatBoxes.Triangles;
        Assert.Equal(36, triangles.Length);
        var lastOfFace = new Dictionary<Vector3, int>();
        var cornersOfFace = new Dictionary<Vector3, HashSet<int>>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (Corner(triangles[t]), Corner(triangles[t + 1]), Corner(triangles[t + 2]));
            // Anticlockwise seen from outside: the winding's normal is the face's, pointing away from the centre.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.Equal(0.5f, Vector3.Dot(normal, a), 5);
            var face = new Vector3(MathF.Round(normal.X), MathF.Round(normal.Y), MathF.Round(normal.Z));
            if (lastOfFace.TryGetValue(face, out int last)) Assert.Equal(last, triangles[t + 2]);
            else lastOfFace[face] = triangles[t + 2];
            if (!cornersOfFace.TryGetValue(face, out var corners)) cornersOfFace[face] = corners = new HashSet<int>();
            corners.UnionWith([triangles[t], triangles[t + 1], triangles[t + 2]]);
        }
        Assert.Equal(6, lastOfFace.Count);
        Assert.Equal(6, lastOfFace.Values.Distinct().Count());
        // The two triangles cover the face: all four of its corners, and only those.
        foreach (var (face, corners) in cornersOfFace)
            Assert.True(corners.Count == 4 && corners.All(c => Vector3.Dot(Corner(c), face) == 0.5f), $"face {face}: corners {string.Join(", ", corners)}");
    }
}
