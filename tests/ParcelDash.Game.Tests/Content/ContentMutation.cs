using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Content;

/// <summary>
/// One way of breaking one real content file, and where the load must say it broke: the file, the object path
/// and the field. Made from the file itself, so the breaks land on the objects, components and values the
/// game really has. <see cref="Bytes"/> is the broken file.
/// </summary>
public sealed record ContentMutation(string File, string Kind, byte[] Bytes, string? ObjectPath, string? Field)
{
    public const string Truncated = "truncated";
    public const string RemovedKey = "removed key";
    public const string WrongType = "wrong type";
    public const string Dangling = "dangling reference";
    public const string BadByte = "byte not UTF-8";
    public const string ZeroScale = "zero scale";

    public static readonly string[] Kinds = [Truncated, RemovedKey, WrongType, Dangling, BadByte, ZeroScale];

    // Written where the bad byte goes, then swapped for it in the file's bytes (a string cannot hold one).
    private const string ByteMark = "~bad-byte~";
    private static readonly byte[] BadBytes = [0xC3, 0x28];

    /// <summary>
    /// The <paramref name="pick"/>-th of <paramref name="picks"/> breaks of <paramref name="kind"/> in
    /// <paramref name="file"/>, spread evenly over the fields where such a break can go; null when there is none.
    /// </summary>
    public static ContentMutation? Make(string contentRoot, ComponentRegistry registry, string file, string kind, int pick, int picks)
    {
        string text = System.IO.File.ReadAllText(Path.Combine(contentRoot, file));
        if (kind == Truncated)
        {
            // Cut somewhere inside the text, never at a point where the rest would still be whole.
            int at = (int)((long)text.Length * (2 * pick + 1) / (2 * picks));
            return new ContentMutation(file, kind, Encoding.UTF8.GetBytes(text[..at]), null, null);
        }

        var sites = new List<Site>();
        var root = JsonNode.Parse(text)!.AsObject();
        if (root["objects"] is JsonArray objects) Walk(objects, null, registry, sites);
        else if (root["root"] is JsonObject templateRoot) Walk([templateRoot], null, registry, sites);
        // One place per field, so that the picks spread over the kinds of value the file holds, not over its trees;
        // a scale is one field of every object, so those picks spread over the objects.
        var fitting = sites.Where(s => s.Kind == kind).DistinctBy(s => kind == ZeroScale ? s.ObjectPath : s.Field).ToList();
        if (fitting.Count < picks && pick >= fitting.Count) return null;
        var site = fitting[fitting.Count < picks ? pick : (int)((long)fitting.Count * (2 * pick + 1) / (2 * picks))];
        // The first zero scale goes on the finish, where it would make the level impossible to complete.
        if (kind == ZeroScale && pick == 0) site = fitting.FirstOrDefault(s => s.ObjectPath == "Finish") ?? site;
        site.Apply();
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        if (kind != BadByte) return new ContentMutation(file, kind, bytes, site.ObjectPath, site.Field);
        // Text that is not UTF-8 is refused before any object is read: the message names the file and the offset.
        int mark = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(ByteMark));
        return new ContentMutation(file, kind, [.. bytes[..mark], .. BadBytes, .. bytes[(mark + ByteMark.Length)..]], null, null);
    }

    public override string ToString() => $"{File}: {Kind} at {ObjectPath ?? "-"} / {Field ?? "-"}";

    private sealed record Site(string Kind, string? ObjectPath, string Field, Action Apply);

    private static void Walk(IList<JsonNode?> list, string? parentPath, ComponentRegistry registry, List<Site> sites)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject obj) continue;
            string? name = obj["name"]?.GetValue<string>();
            bool instance = obj.ContainsKey("template");
            string path = Child(parentPath, name ?? "?");
            if (!instance && name is not null)
            {
                var owner = obj;
                sites.Add(new Site(RemovedKey, Child(parentPath, $"[{i}]"), "name", () => owner.Remove("name")));
                sites.Add(new Site(BadByte, path, "a key", () =>
                {
                    owner.Remove("name");
                    owner["na" + ByteMark + "me"] = name;
                }));
                sites.Add(new Site(BadByte, path, "a name", () => owner["name"] = name + ByteMark));
            }
            if (name is not null)
            {
                var owner = obj;
                sites.Add(new Site(ZeroScale, path, "scale", () => owner["scale"] = obj["scale"] is JsonArray ? new JsonArray(1, 0, 1) : JsonValue.Create(0)));
            }
            if (instance)
            {
                var owner = obj;
                sites.Add(new Site(Dangling, path, "template", () => owner["template"] = "No Such Template"));
                if (obj["set"] is JsonArray overrides)
                    foreach (var entry in overrides.OfType<JsonObject>()) AddOverride(entry, path, registry, sites);
            }
            if (obj["components"] is JsonArray components)
                for (int k = 0; k < components.Count; k++)
                    if (components[k] is JsonObject component) AddComponent(component, k, path, registry, sites);
            if (obj["children"] is JsonArray children) Walk(children, path, registry, sites);
        }
    }

    private static void AddComponent(JsonObject component, int index, string path, ComponentRegistry registry, List<Site> sites)
    {
        sites.Add(new Site(RemovedKey, path, $"components[{index}].type", () => component.Remove("type")));
        string typeName = component["type"]!.GetValue<string>();
        var type = registry.Find(typeName)?.Type;
        if (type is null) return;
        foreach (var (key, value) in component.ToList())
        {
            if (key is "type" or "enabled" || value is null) continue;
            AddValue(component, key, value, FieldType(type, key), path, $"{typeName}.{key}", sites);
        }
    }

    private static void AddOverride(JsonObject entry, string instancePath, ComponentRegistry registry, List<Site> sites)
    {
        string field = entry["field"]!.GetValue<string>();
        string typeName = entry["type"]!.GetValue<string>();
        string at = entry["path"]!.GetValue<string>();
        var type = registry.Find(typeName)?.Type;
        var value = entry["value"];
        if (type is null || value is null || field == "enabled") return;
        AddValue(entry, "value", value, FieldType(type, field), at.Length == 0 ? instancePath : instancePath + "/" + at, $"{typeName}.{field}", sites);
    }

    /// <summary>A value can always take a value of another JSON kind; a reference can point nowhere.</summary>
    private static void AddValue(JsonObject holder, string key, JsonNode value, Type? fieldType, string path, string field, List<Site> sites)
    {
        JsonNode wrong = value.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.String => JsonValue.Create(42),
            _ => JsonValue.Create("not this"),
        };
        sites.Add(new Site(WrongType, path, field, () => holder[key] = wrong));
        if (value.GetValueKind() == System.Text.Json.JsonValueKind.String)
            sites.Add(new Site(BadByte, path, "a text", () => holder[key] = value.GetValue<string>() + ByteMark));
        if (fieldType is not null && IsReference(fieldType) && value.GetValueKind() == System.Text.Json.JsonValueKind.String)
            sites.Add(new Site(Dangling, path, field, () => holder[key] = value.GetValue<string>() + "/Nowhere"));
        else if (fieldType == typeof(Template) && value.GetValueKind() == System.Text.Json.JsonValueKind.String)
            sites.Add(new Site(Dangling, path, field, () => holder[key] = "No Such Template"));
    }

    private static bool IsReference(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>The type of the settable field or property <paramref name="name"/> of a component class, or null.</summary>
    private static Type? FieldType(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.GetField(name, all | BindingFlags.DeclaredOnly) is { } f) return f.FieldType;
            if (t.GetProperty(name, all | BindingFlags.DeclaredOnly) is { } p) return p.PropertyType;
        }
        return null;
    }

    private static string Child(string? parent, string name) => parent is null ? name : parent + "/" + name;
}
