/*
 * Loads content that is mostly valid and checks the live scene that comes out, and when and how a
 * scene that cannot be built is refused. The constructor writes a home scene, a template and a
 * sound; tests add scenes to the list, start an engine on the library and load by list index. A
 * failed load returns false or logs a line, and the scene before it stays active. Scenes may be
 * read ahead on a worker, which must change neither results nor log.
 */
using System.Numerics;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// One field of each kind, with values unlike the defaults, so a field that was skipped shows
    /// up. Rig refers to Board, which comes later in the file, so references can only be resolved
    /// once all objects exist.
    /// </summary>
    private const string Home = """
        {
          "scene": "Home",
          "settings": { "background": "#102030", "ambient": 0.6, "lightDirection": [0, -2, 0] },
          "objects": [
            {
              "name": "Rig", "tag": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                {
                  "type": "Probe", "count": 7, "big": 5000000000, "speed": 2.5, "precise": 0.125, "flag": true,
                  "label": "hi", "size2": [1, 2], "offset": [4, 5, 6], "turn": [90, 0, 0], "tint": "#ff000080",
                  "mode": "Sprint", "lanes": ["Left", "Right"],
                  "target": "Rig/Seat", "sign": "Board/Caption", "partner": "Board",
                  "spawn": "Crate", "clip": "beep",
                  "numbers": [1, 2, 3], "weights": [0.5, 1.5], "stops": ["Board", "Rig/Seat"],
                  "vehicles": [{ "name": "Van", "index": 1, "price": 300 }, { "name": "Bike", "index": 2, "price": 1e3 }],
                  "Level": 4, "baseSpeed": 9, "_secret": 42
                }
              ],
              "children": [ { "name": "Seat", "active": false, "position": [0, 1, 0], "scale": [1, 2, 3] } ]
            },
            {
              "name": "Board",
              "components": [
                { "type": "Probe", "enabled": false, "mode": "Walk" },
                { "type": "Button", "onClick": [
                    { "target": "Rig", "type": "Probe", "operation": "Press" },
                    { "target": "Rig", "type": "Probe", "operation": "Choose", "argument": 3 } ] }
              ],
              "children": [ { "name": "Caption", "components": [ { "type": "Text", "text": "Go", "color": "#00ff00" } ] } ]
            }
          ]
        }
        """;

    private const string Crate = """{ "template": "Crate", "root": { "name": "Crate" } }""";

    private readonly TempContent _content = new();

    /// <summary>
    /// The sound has 2000 samples at 8000 a second, which gives the 0.25 s expected of the clip.
    /// </summary>
    public SceneLoadingTests()
    {
        _content.SceneList("home.json").Write("scenes/home.json", Home).Write("templates/Crate.json", Crate).WriteWav("sounds/beep.wav", 8000, 1, 2000);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Scene_builds_every_value_kind_and_is_live_after_loading()
    {
        var library = _content.Load();
        using var engine = _content.StartEngine(library);
        var scene = engine.ActiveScene!;

        Assert.Equal("Home", scene.Name);
        Assert.Equal(new Rgba(0x10, 0x20, 0x30), scene.Settings.Background);
        Assert.Equal(0.6f, scene.Settings.Ambient);
        // The file says [0, -2, 0]; the direction comes out with length 1.
        Assert.Equal(-Vector3.UnitY, scene.Settings.LightDirection);
        Assert.Equal(2, scene.RootCount);

        var rig = scene.Find("Rig")!;
        var seat = scene.Find("Rig/Seat")!;
        var board = scene.Find("Board")!;
        var caption = scene.Find("Board/Caption")!;
        Assert.Equal("Player", rig.Tag);
        Assert.Equal("Untagged", board.Tag);
        Assert.Equal(new Vector3(1, 2, 3), rig.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // compares with room for rounding. The file's angles are in degrees.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), rig.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(2), rig.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), seat.LocalScale);
        Assert.False(seat.ActiveSelf);
        // Seat is inactive, yet Find reaches it and the references to it below must resolve.
        Assert.False(seat.ActiveInHierarchy);
        Assert.True(rig.ActiveInHierarchy);

        var probe = rig.GetComponent<Probe>()!;
        Assert.Equal(7, probe.count);
        Assert.Equal(5_000_000_000L, probe.big);
        Assert.Equal(2.5f, probe.speed);
        Assert.Equal(0.125, probe.precise);
        Assert.True(probe.flag);
        Assert.Equal("hi", probe.label);
        Assert.Equal(new Vector2(1, 2), probe.size2);
        Assert.Equal(new Vector3(4, 5, 6), probe.offset);
        Assert.True(Quaternion.Dot(MathX.Euler(90, 0, 0), probe.turn) > 0.9999f);
        // The last two digits are alpha: 80 in hex is 128.
        Assert.Equal(new Rgba(255, 0, 0, 128), probe.tint);
        Assert.Equal(ProbeMode.Sprint, probe.mode);
        Assert.Equal(ProbeLanes.Left | ProbeLanes.Right, probe.lanes);
        Assert.Same(seat, probe.target);
        // The file gives only the path of an object; the field's type decides which component on
        // it is taken.
        Assert.Same(caption.GetComponent<Text>(), probe.sign);
        Assert.Same(board.GetComponent<Probe>(), probe.partner);
        // The field holds the library's own template, not a copy made for this scene.
        Assert.Same(library.GetTemplate("Crate"), probe.spawn);
        Assert.Equal("beep", probe.clip!.Name);
        Assert.Equal(0.25f, probe.clip.Length, 4);
        Assert.Equal(new[] { 1, 2, 3 }, probe.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, probe.weights);
        Assert.Equal(new[] { board, seat }, probe.stops);
        // A price written as 1e3 is accepted for an int because its value is whole, 1000.
        Assert.Equal(new[] { ("Van", 1, 300), ("Bike", 2, 1000) }, probe.vehicles.Select(v => (v.name, v.index, v.price)));
        Assert.Equal(4, probe.Level);
        Assert.Equal(9f, probe.baseSpeed);
        Assert.Equal(42, probe.Secret);
        Assert.Equal("Go", caption.GetComponent<Text>()!.text);
        Assert.Equal(new Rgba(0, 255, 0), caption.GetComponent<Text>()!.color);

        // Live: created at load, started on the first frame; the disabled one is created but does not start.
        var boardProbe = board.GetComponent<Probe>()!;
        Assert.Equal(1, probe.AwakeCount);
        Assert.Equal(1, boardProbe.AwakeCount);
        Assert.False(boardProbe.Enabled);
        engine.Step(1.0 / 60);
        Assert.Equal(1, probe.StartCount);
        Assert.Equal(0, boardProbe.StartCount);

        var button = board.GetComponent<Button>()!;
        // One click runs both bindings: Press takes no argument, and Choose gets the 3 from the
        // file.
        button.Click();
        Assert.Equal(1, probe.Pressed);
        Assert.Equal(3, probe.LastChoice);
    }

    [Fact]
    public void Every_load_builds_fresh_objects_from_the_blueprint()
    {
        using var engine = _content.StartEngine();
        var first = engine.ActiveScene!.Find("Rig")!.GetComponent<Probe>()!;
        // Changes a list and an item inside a list, the two places where a value shared with the
        // blueprint would show up in the next load.
        first.numbers.Add(99);
        first.vehicles[0].price = 1;

        Assert.True(engine.LoadSceneNow(0));
        var second = engine.ActiveScene!.Find("Rig")!.GetComponent<Probe>()!;

        Assert.NotSame(first, second);
        // Loading a scene, even the same one, ends the components of the one before.
        Assert.False(first.IsAlive);
        Assert.Equal(new[] { 1, 2, 3 }, second.numbers);
        Assert.Equal(300, second.vehicles[0].price);
        // References must lead to the new scene's objects, not to those of the first load.
        Assert.Same(engine.ActiveScene.Find("Rig/Seat"), second.target);
    }

    [Fact]
    public void A_setter_that_refuses_its_value_stops_the_scene_load_with_the_place_named()
    {
        _content.SceneList("home.json", "bad.json")
            .Write("scenes/bad.json", """
                { "scene": "Bad", "objects": [
                    { "name": "A", "components": [ { "type": "Probe", "Percent": 50 } ] },
                    { "name": "B", "components": [ { "type": "Probe", "Percent": 140 } ] } ] }
                """);
        // Starting works, because 140 is a valid int. Only when the scene is built does the setter
        // run and refuse it.
        using var engine = _content.StartEngine();

        // Object A was already built when B failed, and still nothing of the scene may remain:
        // Home stays active.
        Assert.False(engine.LoadSceneNow(1));

        Assert.Equal("Home", engine.ActiveScene!.Name);
        Assert.Contains(_content.LogLines.Texts, line => line.StartsWith(
            "scene 1 (Bad) not loaded: scenes/bad.json, object \"B\", field \"Probe.Percent\": setting the field failed: a percentage is 0 to 100", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_file_is_read_when_first_loaded_and_a_broken_one_is_refused_there_not_at_the_start()
    {
        _content.SceneList("home.json", "broken.json")
            .Write("scenes/broken.json", """{ "scene": "Broken", "objects": [ { "name": "A", "components": [ { "type": "Nothing" } ] } ] }""");
        // Calls the library directly, since _content.Load also reads the scenes and would throw
        // here. This way broken.json is still unread when the engine starts.
        var library = ContentLibrary.Load(_content.Root, TempContent.NewRegistry(), new GameLog());
        using var engine = _content.StartEngine(library);

        // The count comes from the list, so a scene that cannot be read is included.
        Assert.Equal(2, library.Count);
        Assert.False(engine.LoadSceneNow(1));
        Assert.Equal("Home", engine.ActiveScene!.Name);
        // The name of a file that cannot be read is its file's.
        Assert.Contains(_content.LogLines.Texts, line => line.StartsWith(
            "scene 1 (broken.json) not loaded: scenes/broken.json, object \"A\", field \"components[0].type\": ", StringComparison.Ordinal));
        // Here the exception reaches the caller, whereas the engine's load turned the same mistake
        // into a log line and false.
        Assert.Throws<ContentException>(library.ReadAllScenes);
    }

    [Fact]
    public void A_scene_read_ahead_on_a_worker_loads_as_if_read_on_the_spot_and_a_broken_one_fails_as_ever()
    {
        // The clip "nope" has no file, so reading level 1 leaves a warning, and the moment it
        // appears shows when the read's log is let out.
        _content.SceneList("home.json", "level1.json", "broken.json")
            .Write("scenes/level1.json", """{ "scene": "Level 1", "objects": [ { "name": "Cart", "components": [ { "type": "Probe", "count": 3, "clip": "nope" } ] } ] }""")
            .Write("scenes/broken.json", """{ "scene": "Broken", "objects": [ { "name": "A", "components": [ { "type": "Nothing" } ] } ] }""");
        // The sink sends what the library logs to the same lines as the engine's, so that the
        // checks below can see it.
        var library = ContentLibrary.Load(_content.Root, TempContent.NewRegistry(), new GameLog().AddSink(_content.LogLines));
        using var engine = _content.StartEngine(library);
        const string Warning = "scenes/level1.json, object \"Cart\", field \"Probe.clip\": no sound file for clip \"nope\" in sounds/; it plays nothing";

        // Loading home again reads level 1 ahead; what that read logs waits for the load that takes the scene.
        engine.Scenes.Load(0);
        // Scenes.Load only asks for the scene; the step carries it out.
        engine.Step(1.0 / 60);
        // Must hold whether or not the worker is done by now, so no waiting is needed.
        Assert.DoesNotContain(Warning, _content.LogLines.Texts);

        engine.Scenes.Load(1);
        engine.Step(1.0 / 60);
        Assert.Equal("Level 1", engine.ActiveScene!.Name);
        Assert.Equal(3, engine.ActiveScene.Find("Cart")!.GetComponent<Probe>()!.count);
        // Exactly one: the warning is neither lost with the worker's read nor repeated by the
        // load.
        Assert.Single(_content.LogLines.Texts, Warning);

        // The broken file was read ahead by that load, and fails at its own load with the error a read on the spot gives.
        engine.Scenes.Load(2);
        engine.Step(1.0 / 60);
        Assert.Equal("Level 1", engine.ActiveScene!.Name);
        Assert.Contains(_content.LogLines.Texts, line => line.StartsWith(
            "scene 2 (broken.json) not loaded: scenes/broken.json, object \"A\", field \"components[0].type\": ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        // The true makes the encoding write the mark at the start of the file.
        File.WriteAllText(Path.Combine(_content.Root, "scenes", "home.json"), """{ "scene": "Home", "objects": [] }""", new System.Text.UTF8Encoding(true));

        Assert.Equal("Home", _content.Load().GetName(0));
    }

    [Fact]
    public void Scene_names_and_files_come_from_the_list_in_order()
    {
        // home.json is listed twice and gives two entries, so an index stands for a place in the
        // list, not for a file.
        _content.SceneList("home.json", "level1.json", "home.json")
            .Write("scenes/level1.json", """{ "scene": "Level 1", "objects": [] }""")
            .Write("scenes/spare.json", """{ "scene": "Spare", "objects": [] }""");

        var library = _content.Load();

        Assert.Equal(3, library.Count);
        Assert.Equal(new[] { "Home", "Level 1", "Home" }, Enumerable.Range(0, 3).Select(library.GetName));
        Assert.Equal("scenes/level1.json", library.GetSceneFile(1));
        // spare.json is the only scene file outside the list. It is reported but not loaded, and
        // the repeated home.json causes no warning.
        var warning = Assert.Single(_content.LogLines.Lines);
        Assert.Contains("WARN scenes/spare.json: not in the scene list", warning);
    }
}
