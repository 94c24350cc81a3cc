using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Content;

/// <summary>
/// The examples of the documentation (docs/*.md) are real: the fields they name are fields content can set, their
/// button bindings name operations of that form, their JSON loads, and their error messages are the loader's own.
/// </summary>
public sealed partial class DocsExamplesTests : IClassFixture<ContentCopy>
{
    /// <summary>
    /// DeclaredOnly limits a lookup to what one class declares itself, so SettableMember has to
    /// climb the base classes. That climb also reaches private fields of a base class, which
    /// reflection on the derived type would not return.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The keys of a button binding (its own form, not fields of <see cref="UiBinding"/>).</summary>
    private static readonly string[] BindingKeys = ["target", "type", "operation", "argument"];

    private readonly ContentCopy _content;
    /// <summary>
    /// xUnit builds the class anew for each test, so each test fills its own registry while the
    /// content copy is shared.
    /// </summary>
    private readonly ComponentRegistry _registry = GameComponents.Register(new ComponentRegistry());

    public DocsExamplesTests(ContentCopy content)
    {
        _content = content;
        // A load registers the engine's own components beside the game's.
        ContentLibrary.Load(content.Root, _registry, new GameLog());
    }

    /// <summary>
    /// Takes the parent of the content root, so a root of /game/content gives /game/docs. This
    /// holds only while the root has no trailing separator, since GetDirectoryName would then strip
    /// just that.
    /// </summary>
    private static string DocsFolder => Path.Combine(Path.GetDirectoryName(GameFixture.ContentRoot)!, "docs");

    /// <summary>
    /// Lazy, so the files are read again on each enumeration. The ordinal order keeps failure lists
    /// the same on every machine.
    /// </summary>
    private static IEnumerable<(string Doc, string Text)> Docs() =>
        Directory.GetFiles(DocsFolder, "*.md").Order(StringComparer.Ordinal).Select(p => (Path.GetFileName(p), File.ReadAllText(p)));

    /// <summary>A component's field as the docs and the loader's messages write it: `zarnshop.skates[2].price`.</summary>
    [GeneratedRegex(@"`([A-Za-z_]\w*(?:\.[A-Za-z_]\w*(?:\[\d+\])*)+)`")]
    private static partial Regex FieldPath();

    /// <summary>
    /// Group 1 is the tag after the fence, empty for a bare one, and group 2 is the body.
    /// Singleline lets the body span lines, and the lazy match ends it at the first closing fence.
    /// The newline must follow the tag directly, so the docs need LF line ends.
    /// </summary>
    [GeneratedRegex(@"```(\w*)\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    /// <summary>
    /// Takes inline code that opens with { or [{ directly after the backtick and has an "operation"
    /// key. Fenced blocks do not match, because a tag or a newline follows their backticks.
    /// </summary>
    [GeneratedRegex(@"`(\[?\{[^`]*""operation""[^`]*\}\]?)`")]
    private static partial Regex InlineBinding();

    /// <summary>
    /// Multiline ties ^ and $ to single lines, so a message has to fill its line. The named groups
    /// are what the test needs to cause the same error again.
    /// </summary>
    [GeneratedRegex(@"^(?<file>(?:scenes|templates)/[^,]+\.json), object ""(?<object>[^""]+)"", field ""(?<type>\w+)\.(?<field>\w+)"": no object at path ""(?<path>[^""]+)""$", RegexOptions.Multiline)]
    private static partial Regex MissingObjectMessage();

    [Fact]
    public void Every_component_field_the_docs_name_is_one_content_can_set()
    {
        // Keeps a path when its first step is a registered class, or when it only looks like one,
        // so that a renamed or misspelt component is reported and not skipped. Other dotted code
        // in the docs drops out here. IndexOf cannot give -1, since the pattern demands a dot.
        var named = Docs().SelectMany(d => FieldPath().Matches(d.Text).Select(m => (d.Doc, Path: m.Groups[1].Value)))
            .Where(n => _registry.Find(n.Path[..n.Path.IndexOf('.')]) is not null || LooksLikeAComponent(n.Path))
            .ToList();

        // Without a known find, a pattern that stopped matching would leave an empty list and the
        // check below would pass.
        Assert.Contains(named, n => n.Path == "Button.onClick[0].operation");
        var wrong = named.Select(n => (n.Doc, n.Path, Problem: Resolve(n.Path))).Where(n => n.Problem is not null).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Names in the form of a game component's (its prefix) or a field path of content that no class has.</summary>
    private static bool LooksLikeAComponent(string path) =>
        path.StartsWith("zarn", StringComparison.Ordinal) && !path.EndsWith(".json", StringComparison.Ordinal);

    /// <summary>Null when the path reaches a settable member at each step, else what is wrong.</summary>
    private string? Resolve(string path)
    {
        // For Button.onClick[0].operation the steps are Button, onClick[0] and operation. The
        // first gives the class, the second the member onClick and then its element type,
        // UiBinding, and the third is looked up in BindingKeys.
        var steps = path.Split('.');
        var type = _registry.Find(steps[0])?.Type;
        if (type is null) return $"no component class {steps[0]}";
        foreach (var step in steps.Skip(1))
        {
            string name = step.Split('[')[0];
            // A binding is judged by its JSON keys instead of by reflection, and the walk ends
            // here.
            if (type == typeof(UiBinding)) return BindingKeys.Contains(name) ? null : $"a button binding has no key {name}";
            var member = SettableMember(type, name);
            if (member is null) return $"{type.Name} has no field {name} that content can set";
            type = member;
            // Each [ unwraps one list level, so a[0][1] goes two deep. The index itself is not
            // looked at.
            for (int i = step.Count(c => c == '['); i > 0; i--)
            {
                var element = ElementType(type);
                if (element is null) return $"{name} is not a list";
                type = element;
            }
        }
        return null;
    }

    /// <summary>The type of the member content may set (the loader's rules: public fields, public setters, [SceneField]).</summary>
    private static Type? SettableMember(Type type, string name)
    {
        // Stops below Component, so members declared on that base class do not count as settable.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            // Readonly and const fields are refused, and a field that is not public needs the
            // attribute. A refused match does not end the search: the property test and then the
            // base classes follow.
            if (t.GetField(name, Members) is { IsInitOnly: false, IsLiteral: false } field
                && (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute))))
                return field.FieldType;
            if (t.GetProperty(name, Members) is { SetMethod.IsPublic: true } property) return property.PropertyType;
        }
        return null;
    }

