/*
 * Feeds the content loader one mistake at a time and checks what its refusal says. The constructor
 * writes a small set of files, the helpers wrap a case's fragment in the JSON around it, and a
 * test then replaces or adds files and loads. The tables say where an error must point: to file,
 * object path and field for wrong content, to a byte offset for text that is not UTF-8. The last
 * theory is about the message alone, which must stay short and printable whatever the input holds.
 */
using System.Text;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Road has no component while its child Sign has a Probe, so a case can point at an object
    /// that lacks the component ("Road") or at one that has it ("Road/Sign").
    /// </summary>
    private const string Road = """{ "name": "Road", "children": [ { "name": "Sign", "components": [ { "type": "Probe" } ] } ] }""";

    /// <summary>
    /// The override cases lean on this shape: the root has a Probe, and Lid has a MeshRenderer but
    /// no Probe. Setting a Probe field on Lid must therefore fail on the type, not on the path.
    /// </summary>
    private const string Crate = """
        { "template": "Crate", "root": { "name": "Crate",
          "components": [ { "type": "Probe", "target": "Lid" } ],
          "children": [ { "name": "Lid", "components": [ { "type": "MeshRenderer" } ] } ] } }
        """;

    private readonly TempContent _content = new();

    /// <summary>
    /// A case replaces one of these files and leaves the rest, so they have to fit together:
    /// home.json uses the Crate template.
    /// </summary>
    public ContentErrorTests()
    {
        _content.SceneList("home.json").Write("scenes/home.json", Scene("""{ "template": "Crate", "name": "Crate 1" }"""))
            .Write("templates/Crate.json", Crate);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Road comes first, so a case's own object has index 1, which is the "[1]" in the expected
    /// paths. They are siblings, which is why a second "Road" clashes.
    /// </summary>
    private static string Scene(string objects) => $$"""{ "scene": "Home", "objects": [ {{Road}}, {{objects}} ] }""";

    /// <summary>
    /// The fields must hold at least one member, since a comma is written before them. The object
    /// is called A, the path that the cases expect.
    /// </summary>
    private static string Probe(string fields) => $$"""{ "name": "A", "components": [ { "type": "Probe", {{fields}} } ] }""";

    /// <summary>
    /// Wraps one binding, so that its mistakes are expected under "Button.onClick[0]".
    /// </summary>
    private static string Button(string binding) =>
        $$"""{ "name": "A", "components": [ { "type": "Button", "onClick": [ {{binding}} ] } ] }""";

    /// <summary>
    /// The template's name and its root object are given apart, so a case can make the name differ
    /// from the file's, as "Box" in Crate.json does.
    /// </summary>
    private static string Template(string name, string root) => $$"""{ "template": "{{name}}", "root": {{root}} }""";

    /// <summary>
    /// The same text is the path to write and the value compared with the error's File, so errors
    /// must give paths relative to the content root, with forward slashes.
    /// </summary>
    private const string HomeFile = "scenes/home.json";

    /// <summary>
    /// An object without a usable name goes by its index, "[1]", or "A/[1]" one level down; a named
    /// one goes by its path. Null means that the error must carry no such part. A bad override is
    /// charged to the instance, as "C" with "set[0].path", until its target component is found;
    /// after that a wrong value is charged to the object that owns the field, as "C/Lid" with
    /// "MeshRenderer.color".
    /// </summary>
    public static TheoryData<string, string, string, string, string?, string?> Cases => new()
    {
        // case, file written, its text, then the file, object path and field the error must name
        { "truncated JSON", HomeFile, """{ "scene": "Home", "objects": [ { "name": "A" """, HomeFile, null, null },
        { "missing scene name", HomeFile, """{ "objects": [] }""", HomeFile, null, "scene" },
        { "bad settings value", HomeFile, """{ "scene": "Home", "settings": { "background": "blue" }, "objects": [] }""", HomeFile, null, "settings.background" },
        { "scene list names a missing file", "scenes/scenes.json", """{ "scenes": ["home.json", "level9.json"] }""", "scenes/scenes.json", null, "scenes[1]" },
        { "missing name", HomeFile, Scene("""{ "tag": "x" }"""), HomeFile, "[1]", "name" },
        { "missing name deeper down", HomeFile, Scene("""{ "name": "A", "children": [ { "name": "B" }, { "active": true } ] }"""), HomeFile, "A/[1]", "name" },
        { "name with a slash", HomeFile, Scene("""{ "name": "A/B" }"""), HomeFile, "[1]", "name" },
        { "duplicate sibling names", HomeFile, Scene("""{ "name": "Road" }"""), HomeFile, "Road", "name" },
        { "unknown object key", HomeFile, Scene("""{ "name": "A", "positon": [0, 0, 0] }"""), HomeFile, "A", "positon" },
        { "key given twice", HomeFile, Scene("""{ "name": "A", "tag": "x", "tag": "y" }"""), HomeFile, "A", "tag" },
        { "vector of the wrong length", HomeFile, Scene("""{ "name": "A", "position": [1, 2] }"""), HomeFile, "A", "position" },
        { "child that is not an object", HomeFile, Scene("""{ "name": "A", "children": [ 3 ] }"""), HomeFile, "A", "children[0]" },
        { "unknown component type", HomeFile, Scene("""{ "name": "A", "components": [ { "type": "Probe" }, { "type": "Nope" } ] }"""), HomeFile, "A", "components[1].type" },
        { "unknown field", HomeFile, Scene(Probe("\"speeed\": 1")), HomeFile, "A", "Probe.speeed" },
        { "wrong JSON type", HomeFile, Scene(Probe("\"speed\": \"fast\"")), HomeFile, "A", "Probe.speed" },
        { "int that is not whole", HomeFile, Scene(Probe("\"count\": 2.5")), HomeFile, "A", "Probe.count" },
        { "int out of range", HomeFile, Scene(Probe("\"count\": 3000000000")), HomeFile, "A", "Probe.count" },
        { "bad colour", HomeFile, Scene(Probe("\"tint\": \"#12345\"")), HomeFile, "A", "Probe.tint" },
        { "enum name in the wrong case", HomeFile, Scene(Probe("\"mode\": \"sprint\"")), HomeFile, "A", "Probe.mode" },
        { "unknown flag name", HomeFile, Scene(Probe("\"lanes\": [\"Left\", \"Up\"]")), HomeFile, "A", "Probe.lanes[1]" },
        { "bad list element", HomeFile, Scene(Probe("\"numbers\": [1, \"two\"]")), HomeFile, "A", "Probe.numbers[1]" },
        { "unknown field of a plain class", HomeFile, Scene(Probe("\"vehicles\": [ { \"name\": \"Van\", \"prize\": 3 } ]")), HomeFile, "A", "Probe.vehicles[0].prize" },
        { "dangling path", HomeFile, Scene(Probe("\"target\": \"Road/Nowhere\"")), HomeFile, "A", "Probe.target" },
        { "referenced object lacks the component", HomeFile, Scene(Probe("\"partner\": \"Road\"")), HomeFile, "A", "Probe.partner" },
        { "unknown template in a field", HomeFile, Scene(Probe("\"spawn\": \"Nope\"")), HomeFile, "A", "Probe.spawn" },
        { "unknown template instance", HomeFile, Scene("""{ "template": "Nope", "name": "X" }"""), HomeFile, "X", "template" },
        { "unknown operation", HomeFile, Scene(Button("""{ "target": "Road/Sign", "type": "Probe", "operation": "Missing" }""")), HomeFile, "A", "Button.onClick[0].operation" },
        { "operation needs an argument", HomeFile, Scene(Button("""{ "target": "Road/Sign", "type": "Probe", "operation": "Choose" }""")), HomeFile, "A", "Button.onClick[0].argument" },
        { "binding target lacks the component", HomeFile, Scene(Button("""{ "target": "Road", "type": "Probe", "operation": "Press" }""")), HomeFile, "A", "Button.onClick[0].target" },
        { "override at a dangling path", HomeFile, Scene("""{ "template": "Crate", "name": "C", "set": [ { "path": "Nope", "type": "Probe", "field": "count", "value": 1 } ] }"""), HomeFile, "C", "set[0].path" },
        { "override with a wrong value", HomeFile, Scene("""{ "template": "Crate", "name": "C", "set": [ { "path": "", "type": "Probe", "field": "count", "value": "x" } ] }"""), HomeFile, "C", "Probe.count" },
        { "override of a child's field", HomeFile, Scene("""{ "template": "Crate", "name": "C", "set": [ { "path": "Lid", "type": "MeshRenderer", "field": "color", "value": "blue" } ] }"""), HomeFile, "C/Lid", "MeshRenderer.color" },
        { "override of a missing component", HomeFile, Scene("""{ "template": "Crate", "name": "C", "set": [ { "path": "Lid", "type": "Probe", "field": "count", "value": 1 } ] }"""), HomeFile, "C", "set[0].type" },
        { "instance child clashes with the template's", HomeFile, Scene("""{ "template": "Crate", "name": "C", "children": [ { "name": "Lid" } ] }"""), HomeFile, "C/Lid", "name" },
        { "error inside a template file", "templates/Crate.json", Template("Crate", """{ "name": "Crate", "components": [ { "type": "Probe", "nope": 1 } ] }"""), "templates/Crate.json", "Crate", "Probe.nope" },
        { "dangling path inside a template", "templates/Crate.json", Template("Crate", """{ "name": "Crate", "components": [ { "type": "Probe", "target": "Lidd" } ] }"""), "templates/Crate.json", "Crate", "Probe.target" },
        { "template named unlike its file", "templates/Crate.json", Template("Box", """{ "name": "Crate" }"""), "templates/Crate.json", null, "template" },
        { "template that contains itself", "templates/Loop.json", Template("Loop", """{ "name": "Loop", "children": [ { "template": "Loop", "name": "Again" } ] }"""), "templates/Loop.json", "Loop/Again", "template" },
    };

    /// <summary>Numbers that read fine but cannot work: a zero scale flattens an object, and its triggers, to nothing.</summary>
    public static TheoryData<string, string, string, string, string?, string?> UnusableValues => new()
    {
        { "uniform scale of 0", HomeFile, Scene("""{ "name": "A", "scale": 0 }"""), HomeFile, "A", "scale" },
        { "scale with a zero axis", HomeFile, Scene("""{ "name": "A", "scale": [1, 0, 1] }"""), HomeFile, "A", "scale" },
        { "scale of minus zero", HomeFile, Scene("""{ "name": "A", "scale": [1, 1, -0] }"""), HomeFile, "A", "scale" },
        { "scale too small for a float", HomeFile, Scene("""{ "name": "A", "scale": 1e-50 }"""), HomeFile, "A", "scale" },
        { "scale with no float inverse", HomeFile, Scene("""{ "name": "A", "scale": [1, 1, -1e-39] }"""), HomeFile, "A", "scale" },
        { "zero scale on a template instance", HomeFile, Scene("""{ "template": "Crate", "name": "C", "scale": [0, 0, 0] }"""), HomeFile, "C", "scale" },
        { "zero scale inside a template", "templates/Crate.json", Template("Crate", """{ "name": "Crate", "children": [ { "name": "Lid", "scale": 0 } ] }"""), "templates/Crate.json", "Crate/Lid", "scale" },
        { "scale past a float", HomeFile, Scene("""{ "name": "A", "scale": 1e39 }"""), HomeFile, "A", "scale" },
        { "position past a double", HomeFile, Scene("""{ "name": "A", "position": [0, 1e400, 0] }"""), HomeFile, "A", "position" },
        { "rotation past a float", HomeFile, Scene("""{ "name": "A", "rotation": [-1e39, 0, 0] }"""), HomeFile, "A", "rotation" },
        { "size past a float", HomeFile, Scene("""{ "name": "A", "components": [ { "type": "MeshRenderer", "size": [1, 1, 3.5e38] } ] }"""), HomeFile, "A", "MeshRenderer.size" },
        { "duration past a double", HomeFile, Scene("""{ "name": "A", "components": [ { "type": "ParticleSystem", "lifetime": 1e999 } ] }"""), HomeFile, "A", "ParticleSystem.lifetime" },
        { "duration written as NaN", HomeFile, Scene(Probe("\"speed\": \"NaN\"")), HomeFile, "A", "Probe.speed" },
        { "double field past a double", HomeFile, Scene(Probe("\"precise\": -1e400")), HomeFile, "A", "Probe.precise" },
    };

    /// <summary>
    /// The second table turns on the limits of the number types. 1e-50 becomes 0 as a float. -1e-39
    /// is still a non-zero float, but its inverse, -1e39, is beyond the largest one, about 3.4e38,
    /// and so is a size of 3.5e38. 1e400 is beyond the largest double, about 1.8e308.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    [MemberData(nameof(UnusableValues))]
    public void Broken_content_is_refused_naming_file_object_and_field(string @case, string file, string text, string expectedFile, string? expectedObject, string? expectedField)
    {
        // Replaces a file from the constructor, or adds one. Loop.json is added and no scene uses
        // it, so its case also shows that templates are checked whether used or not.
        _content.Write(file, text);

        var error = Assert.Throws<ContentException>(() => _content.Load());

        // One check for all three parts, so that a failure prints the case, the whole expected
        // place and the actual message together.
        Assert.True(expectedFile == error.File && expectedObject == error.ObjectPath && expectedField == error.Field,
            $"{@case}: expected {expectedFile} / {expectedObject} / {expectedField}, got: {error.Message}");
        // The parts must be in the text as well as in the properties, because the log shows only
        // the text.
        Assert.StartsWith(expectedFile, error.Message);
        // A null part is not looked for in the text; the comparison above has already required it
        // to be null in the error.
        if (expectedObject is not null) Assert.Contains($"object \"{expectedObject}\"", error.Message);
        if (expectedField is not null) Assert.Contains($"field \"{expectedField}\"", error.Message);
    }

    [Fact]
    public void A_cycle_through_two_templates_names_the_whole_chain()
    {
        // Neither file is wrong by itself. From LoopA, Inner leads into LoopB, and there Back asks
        // for LoopA while it is still being built.
        _content.Write("templates/LoopA.json", Template("LoopA", """{ "name": "LoopA", "children": [ { "template": "LoopB", "name": "Inner" } ] }"""))
            .Write("templates/LoopB.json", Template("LoopB", """{ "name": "LoopB", "children": [ { "template": "LoopA", "name": "Back" } ] }"""));

        var error = Assert.Throws<ContentException>(() => _content.Load());

        // The error belongs to the reference that closes the ring, so the file is LoopB's and the
        // path starts at LoopB's own root, not at LoopA.
        Assert.Equal("templates/LoopB.json", error.File);
        Assert.Equal("LoopB/Back", error.ObjectPath);
        Assert.Contains("LoopA → LoopB → LoopA", error.Message);
    }

    [Fact]
    public void Invalid_JSON_names_the_line()
    {
        _content.Write(HomeFile, "{ \"scene\": \"Home\",\n  \"objects\": [ , ] }");

        var error = Assert.Throws<ContentException>(() => _content.Load());

        Assert.Contains("not valid JSON at line 2", error.Message);
    }

    /// <summary>
    /// The bytes fail in different ways: some can begin no UTF-8 sequence, some are a sequence cut
    /// short or a continuation without a start, and some have the right form but a value that UTF-8
    /// forbids. In the last two rows the ~ stands without quotes, since the bytes bring their own;
    /// the offset is then that of the opening quote.
    /// </summary>
    public static TheoryData<string, string, string, byte[]> BadBytes => new()
    {
        // case, file, its text with ~ where the bytes go, the bytes
        { "in a name", HomeFile, Scene("""{ "name": "A~" }"""), [0xFF] },
        { "in a key", HomeFile, Scene("""{ "name": "A", "ta~g": "x" }"""), [0xC3] },
        { "in a component's text", HomeFile, Scene(Probe("\"label\": \"~\"")), [0x80] },
        { "an overlong slash", HomeFile, Scene(Probe("\"label\": \"a~b\"")), [0xC0, 0xAF] },
        { "an encoded surrogate", HomeFile, Scene(Probe("\"label\": \"~\"")), [0xED, 0xA0, 0x80] },
        { "past a byte order mark", HomeFile, "\uFEFF" + Scene("""{ "name": "Z~" }"""), [0xFE] },
        { "in a template file", "templates/Crate.json", Template("Crate", """{ "name": "Crate", "tag": "~" }"""), [0xF5, 0x80, 0x80, 0x80] },
        // Valid bytes, but an escape that no string can hold: the offset is the string's.
        { "half a surrogate pair escaped in a string", HomeFile, Scene(Probe("\"label\": ~")), "\"a\\ud800\""u8.ToArray() },
        { "half a surrogate pair escaped in a key", HomeFile, Scene("""{ "name": "A", ~: 1 }"""), "\"\\udc00\""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Text_that_is_not_UTF8_is_refused_naming_the_file_and_its_offset(string @case, string file, string text, byte[] bad)
    {
        // The text is encoded first and the bytes put in afterwards, because a C# string could not
        // carry them through the encoder unchanged.
        var encoded = Encoding.UTF8.GetBytes(text);
        // Finds the first ~, so a row must not have another before it. The index counts bytes, not
        // characters: the byte order mark in one row adds three.
        int offset = Array.IndexOf(encoded, (byte)'~');
        _content.WriteBytes(file, [.. encoded[..offset], .. bad, .. encoded[(offset + 1)..]]);

        var error = Assert.Throws<ContentException>(() => _content.Load());

        // Object and field are null even when the bytes are inside a component's text: the file is
        // refused as text, not as a scene with objects.
        Assert.True(error.File == file && error.ObjectPath is null && error.Field is null, $"{@case}: {error.Message}");
        // The spaces on both sides keep an offset of 12 from matching 120.
        Assert.Contains($" at byte offset {offset} ", error.Message);
    }

    private const string Long = "{LONG}";

    /// <summary>
    /// Each row brings the input to the message by another way: as a key, a name, a path, a type, a
    /// number or a list entry. The scale over several lines is there for its line breaks, which
    /// count as control characters and must not reach the message.
    /// </summary>
    public static TheoryData<string, string, string> LongOrBinaryInput => new()
    {
        // case, file, its text ({LONG} stands for 100 000 characters)
        { "a string where a number belongs", HomeFile, Scene(Probe($"\"speed\": \"{Long}\"")) },
        { "an unknown key", HomeFile, Scene($$"""{ "name": "A", "{{Long}}": 1 }""") },
        { "a long name, then a mistake in its object", HomeFile, Scene($$"""{ "name": "{{Long}}", "positon": [0, 0, 0] }""") },
        { "a name with a slash", HomeFile, Scene($$"""{ "name": "{{Long}}/" }""") },
        { "an unknown component type", HomeFile, Scene($$"""{ "name": "A", "components": [ { "type": "{{Long}}" } ] }""") },
        { "an unknown template", HomeFile, Scene($$"""{ "template": "{{Long}}", "name": "X" }""") },
        { "a number of many digits", HomeFile, Scene(Probe($"\"count\": 1{Long}")) },
        { "a dangling path", HomeFile, Scene(Probe($"\"target\": \"{Long}\"")) },
        { "an unknown enum name", HomeFile, Scene(Probe($"\"mode\": \"{Long}\"")) },
        { "an unknown operation", HomeFile, Scene(Button($$"""{ "target": "Road/Sign", "type": "Probe", "operation": "{{Long}}" }""")) },
        { "a template named unlike its file", "templates/Crate.json", Template(Long, """{ "name": "Crate" }""") },
        { "a scene list entry", "scenes/scenes.json", $$"""{ "scenes": ["{{Long}}"] }""" },
        { "a scale written over lines", HomeFile, Scene("{ \"name\": \"A\", \"scale\": [\n  1,\n  0,\n  1\n] }") },
        { "terminal controls in a string", HomeFile, Scene(Probe("\"speed\": \"\\u001b[2J\\u001b]0;owned\\u0007\\n\\u202e\"")) },
    };

    [Theory]
    [MemberData(nameof(LongOrBinaryInput))]
    public void An_error_quotes_a_bounded_and_escaped_part_of_the_input(string @case, string file, string text)
    {
        // Digits where a number is long, letters elsewhere.
        var filler = new string(text.Contains("1" + Long, StringComparison.Ordinal) ? '0' : 'x', 100_000);
        // In the count row the mark follows a 1, so the text becomes 1 and 100,000 zeros, still a
        // JSON number but far out of range; letters there would fail as bad JSON before the field
        // was looked at. Rows without the mark are written as they are.
        _content.Write(file, text.Replace(Long, filler, StringComparison.Ordinal));

        var error = Assert.Throws<ContentException>(() => _content.Load());

        // The bound covers the whole message, place and wording included, and does not grow with
        // the input. A failure prints at most 600 characters.
        Assert.True(error.Message.Length < 3 * InputQuote.Limit, $"{@case}: {error.Message.Length} characters: {error.Message[..Math.Min(600, error.Message.Length)]}");
        // U+202E reverses the direction of the text after it, but it is a format character that
        // char.IsControl does not report, so it is tested by itself.
        Assert.True(!error.Message.Any(c => char.IsControl(c) || c == '\u202e'), $"{@case}: {error.Message}");
    }
}
