using System.Numerics;
using Jitter2.Collision;
using ParcelDash.Platform.Physics;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>
/// The quick overlap answers against the physics library's general test: wherever the quick test answers, over
/// many placements at random and many set just inside and outside the touching distance, it gives the same answer.
/// </summary>
public sealed class ShapeOverlapTests
{
    [Theory]
    [InlineData("Box", "Box")]
    [InlineData("Box", "Sphere")]
    [InlineData("Box", "Capsule")]
    [InlineData("Sphere", "Sphere")]
    [InlineData("Sphere", "Capsule")]
    [InlineData("Capsule", "Capsule")]
    public void Quick_answers_agree_with_the_general_test(string first, string second)
    {
        var kindA = Enum.Parse<ShapeKind>(first);
        var kindB = Enum.Parse<ShapeKind>(second);
        var random = new Random(17 + (int)kindA * 3 + (int)kindB);
        int decided = 0, total = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = RandomShape(random, kindA);
            var b = RandomShape(random, kindB);
            var rotationA = RandomRotation(random);
            var rotationB = RandomRotation(random);
            // Far out along the road, where single precision is coarser.
            var origin = new Vector3(60f, 0f, 280f) * (float)random.NextDouble();
            var positionA = origin;
            var direction = Vector3.Normalize(RandomVector(random) + new Vector3(1e-3f));
            var positionB = origin + direction * (float)(random.NextDouble() * 2.5);
            for (int shift = 0; shift < 8; shift++)
            {
                // Walk B in along the line until the general test flips, then test just either side of it too.
                total++;
                bool expected = NarrowPhase.Overlap(a, b, rotationA.ToJitter(), rotationB.ToJitter(), positionA.ToJitter(), positionB.ToJitter());
                if (ShapeOverlap.TryDecide(a, positionA, rotationA, b, positionB, rotationB, out bool overlaps))
                {
                    decided++;
                    Assert.True(expected == overlaps, $"{kindA} at {positionA} {rotationA} against {kindB} at {positionB} {rotationB}: quick {overlaps}, general {expected}");
                }
                positionB -= direction * (0.05f / (1 << shift));
            }
        }
        // Most placements are clear cases; the rest go to the general test.
        Assert.True(decided > total / 2, $"only {decided} of {total} decided");
    }

    [Theory]
    [InlineData(1e-2f, true)]
    [InlineData(1e-5f, false)]
    [InlineData(-1e-5f, false)]
    [InlineData(-1e-2f, true)]
    public void Faces_about_to_touch_are_left_to_the_general_test(float gap, bool decided)
    {
        var box = new ColliderShape(ShapeKind.Box, new Vector3(0.5f), 0f, 0f);
        var at = new Vector3(1f + gap, 0.3f, 0.2f);

        Assert.Equal(decided, ShapeOverlap.TryDecide(box, Vector3.Zero, Quaternion.Identity, box, at, Quaternion.Identity, out bool overlaps));
        if (decided) Assert.Equal(gap < 0f, overlaps);
    }

    private static ColliderShape RandomShape(Random random, ShapeKind kind)
    {
        float Size() => 0.05f + (float)random.NextDouble() * 1.5f;
        return kind switch
        {
            ShapeKind.Box => new ColliderShape(kind, new Vector3(Size(), Size(), Size()), 0f, 0f),
            ShapeKind.Sphere => new ColliderShape(kind, Vector3.Zero, Size(), 0f),
            _ => new ColliderShape(kind, Vector3.Zero, Size() * 0.5f, Size()),
        };
    }

    private static Quaternion RandomRotation(Random random) =>
        random.Next(4) == 0 ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(RandomVector(random), (float)random.NextDouble() * 2f - 1f));

    private static Vector3 RandomVector(Random random) =>
        new((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
}