    /// <summary>
    /// Gives string for string[] and int for List&lt;int&gt;. Any type that is neither an array nor
    /// a generic IList gives null, which Resolve reports as not a list.
    /// </summary>
    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && typeof(IList).IsAssignableFrom(type) ? type.GetGenericArguments()[0]
        : null;

    [Fact]
    public void Every_button_binding_in_the_docs_names_an_operation_of_its_form()
    {
        var bindings = Docs().SelectMany(d => InlineBinding().Matches(d.Text)).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(bindings);
        foreach (var text in bindings)
        {
            var parsed = JsonNode.Parse(Placeholders(text))!;
            // The docs may show one binding or an array of them; both become a sequence here.
            foreach (var binding in parsed is JsonArray list ? list.Select(b => b!) : [parsed])
            {
                var type = _registry.Find((string)binding["type"]!)?.Type;
                Assert.True(type is not null, $"{text}: no component class");
                var operation = _registry.FindOperation(type!, (string)binding["operation"]!);
                Assert.True(operation is not null, $"{text}: no such operation");
                // The two sides must agree: an operation of kind WithInt needs an argument, and
                // any other kind must have none. A missing key reads as null.
                Assert.True(binding["argument"] is null == (operation!.Kind != OperationKind.WithInt), $"{text}: the argument does not fit the operation");
            }
        }
    }

    [Fact]
    public void The_scene_list_example_loads()
    {
        // Single makes the docs hold exactly one block with this key; a second would throw.
        var list = JsonBlocks().Single(b => b.ContainsKey("scenes"));
        using (_content.Replace("scenes/scenes.json", Bytes(list)))
            Assert.Equal(list["scenes"]!.AsArray().Count, ContentLibrary.Load(_content.Root, _registry, new GameLog()).Count);
    }

