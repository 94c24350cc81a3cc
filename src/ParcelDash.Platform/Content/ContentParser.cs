/*
 * Turns scene and template JSON into flat lists of objects that refer to each other by index.
 * ReadScene and Require are the ways in: each has a file parsed, sends its objects through
 * ReadObject, and calls Finish once the whole file is in the list. ReadObject recurses through
 * ReadChildren for nested objects, and through CopyTemplate and Require for instances, so reading
 * one file can start the reading of another. Objects are only appended, parents first, which keeps
 * indexes valid during a read. A problem found here throws with its location, and the unfinished
 * blueprint is dropped.
 */
using System.Text.Json;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// Reads scene and template files into blueprints, checking everything on the way: objects, template instances
/// (copied in, with their overrides), components and their fields. Templates are read when first needed; one that
/// is met again while it is being read contains itself.
/// </summary>
internal sealed class ContentParser
{
    /// <summary>
    /// The order matters only for the "expected ..." list in the unknown-key error. "set" is
    /// missing here, so writing it on an object without "template" is reported as an unknown key.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "template", "name", "tag", "active", "position", "rotation", "scale", "set", "components", "children" };

    private readonly string _root;
    private readonly ComponentRegistry _registry;
    private readonly ValueReader _values;
    /// <summary>
    /// Names of the templates being read, outermost first. Require adds and removes them in step
    /// with IsLoading, and the list serves to spell out the cycle in its error.
    /// </summary>
    private readonly List<string> _loading = new();

    public ContentParser(string root, ComponentRegistry registry, ValueReader values)
    {
        _root = root;
        _registry = registry;
        _values = values;
    }

    /// <summary>A parser of the same content whose warnings go to <paramref name="log"/>, for a read on another thread.</summary>
    public ContentParser WithLog(GameLog log) => new(_root, _registry, _values.WithLog(log));

    // ---- files ------------------------------------------------------------------------------------

    public SceneBlueprint ReadScene(string file)
    {
        // A JsonElement can be used only until its document is disposed, which happens on return,
        // so everything kept must be read out before then.
        using var document = JsonFiles.Parse(Path.Combine(_root, file), file);
        var where = new ContentLocation(file);
        var keys = JsonFiles.ReadObject(document.RootElement, where, "scene", "settings", "objects");
        var name = JsonValues.ReadString(JsonFiles.Required(keys, "scene", where), where.Member("scene"));
        if (name.Length == 0) throw where.Member("scene").Error("a scene needs a name");
        var settings = keys.TryGetValue("settings", out var settingsJson) ? ReadSettings(settingsJson, where.Member("settings")) : new SceneSettings();

        var blueprint = new FileBlueprint(file, isTemplate: false);
        var objects = JsonFiles.Required(keys, "objects", where);
        // Parent -1 with a null path means the top level. Names are compared ordinally, so "Box"
        // and "box" may stand side by side.
        ReadChildren(objects, blueprint, -1, null, new HashSet<string>(StringComparer.Ordinal), where.Member("objects"));
        // Must come after all objects are read: a path may point at an object written further down
        // the file.
        blueprint.Finish();
        return new SceneBlueprint(name, settings, blueprint);
    }

    /// <summary>The template's blueprint, reading its file first if that has not happened yet.</summary>
    public FileBlueprint Require(ContentTemplate template, ContentLocation usedAt)
    {
        // A template is read once and its finished blueprint reused by later instances. After a
        // failed read Blueprint is still null and IsLoading is false again, so the next use reads
        // the file anew and meets the error again.
        if (template.Blueprint is not null) return template.Blueprint;
        if (template.IsLoading)
        {
            // The chain starts where the cycle does, not at the outermost template. With a, b and
            // c being read and b met again, first is 1 and the message shows b → c → b.
            int first = _loading.IndexOf(template.Name);
            throw usedAt.Error($"a template may not contain itself: {string.Join(" → ", _loading.Skip(first))} → {template.Name}");
        }
        template.IsLoading = true;
        _loading.Add(template.Name);
        try
        {
            template.Blueprint = ReadTemplate(template);
        }
        finally
        {
            // Templates nested in this one have already removed their own names, so the last entry
            // is this template's, also when the read throws.
            _loading.RemoveAt(_loading.Count - 1);
            template.IsLoading = false;
        }
        return template.Blueprint;
    }

