/*
 * Tests how templates become live objects: overrides, nested templates, reference paths, and
 * copies made at run time or ahead of time. Three JSON texts build on one another: the scene
 * places Crate and Pallet, and Pallet holds two Crates. The constructor writes them to a
 * TempContent folder, and each test loads that folder and inspects the objects by name. Reference
 * checks use Assert.Same, because a reference into the wrong copy would point at an object that
 * looks equal.
 */
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Content;

/// <summary>
/// xUnit makes a new instance for each test, so the folder is written afresh and one test's extra
/// files do not reach another.
/// </summary>
public sealed class TemplateTests : IDisposable
{
    // "partner": "" is the template's root, "target": "Lid" its child: both relative to each copy.
    private const string Crate = """
        {
          "template": "Crate",
          "root": {
            "name": "Crate", "tag": "addboxes", "position": [9, 9, 9],
            "components": [ { "type": "Probe", "count": 1, "target": "Lid", "partner": "", "numbers": [1] } ],
            "children": [ { "name": "Lid", "position": [0, 1, 0], "components": [ { "type": "MeshRenderer", "color": "#ffffff" } ] } ]
          }
        }
        """;

    /// <summary>
    /// Shows two scopes. "B/Lid" reaches from the Pallet's root down into a nested copy, while the
    /// override on B names "A", its sibling, because a "set" value is resolved in the template that
    /// writes it and not inside the Crate it changes.
    /// </summary>
    private const string Pallet = """
        {
          "template": "Pallet",
          "root": {
            "name": "Pallet",
            "components": [ { "type": "Marker", "other": "B/Lid" } ],
            "children": [
              { "template": "Crate", "name": "A" },
              { "template": "Crate", "name": "B", "set": [ { "path": "", "type": "Probe", "field": "target", "value": "A" } ] }
            ]
          }
        }
        """;

    /// <summary>
    /// Crate 1 overrides its placement, fields and one reference, and adds a component and a child.
    /// Crate 2 comes later in the list than the "set" that points to it, so resolving needs the
    /// whole scene built first. The last entry gives no name and is found as "Pallet", the name of
    /// its template's root.
    /// </summary>
    private const string Scene = """
        {
          "scene": "Road",
          "objects": [
            {
              "template": "Crate", "name": "Crate 1", "tag": "CheckPoint", "active": true,
              "position": [0, 0, 10], "rotation": [0, 180, 0], "scale": [1, 2, 1],
              "set": [
                { "path": "Lid", "type": "MeshRenderer", "field": "color", "value": "#3d7be8" },
                { "path": "", "type": "Probe", "field": "count", "value": 5 },
                { "path": "", "type": "Probe", "field": "target", "value": "Crate 2" },
                { "path": "Lid", "type": "MeshRenderer", "field": "enabled", "value": false }
              ],
              "components": [ { "type": "Marker", "other": "Crate 1/Label" } ],
              "children": [ { "name": "Label", "components": [ { "type": "Text", "text": "1" } ] } ]
            },
            { "template": "Crate", "name": "Crate 2", "position": [0, 0, 20], "active": false },
            { "template": "Pallet" }
          ]
        }
        """;

    /// <summary>
    /// Tests dispose their engine through a using declaration, which ends before xUnit calls
    /// Dispose here and the folder goes.
    /// </summary>
    private readonly TempContent _content = new();