    /// <summary>
    /// The scene file, object, template-instance and template-file examples, together in a content folder of their
    /// own beside the templates the instance is built from.
    /// </summary>
    [Fact]
    public void The_scene_object_and_template_examples_load_together()
    {
        // The blocks are told apart by their top-level keys alone, so a new JSON example with one
        // of these combinations makes Single throw.
        var blocks = JsonBlocks();
        var scene = blocks.Single(b => b.ContainsKey("scene"));
        var templateFile = blocks.Single(b => b.ContainsKey("root"));
        var instance = blocks.Single(b => b.ContainsKey("template") && !b.ContainsKey("root"));
        var obj = blocks.Single(b => b.ContainsKey("name") && !b.ContainsKey("template"));
        string templateName = (string)templateFile["template"]!;

        string root = Path.Combine(_content.Root, "..", "docs-examples");
        var templates = Directory.CreateDirectory(Path.Combine(root, "templates")).FullName;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var needed in TemplatesUsedBy((string)instance["template"]!))
            File.Copy(Path.Combine(_content.Root, "templates", needed + ".json"), Path.Combine(templates, needed + ".json"), true);
        // Written after the copies, so the example wins if it shares a name with one of them.
        File.WriteAllBytes(Path.Combine(templates, templateName + ".json"), Bytes(templateFile));
        // Replaces the scene's own list with the plain object, the template instance and an
        // instance of the example template, so one load covers all four blocks. A JsonNode can
        // have only one parent, hence the clones.
        scene["objects"] = new JsonArray(obj.DeepClone(), instance.DeepClone(), new JsonObject { ["template"] = templateName, ["name"] = "Placed" });
        File.WriteAllBytes(Path.Combine(root, "scenes", "example.json"), Bytes(scene));
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.json"), """{ "scenes": ["example.json"] }""");

        var loaded = ContentLibrary.Load(root, _registry, new GameLog());
        loaded.ReadAllScenes();
        Assert.Equal((string)scene["scene"]!, loaded.GetName(0));
    }

    [Fact]
    public void The_example_error_messages_are_the_loaders_own()
    {
        var messages = Docs().SelectMany(d => CodeBlock().Matches(d.Text)).Where(b => b.Groups[1].Value == "")
            .SelectMany(b => MissingObjectMessage().Matches(b.Groups[2].Value)).ToList();
        Assert.NotEmpty(messages);
        foreach (var m in messages)
        {
            string file = m.Groups["file"].Value;
            var json = JsonNode.Parse(File.ReadAllText(Path.Combine(_content.Root, file)))!.AsObject();
            var component = FindObject(json, m.Groups["object"].Value)["components"]!.AsArray()
                .Single(c => (string)c!["type"]! == m.Groups["type"].Value)!;
            // Causes the documented error by pointing the field at the missing path. The message
            // must therefore name a real file, object and component.
            component[m.Groups["field"].Value] = m.Groups["path"].Value;

            ContentException error;
            using (_content.Replace(file, Bytes(json)))
                error = Assert.Throws<ContentException>(() => ContentLibrary.Load(_content.Root, _registry, new GameLog()).ReadAllScenes());
            Assert.Equal(m.Value, error.Message);
        }
    }

    /// <summary>
    /// Goes down one level per name, so A/B finds A among "objects" and B among the children of A.
    /// Single throws when a name is missing or shared by siblings; an object without children gives
    /// an empty list, which makes the next step throw.
    /// </summary>
    private static JsonObject FindObject(JsonObject file, string path)
    {
        var level = file["objects"]!.AsArray();
        JsonObject? found = null;
        foreach (var name in path.Split('/'))
        {
            found = level.Single(o => (string?)o!["name"] == name)!.AsObject();
            level = found["children"]?.AsArray() ?? new JsonArray();
        }
        return found!;
    }

    /// <summary>The JSON blocks of the docs, with their placeholders filled in.</summary>
    private static List<JsonObject> JsonBlocks() =>
        Docs().SelectMany(d => CodeBlock().Matches(d.Text)).Where(b => b.Groups[1].Value == "json")
            .Select(b => JsonNode.Parse(Placeholders(b.Groups[2].Value))!.AsObject()).ToList();

    /// <summary>"OBJECT, ..." and "[ ... ]" stand for more of the same (none here); a lone OBJECT for one object.</summary>
    private static string Placeholders(string json) => json
        .Replace("OBJECT, ...", "", StringComparison.Ordinal)
        .Replace("[ ... ]", "[]", StringComparison.Ordinal)
        .Replace("OBJECT", """{ "name": "Example" }""", StringComparison.Ordinal)
        .Replace("PATH", "\"\"", StringComparison.Ordinal);

    /// <summary><paramref name="template"/> and every template it is built from, named as in the content folder.</summary>
    private IEnumerable<string> TemplatesUsedBy(string template)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([template]);
        while (todo.TryPop(out var name))
        {
            // A template file also states its own name under "template", so each file leads back
            // to itself. This check stops that, as well as cycles and templates used twice.
            if (!seen.Add(name)) continue;
            var text = File.ReadAllText(Path.Combine(_content.Root, "templates", name + ".json"));
            foreach (Match used in TemplateReference().Matches(text)) todo.Push(used.Groups[1].Value);
        }
        return seen;
    }

    /// <summary>
    /// Runs over the raw text, so it finds references at any depth without walking the JSON.
    /// </summary>
    [GeneratedRegex(@"""template"":\s*""([^""]+)""")]
    private static partial Regex TemplateReference();

    private static byte[] Bytes(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString());
}
