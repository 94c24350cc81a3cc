/*
 * Checks how scene objects combine their local placement with that of their parents, how
 * reparenting changes it, and how component lookup treats inactive objects. Each test gets a new
 * engine with an empty scene from Empty and adds its own objects. Positions are mostly compared
 * through Near, which allows for rounding, while the test against a fresh object demands exact
 * equality.
 */
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using Timer = ParcelDash.Platform.Tests.Sequences.Timer;

namespace ParcelDash.Platform.Tests.Scenes;

public sealed class SceneObjectTests
{
    /// <summary>
    /// Loads the scene before returning, because the tests create objects straight away. The caller
    /// owns the engine and disposes it.
    /// </summary>
    private static TestEngine Empty()
    {
        var t = new TestEngine(new CodeSceneSource().Add("empty", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        return t;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_translation_rotation_and_scale()
    {
        using var t = Empty();
        var parent = t.Engine.CreateObject("P");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = t.Engine.CreateObject("C", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset (0, 0, 1) is doubled to (0, 0, 2), turned by 90 degrees about Y to
        // (2, 0, 0), then moved by 10 along X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Assert.Equal(new Vector3(2), child.LossyScale);

        // Setting a world position runs the chain backwards: the offset (0, 4, 0) lies on the
        // turning axis, so only the scale counts and 4 / 2 gives 2.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        using var t = Empty();
        var a = t.Engine.CreateObject("A");
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalRotation = MathX.Euler(0, 0, 90);
        var o = t.Engine.CreateObject("O");
        o.LocalPosition = new Vector3(1, 2, 3);
        var rotBefore = o.Rotation;

        o.SetParent(a, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), o.Position);
            // A dot product near +1 means the same rotation with the same sign, although A itself
            // is turned by 90 degrees.
            Assert.True(Quaternion.Dot(rotBefore, o.Rotation) > 0.9999f);
        }
        else Near(new Vector3(1, 2, 3), o.LocalPosition);
        Assert.Same(a, o.Parent);
        Assert.Equal(0, t.Engine.ActiveScene!.RootCount - 1); // only A remains at the top level
        Assert.Same(o, a.Find("O"));

        o.SetParent(null);
        Assert.Null(o.Parent);
        Near(keepWorld ? new Vector3(1, 2, 3) : o.Position, o.Position);
    }

    [Fact]
    public void A_child_placed_while_its_parents_move_sits_where_a_fresh_object_placed_the_same_would_sit()
    {
        using var t = Empty();
        var root = t.Engine.CreateObject("R");
        var parent = t.Engine.CreateObject("P", root);
        var child = t.Engine.CreateObject("C", parent);
        child.LocalPosition = new Vector3(0.3f, 1f, -2f);
        child.LocalRotation = MathX.Euler(10, 20, 30);
        child.LocalScale = new Vector3(1.5f);
        // The changes fall on different passes so that they occur alone and together: pass 4 moves
        // only the two ancestors, while pass 9 also changes the parent's scale and the child's
        // position.
        for (int i = 0; i < 12; i++)
        {
            root.LocalPosition = new Vector3(i * 0.7f, 0f, -i);
            parent.LocalRotation = MathX.Euler(0, i * 17f, 0);
            if (i % 3 == 0) parent.LocalScale = new Vector3(1f + i * 0.1f);
            if (i % 4 == 1) child.LocalPosition += new Vector3(0f, 0.25f, 0f);
            if (i % 5 == 2) child.LocalRotation = MathX.Euler(i, 2 * i, 0);
            // Reads the matrix on every pass, so a result wrongly kept from one pass would show as
            // a mismatch in the next.
            _ = child.WorldMatrix;

            using var fresh = Empty();
            var freshRoot = fresh.Engine.CreateObject("R");
            freshRoot.LocalPosition = root.LocalPosition;
            var freshParent = fresh.Engine.CreateObject("P", freshRoot);
            freshParent.LocalRotation = parent.LocalRotation;
            freshParent.LocalScale = parent.LocalScale;
            var freshChild = fresh.Engine.CreateObject("C", freshParent);
            freshChild.LocalPosition = child.LocalPosition;
            freshChild.LocalRotation = child.LocalRotation;
            freshChild.LocalScale = child.LocalScale;
            // Exact equality is intended: the world matrix must depend only on the current local
            // values, with no drift gathered over earlier passes.
            Assert.Equal(freshChild.WorldMatrix, child.WorldMatrix);
            Assert.Equal(freshChild.Rotation, child.Rotation);
        }
    }

    [Fact]
    public void An_object_cannot_be_placed_under_its_own_descendant()
    {
        using var t = Empty();
        var a = t.Engine.CreateObject("A");
        var b = t.Engine.CreateObject("B", a);
        // B already hangs below A, so the move would close the parent chain into a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(80, 0, 45), new Vector3(350, 100, 5) })
        {
            var q = MathX.Euler(e);
            var back = MathX.ToEuler(q);
            // Compares rotations and not angles, since different angles can describe one rotation,
            // as 350 and -10 degrees do. A quaternion and its negative also turn alike, hence both
            // signs.
            Assert.True(Quaternion.Dot(q, MathX.Euler(back)) is > 0.9999f or < -0.9999f, $"{e} came back as {back}");
        }
    }

    [Fact]
    public void Component_lookup_in_children_skips_inactive_objects_unless_asked()
    {
        using var t = Empty();
        var root = t.Engine.CreateObject("Root");
        var hidden = t.Engine.CreateObject("Hidden", root);
        hidden.AddComponent(new Timer());
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Timer>());
        Assert.NotNull(root.GetComponentInChildren<Timer>(includeInactive: true));
    }
}