    private FileBlueprint ReadTemplate(ContentTemplate template)
    {
        var file = template.File;
        using var document = JsonFiles.Parse(Path.Combine(_root, file), file);
        var where = new ContentLocation(file);
        var keys = JsonFiles.ReadObject(document.RootElement, where, "template", "root");
        if (keys.TryGetValue("template", out var nameJson))
        {
            // The "template" key may be left out; when written it must match the template's name
            // exactly, including case.
            var written = JsonValues.ReadString(nameJson, where.Member("template"));
            if (written != template.Name) throw where.Member("template").Error($"the file is named \"{template.Name}\", so its template is \"{template.Name}\", not {InputQuote.Of(written)}");
        }
        var blueprint = new FileBlueprint(file, isTemplate: true);
        // The root is the first object added and so gets index 0, where Finish starts resolving a
        // template's paths. That also holds when the root is itself an instance, because its copy
        // then begins at 0.
        ReadObject(JsonFiles.Required(keys, "root", where), blueprint, -1, null, 0, new HashSet<string>(StringComparer.Ordinal), where.Member("root"));
        blueprint.Finish();
        return blueprint;
    }

    /// <summary>
    /// A key that is left out keeps the value a new SceneSettings starts with.
    /// </summary>
    private static SceneSettings ReadSettings(JsonElement json, ContentLocation where)
    {
        var keys = JsonFiles.ReadObject(json, where, "background", "lightDirection", "lightColor", "ambient", "fogDistance");
        var settings = new SceneSettings();
        if (keys.TryGetValue("background", out var v)) settings.Background = JsonValues.ReadColor(v, where.Member("background"));
        if (keys.TryGetValue("lightColor", out v)) settings.LightColor = JsonValues.ReadColor(v, where.Member("lightColor"));
        if (keys.TryGetValue("ambient", out v)) settings.Ambient = JsonValues.ReadFloat(v, where.Member("ambient"));
        if (keys.TryGetValue("fogDistance", out v)) settings.FogDistance = JsonValues.ReadFloat(v, where.Member("fogDistance"));
        if (keys.TryGetValue("lightDirection", out v))
        {
            var direction = JsonValues.ReadVector3(v, where.Member("lightDirection"));
            // Normalizing a zero vector would give NaN. The limit is on the squared length, so
            // directions shorter than about 0.000001 are refused too; any other length is fine,
            // and [0, -2, 0] becomes [0, -1, 0].
            if (direction.LengthSquared() < 1e-12f) throw where.Member("lightDirection").Error("the light needs a direction (not [0, 0, 0])");
            settings.LightDirection = System.Numerics.Vector3.Normalize(direction);
        }
        return settings;
    }

    // ---- objects ----------------------------------------------------------------------------------

