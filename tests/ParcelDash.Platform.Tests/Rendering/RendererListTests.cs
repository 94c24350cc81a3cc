/*
 * Checks that the engine's renderer list keeps the order of enabling, and that its version number
 * changes when the list does and holds still otherwise. Reenabled renderers go to the end, not
 * back to their old place.
 */
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Rendering;

public sealed class RendererListTests
{
    [Fact]
    public void Renderers_stay_in_the_order_they_were_enabled_through_disables_destruction_and_reenables()
    {
        using var t = new TestEngine(new CodeSceneSource().Add("s", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var objects = Enumerable.Range(0, 6).Select(i => t.Engine.CreateObject($"R{i}")).ToList();
        var renderers = objects.Select(o => o.AddComponent<MeshRenderer>()).ToList();

        int version = t.Engine.Renderers.Version;
        objects[1].SetActive(false);
        renderers[3].Enabled = false;
        t.Engine.Destroy(objects[4]);
        // Destroy takes effect at the end of a frame, so one has to run before the list is read.
        t.Run(1);
        Assert.Equal([renderers[0], renderers[2], renderers[5]], Listed(t.Engine));
        // Arguments are evaluated left to right: the old version is compared with the new one,
        // which the same call stores for the next check.
        Assert.NotEqual(version, version = t.Engine.Renderers.Version);
        t.Run(1);
        Assert.Equal(version, t.Engine.Renderers.Version);

        renderers[3].Enabled = true;
        objects[1].SetActive(true);
        renderers[0].Enabled = false;
        Assert.Equal([renderers[2], renderers[5], renderers[3], renderers[1]], Listed(t.Engine));
        Assert.NotEqual(version, t.Engine.Renderers.Version);
    }

    private static List<MeshRenderer> Listed(Engine engine)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < engine.Renderers.Count; i++) list.Add(engine.Renderers[i]);
        return list;
    }
}