    public TemplateTests()
    {
        _content.SceneList("road.json").Write("scenes/road.json", Scene)
            .Write("templates/Crate.json", Crate).Write("templates/Pallet.json", Pallet);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Compares Crate 1, which overrides nearly everything, with Crate 2, which overrides little,
    /// so that a change leaking from one copy into the other or into the template shows up.
    /// </summary>
    [Fact]
    public void Instances_take_their_overrides_and_keep_references_inside_their_copy()
    {
        using var engine = _content.StartEngine();
        var scene = engine.ActiveScene!;
        var one = scene.Find("Crate 1")!;
        var two = scene.Find("Crate 2")!;

        // The instance's own name, tag, active flag and placement replace the root's.
        Assert.Equal("CheckPoint", one.Tag);
        // Crate 2 sets no tag, so it keeps the template's "addboxes".
        Assert.Equal("addboxes", two.Tag);
        Assert.Equal(new Vector3(0, 0, 10), one.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 20), two.LocalPosition);
        // Rotations are compared by their dot product, which is 1 for equal unit quaternions, so
        // float rounding does not fail the test.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 0), one.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(1, 2, 1), one.LocalScale);
        Assert.False(two.ActiveSelf);

        // "set" reaches into the copy only.
        Assert.Equal(new Rgba(0x3d, 0x7b, 0xe8), one.Find("Lid")!.GetComponent<MeshRenderer>()!.color);
        // "enabled" is set through the same "field" entry as color and count, though it is read
        // back through the Enabled property.
        Assert.False(one.Find("Lid")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(Rgba.White, two.Find("Lid")!.GetComponent<MeshRenderer>()!.color);
        Assert.True(two.Find("Lid")!.GetComponent<MeshRenderer>()!.Enabled);
        var probeOne = one.GetComponent<Probe>()!;
        var probeTwo = two.GetComponent<Probe>()!;
        Assert.Equal(5, probeOne.count);
        Assert.Equal(1, probeTwo.count);

        // Template paths resolve within each copy; the scene's override path within the scene.
        Assert.Same(two.Find("Lid"), probeTwo.target);
        Assert.Same(probeTwo, probeTwo.partner);
        Assert.Same(probeOne, probeOne.partner);
        Assert.Same(two, probeOne.target);

        // Extra components and children come after the template's own.
        Assert.Equal(2, one.ChildCount);
        Assert.Equal("Lid", one.GetChild(0).Name);
        Assert.Equal("Label", one.GetChild(1).Name);
        Assert.IsType<Marker>(one.GetComponentAt(1));
        Assert.Same(one.Find("Label"), one.GetComponent<Marker>()!.other);
        Assert.Equal("1", one.Find("Label")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A and B come from the same Crate text, so the difference in their targets comes from B's
    /// override alone.
    /// </summary>
    [Fact]
    public void Templates_inside_templates_resolve_against_their_own_copies()
    {
        using var engine = _content.StartEngine();
        var pallet = engine.ActiveScene!.Find("Pallet")!;
        var a = pallet.Find("A")!;
        var b = pallet.Find("B")!;

        Assert.Same(a.Find("Lid"), a.GetComponent<Probe>()!.target);
        // B's overridden "A" was looked up from the Pallet's root; looked up inside B it would
        // have found nothing, as a Crate has only a Lid.
        Assert.Same(a, b.GetComponent<Probe>()!.target);
        // The partner was not overridden, so its empty path still means the root of B's own copy.
        Assert.Same(b.GetComponent<Probe>(), b.GetComponent<Probe>()!.partner);
        Assert.Same(b.Find("Lid"), pallet.GetComponent<Marker>()!.other);
    }

    /// <summary>
    /// Loads the same scene twice with BuildCopiesAhead on and makes two Pallets each time,
    /// measuring what the Instantiate calls allocate. Both runs must give equally correct objects,
    /// and the second must allocate less than half as much as the first.
    /// </summary>
    [Fact]
    public void Copies_built_ahead_at_a_reload_are_like_fresh_ones_and_cost_the_frame_nothing()
    {
        // The library and the engine get the same registry, so the component types known while
        // reading the content are those known at run time.
        var registry = TempContent.NewRegistry();
        var library = _content.Load(registry);
        using var engine = new Engine(new EngineOptions { Scenes = library, Registry = registry, BuildCopiesAhead = true });
        var pallet = library.GetTemplate("Pallet");

        long[] bytes = new long[2];
        for (int run = 0; run < 2; run++)
        {
            Assert.True(engine.LoadSceneNow(0));
            // One frame runs before the measurement, which keeps the step's own allocations out of
            // the count.
            engine.Step(1.0 / 60);
            // The counter covers the current thread alone, so work on other threads, such as
            // parallel tests, does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var first = engine.Instantiate(pallet, new Vector3(5, 0, 0), Quaternion.Identity);
            var second = engine.Instantiate(pallet, new Vector3(-5, 0, 0), Quaternion.Identity);
            bytes[run] = GC.GetAllocatedBytesForCurrentThread() - before;
            // The counts below are read after a further frame; one Awake and one Start show that a
            // copy built ahead does not run them twice.
            engine.Step(1.0 / 60);

            Assert.NotSame(first, second);
            Assert.Equal(new Vector3(-5, 0, 0), second.Position);
            foreach (var copy in new[] { first, second })
            {
                var probe = copy.Find("A")!.GetComponent<Probe>()!;
                Assert.Same(copy.Find("A/Lid"), probe.target);
                Assert.Same(copy.Find("B/Lid"), copy.GetComponent<Marker>()!.other);
                Assert.Equal(1, probe.AwakeCount);
                Assert.Equal(1, probe.StartCount);
                Assert.True(copy.ActiveInHierarchy);
            }
        }
        // The second run of the scene took the two copies its load built: making them live is all that is left.
        Assert.True(bytes[1] < bytes[0] / 2, $"first run {bytes[0]} B, second {bytes[1]} B");
    }

    /// <summary>
    /// The plain path, without BuildCopiesAhead: two copies must share no state, whether positions,
    /// references, lists or lifetime.
    /// </summary>
    [Fact]
    public void Instantiating_a_template_twice_gives_independent_live_copies()
    {
        var registry = TempContent.NewRegistry();
        var library = _content.Load(registry);
        using var engine = new Engine(new EngineOptions { Scenes = library, Registry = registry });
        Assert.True(engine.LoadSceneNow(0));
        var pallet = library.GetTemplate("Pallet");

        var first = engine.Instantiate(pallet, new Vector3(5, 0, 0), Quaternion.Identity);
        var second = engine.Instantiate(pallet, new Vector3(-5, 0, 0), Quaternion.Identity);
        engine.Step(1.0 / 60);

        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(5, 0, 0), first.Position);
        Assert.Equal(new Vector3(-5, 0, 0), second.Position);
        foreach (var copy in new[] { first, second })
        {
            var probe = copy.Find("A")!.GetComponent<Probe>()!;
            Assert.Same(copy.Find("A/Lid"), probe.target);
            Assert.Same(copy.Find("B/Lid"), copy.GetComponent<Marker>()!.other);
            Assert.Equal(1, probe.AwakeCount);
            Assert.Equal(1, probe.StartCount);
            Assert.True(copy.ActiveInHierarchy);
        }

        // A list is a reference type, so a shallow copy would share it. Adding 2 to the first
        // copy's list must leave the second's at just 1.
        var firstNumbers = first.Find("A")!.GetComponent<Probe>()!.numbers;
        firstNumbers.Add(2);
        Assert.Equal(new[] { 1 }, second.Find("A")!.GetComponent<Probe>()!.numbers);

        engine.Destroy(first);
        // Destruction is checked after a frame has run, not straight after the call.
        engine.Step(1.0 / 60);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.True(second.Find("A")!.GetComponent<Probe>()!.IsAlive);
    }

    /// <summary>
    /// Tall's root is itself an instance of Crate, so loading has to expand Crate, apply Tall's
    /// overrides and still treat the result as a template.
    /// </summary>
    [Fact]
    public void A_template_may_be_an_instance_of_another()
    {
        _content.Write("templates/Tall.json", """
            { "template": "Tall", "root": { "template": "Crate", "name": "Tall", "scale": [1, 3, 1],
              "set": [ { "path": "", "type": "Probe", "field": "count", "value": 9 } ] } }
            """);
        var registry = TempContent.NewRegistry();
        var library = _content.Load(registry);
        using var engine = new Engine(new EngineOptions { Scenes = library, Registry = registry });
        Assert.True(engine.LoadSceneNow(0));

        var tall = engine.Instantiate(library.GetTemplate("Tall"));

        Assert.Equal("Tall", tall.Name);
        Assert.Equal(new Vector3(1, 3, 1), tall.LocalScale);
        // Tall gives no position and Instantiate is called without one, so Crate's own [9, 9, 9]
        // comes through.
        Assert.Equal(new Vector3(9, 9, 9), tall.LocalPosition);
        Assert.Equal(9, tall.GetComponent<Probe>()!.count);
        Assert.Same(tall.Find("Lid"), tall.GetComponent<Probe>()!.target);
    }

    /// <summary>
    /// The names are sorted before comparing, so the test does not depend on the order in which the
    /// library lists them. For an unknown name, TryGetTemplate returns false while GetTemplate
    /// throws.
    /// </summary>
    [Fact]
    public void Library_lists_its_templates_by_file_name()
    {
        var library = _content.Load();

        Assert.Equal(new[] { "Crate", "Pallet" }, library.TemplateNames.Order());
        Assert.True(library.TryGetTemplate("Crate", out var crate));
        Assert.Equal("Crate", crate.Name);
        Assert.False(library.TryGetTemplate("Nope", out _));
        Assert.Throws<KeyNotFoundException>(() => library.GetTemplate("Nope"));
    }
}