    private void ReadChildren(JsonElement json, FileBlueprint file, int parent, string? parentPath, HashSet<string> siblings, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Array, where, "an array of objects");
        int i = 0;
        foreach (var child in json.EnumerateArray())
        {
            ReadObject(child, file, parent, parentPath, i, siblings, where.Element(i));
            i++;
        }
    }

    /// <summary>Reads an object or a template instance at position <paramref name="position"/> among its siblings.</summary>
    private void ReadObject(JsonElement json, FileBlueprint file, int parent, string? parentPath, int position, HashSet<string> siblings, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Object, where, "an object");

        // The name first, so every later message names the object; a nameless one is shown by its position.
        var at = new ContentLocation(file.File, Child(parentPath, $"[{position}]"));
        // An instance may omit its name and take that of the template's root. Until a name is
        // known, the third child of "Level" is shown as "Level/[2]".
        string? name = json.TryGetProperty("name", out var nameJson) ? ReadName(nameJson, at.WithField("name")) : null;
        if (name is not null) at = at with { ObjectPath = Child(parentPath, name) };
        // The key's presence alone decides; whether its value is a string is checked in
        // CopyTemplate.
        bool isInstance = json.TryGetProperty("template", out _);
        var keys = JsonFiles.ReadObject(json, at, isInstance ? InstanceKeys : ObjectKeys);

        int index;
        if (isInstance) index = CopyTemplate(keys, file, parent, parentPath, name, at);
        else
        {
            if (name is null) throw at.WithField("name").Error("every object needs a name");
            index = file.Add(new ObjectBlueprint(name, parent, at.ObjectPath!));
        }

        var obj = file.Objects[index];
        // An instance without a name was located by its position so far; from here messages use
        // the path it got from the template's root name.
        at = at with { ObjectPath = obj.DisplayPath };
        // Checked only after the object was added, because a nameless instance learns its name
        // from the copy. The throw ends the read of this file, so the extra entry is never used.
        if (!siblings.Add(obj.Name))
            throw at.WithField("name").Error($"another object under {(parentPath is null ? "the top level" : InputQuote.Of(parentPath))} is already named {InputQuote.Of(obj.Name)} (paths need unique names)");
        ReadPlacement(keys, obj, at);
        // Runs before "components" and "children", so an override can reach only what came with
        // the copy, not what this instance adds below. CopyTemplate has already checked that
        // "template" is a string.
        if (isInstance && keys.TryGetValue("set", out var overrides)) ReadOverrides(overrides, file, index, keys["template"].GetString()!, at.WithField("set"));
        if (keys.TryGetValue("components", out var components)) ReadComponents(components, obj, file, at.WithField("components"));
        if (keys.TryGetValue("children", out var children))
        {
            // An instance already has the children copied from its template, so an added child may
            // not reuse one of their names. For a plain object the set starts empty.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (int c in obj.Children) names.Add(file.Objects[c].Name);
            ReadChildren(children, file, index, obj.DisplayPath, names, at.WithField("children"));
        }
    }

    /// <summary>Copies the template's objects into <paramref name="file"/>; returns the index of the copy's root.</summary>
    private int CopyTemplate(Dictionary<string, JsonElement> keys, FileBlueprint file, int parent, string? parentPath, string? name, ContentLocation at)
    {
        var templateAt = at.WithField("template");
        var templateName = JsonValues.ReadString(keys["template"], templateAt);
        // May read another file to its end before going on, so the source is complete, with its
        // own paths resolved, when it is copied.
        var source = Require(_values.FindTemplate(templateName, templateAt), templateAt);

        // Indexes in the copy are those of the template plus this offset. If the file holds 5
        // objects and the template's 3 have parents -1, 0 and 1, the copies land at 5, 6 and 7
        // with the instance's parent, 5 and 6 as parents.
        int offset = file.Objects.Count;
        var paths = new string[source.Objects.Count];
        for (int i = 0; i < source.Objects.Count; i++)
        {
            var original = source.Objects[i];
            bool isRoot = i == 0;
            var objName = isRoot ? name ?? original.Name : original.Name;
            // Parents stand before their children in the source, so the parent's path is already
            // filled in. Building paths anew lets a renamed root show in every path below it.
            paths[i] = isRoot ? Child(parentPath, objName) : paths[original.Parent] + "/" + objName;
            file.Add(original.Copy(objName, isRoot ? parent : original.Parent + offset, offset, paths[i]));
        }
        return offset;
    }

    /// <summary>
    /// Keys left out leave the object's present values alone, so an instance changes only what it
    /// writes.
    /// </summary>
    private static void ReadPlacement(Dictionary<string, JsonElement> keys, ObjectBlueprint obj, ContentLocation at)
    {
        if (keys.TryGetValue("tag", out var v)) obj.Tag = JsonValues.ReadString(v, at.WithField("tag"));
        if (keys.TryGetValue("active", out v)) obj.Active = JsonValues.ReadBool(v, at.WithField("active"));
        if (keys.TryGetValue("position", out v)) obj.Position = JsonValues.ReadVector3(v, at.WithField("position"));
        if (keys.TryGetValue("rotation", out v)) obj.Rotation = JsonValues.ReadEuler(v, at.WithField("rotation"));
        if (keys.TryGetValue("scale", out v)) obj.Scale = JsonValues.ReadScale(v, at.WithField("scale"));
    }

    /// <summary>
    /// Find splits paths at '/', so an object named "Gate/Left" could never be reached; an empty
    /// name would clash with "", which stands for the starting object itself.
    /// </summary>
    private static string ReadName(JsonElement json, ContentLocation where)
    {
        var name = JsonValues.ReadString(json, where);
        if (name.Length == 0) throw where.Error("a name may not be empty");
        if (name.Contains('/')) throw where.Error($"a name may not contain '/' ({InputQuote.Of(name)})");
        return name;
    }

    private static string Child(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    // ---- components ------------------------------------------------------------------------------

    private void ReadComponents(JsonElement json, ObjectBlueprint obj, FileBlueprint file, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Array, where, "an array of components");
        int i = 0;
        foreach (var item in json.EnumerateArray()) obj.Components.Add(ReadComponent(item, file, where.Element(i++)));
    }

    private ComponentBlueprint ReadComponent(JsonElement json, FileBlueprint file, ContentLocation where)
    {
        // Members is used instead of ReadObject because the allowed keys depend on the class,
        // which is not known yet; repeated keys are still refused.
        var members = JsonFiles.Members(json, where);
        // "type" may stand anywhere among the members, but has to be found first: the class
        // decides how the other fields are read.
        int typeAt = members.FindIndex(m => m.Name == "type");
        if (typeAt < 0) throw where.Member("type").Error("required: the component's class");
        var typeName = JsonValues.ReadString(members[typeAt].Value, where.Member("type"));
        var component = new ComponentBlueprint(FindComponentClass(typeName, where.Member("type")));

        // From here on a field is named by its class: "MeshRenderer.color".
        var fieldAt = where.WithField(typeName);
        foreach (var member in members)
        {
            // "type" and "enabled" are handled here and never reach ReadField, so they cannot name
            // fields of the component class.
            if (member.Name == "type") continue;
            if (member.Name == "enabled") component.Enabled = JsonValues.ReadBool(member.Value, fieldAt.Member("enabled"));
            else component.Assign(_values.ReadField(component.Type, member.Name, member.Value, fieldAt.Member(member.Name), file));
        }
        return component;
    }

    private ComponentRegistry.Registration FindComponentClass(string name, ContentLocation where) =>
        _registry.Find(name) ?? throw where.Error($"unknown component type {InputQuote.Of(name)} (not a registered component class)");

    /// <summary>An instance's "set" list: fields of components inside the copy, by path from the copy's root.</summary>
    private void ReadOverrides(JsonElement json, FileBlueprint file, int root, string templateName, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Array, where, "an array of overrides");
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var entryAt = where.Element(i++);
            var keys = JsonFiles.ReadObject(item, entryAt, "path", "type", "field", "value");
            var path = JsonValues.ReadString(JsonFiles.Required(keys, "path", entryAt), entryAt.Member("path"));
            var typeName = JsonValues.ReadString(JsonFiles.Required(keys, "type", entryAt), entryAt.Member("type"));
            var field = JsonValues.ReadString(JsonFiles.Required(keys, "field", entryAt), entryAt.Member("field"));
            var value = JsonFiles.Required(keys, "value", entryAt);

            // The search starts below the copy's root, whose own name is not part of the path:
            // "Door/Handle" is a grandchild of the root, and "" is the root itself.
            int index = file.Find(root, path);
            if (index < 0) throw entryAt.Member("path").Error($"no object at path {InputQuote.Of(path)} in the copy of template \"{templateName}\"");
            var target = file.Objects[index];
            // Looked up first so that a misspelled class gets a different error from a known class
            // the object does not have.
            var type = FindComponentClass(typeName, entryAt.Member("type")).Type;
            var component = target.FindComponent(type) ?? throw entryAt.Member("type").Error($"the object at path {InputQuote.Of(path)} of the copy has no {typeName}");

            // Errors in the entry itself are placed at, say, "set[0].path"; a bad value is placed
            // at the object and field it was meant for.
            var fieldAt = new ContentLocation(file.File, target.DisplayPath, typeName + "." + field);
            if (field == "enabled") component.Enabled = JsonValues.ReadBool(value, fieldAt);
            else component.Assign(_values.ReadField(component.Type, field, value, fieldAt, file));
        }
    }
}
