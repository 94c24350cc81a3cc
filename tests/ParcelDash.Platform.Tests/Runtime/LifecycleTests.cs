/*
 * Checks the order in which the engine wakes, starts, updates and destroys components, and when
 * scene loads and destruction take effect. The tests build a TestEngine from the two small scenes
 * of TwoProbes, run it for a number of frames and read what the Probe components wrote to the
 * static Journal, or ask the engine directly. Journal entries for start and update end in the
 * frame number, counted from 1.
 */
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Runtime;

/// <summary>
/// Probe keeps its journal and its first and latest references in statics. Classes in one xUnit
/// collection do not run in parallel, so they cannot write into each other's journal.
/// </summary>
[Collection("engine statics")]
public sealed class LifecycleTests
{
    /// <summary>
    /// Scene 0 holds A with its child B, and C beside them; scene 1 holds only D. B is left out of
    /// Roots because it belongs to the scene through A.
    /// </summary>
    private static CodeSceneSource TwoProbes(bool secondEnabled = true) => new CodeSceneSource()
        .Add("one", (e, s) =>
        {
            var a = e.NewObject("A");
            a.AddComponent(new Probe { label = "a" });
            var b = e.NewObject("B", a);
            b.AddComponent(new Probe { label = "b", Enabled = secondEnabled });
            var c = e.NewObject("C");
            c.AddComponent(new Probe { label = "c" });
            s.Roots.Add(a);
            s.Roots.Add(c);
        })
        .Add("two", (e, s) =>
        {
            var d = e.NewObject("D");
            d.AddComponent(new Probe { label = "d" });
            s.Roots.Add(d);
        });

    [Fact]
    public void Every_creation_runs_before_any_start_and_starts_precede_the_first_update()
    {
        Probe.Journal.Clear();
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        t.Run(2);

        // Awake and enable come in pairs, parent before child, so b wakes only after a is enabled.
        // Starts wait until the whole scene has been created.
        Assert.Equal(new[]
        {
            "awake a", "enable a", "awake b", "enable b", "awake c", "enable c",
            "start a @1", "start b @1", "start c @1",
            "update a @1", "update b @1", "update c @1",
            "update a @2", "update b @2", "update c @2",
        }, Probe.Journal);
    }

    [Fact]
    public void A_component_enabled_later_starts_just_before_its_first_frame()
    {
        Probe.Journal.Clear();
        using var t = new TestEngine(TwoProbes(secondEnabled: false));
        t.Engine.LoadSceneNow(0);
        t.Run(3);
        var b = t.Engine.Find("A/B")!.GetComponent<Probe>()!;
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("start b") || l.StartsWith("update b"));

        // Three frames have passed, so the first frame b takes part in is the fourth.
        b.Enabled = true;
        t.Run(1);
        Assert.Contains("start b @4", Probe.Journal);
        Assert.Contains("update b @4", Probe.Journal);
        Assert.True(Probe.Journal.IndexOf("start b @4") < Probe.Journal.IndexOf("update b @4"));

        // Disabling and enabling again does not start it a second time.
        b.Enabled = false;
        b.Enabled = true;
        t.Run(1);
        Assert.Single(Probe.Journal, l => l.StartsWith("start b"));
    }

    [Fact]
    public void A_deactivated_object_gets_no_frame_calls_and_its_children_sleep_too()
    {
        Probe.Journal.Clear();
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        t.Engine.Find("A")!.SetActive(false);
        // Drops the updates of frame 1, which would make the check below fail.
        Probe.Journal.Clear();
        t.Run(2);
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("update a") || l.StartsWith("update b"));
        Assert.Contains("update c @3", Probe.Journal);

        // Find still returns the object while it is inactive; without that it could not be woken
        // by name.
        t.Engine.Find("A")!.SetActive(true);
        t.Run(1);
        Assert.Contains("update b @4", Probe.Journal);
    }

    [Fact]
    public void Scene_load_takes_effect_after_the_step_and_unloaded_references_read_as_gone()
    {
        Probe.Journal.Clear();
        // A reference left by another test could keep the first slot from being taken by this
        // scene's a.
        Probe.first = null;
        Probe.latest = null;
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        var firstOfScene0 = Probe.first!;
        Assert.Equal("a", firstOfScene0.label);
        Assert.Equal("c", Probe.latest!.label);

        Assert.True(t.Engine.Scenes.Load(1));
        // Load only accepts the request; the old scene stays active until the next frame has run.
        Assert.Equal(0, t.Engine.Scenes.ActiveIndex);
        t.Run(1);
        Assert.Equal(1, t.Engine.Scenes.ActiveIndex);
        Assert.False(firstOfScene0.Exists());
        Assert.Contains("destroy a", Probe.Journal);
        // The stale first-wins reference counts as empty, so the new scene's component takes it.
        Assert.Equal("d", Probe.first!.label);
        Assert.True(Probe.first.Exists());
    }

    /// <summary>
    /// The list has two scenes, so 2 is the first index past its end. A refusal is a false result
    /// and a log line, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Loading_an_index_outside_the_list_is_refused_and_the_scene_stays(int index)
    {
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        Assert.False(t.Engine.Scenes.Load(index));
        t.Run(2);
        Assert.Equal(0, t.Engine.Scenes.ActiveIndex);
        Assert.Contains(t.Lines.Texts, l => l.Contains($"index {index} is outside the scene list"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_load()
    {
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        var c = t.Engine.Find("C")!;
        t.Engine.KeepAcrossScenes(c);
        t.Engine.Scenes.Load(1);
        t.Run(1);
        Assert.False(c.IsDestroyed);
        Assert.Same(c, t.Engine.Find("C"));
        Assert.True(c.GetComponent<Probe>()!.Exists());
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_or_after_its_delay()
    {
        using var t = new TestEngine(TwoProbes());
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        var a = t.Engine.Find("A")!;
        var c = t.Engine.Find("C")!;
        t.Engine.Destroy(a);
        Assert.False(a.IsDestroyed);
        // The delay counts from frame 1. Frame 2 runs next, the 28 after it end at frame 30 with c
        // still alive, and frame 31 destroys it.
        t.Engine.Destroy(c, 0.5f);
        t.Run(1);
        Assert.True(a.IsDestroyed);
        // Destroying an object takes its children with it.
        Assert.True(a.GetChild(0).IsDestroyed);
        Assert.Null(t.Engine.Find("A"));
        // 0.5 s = 30 frames after frame 1.
        t.Run(28);
        Assert.False(c.IsDestroyed);
        t.Run(1);
        Assert.True(c.IsDestroyed);
    }
}
