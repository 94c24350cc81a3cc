/*
 * Turns the JSON of a field into a blueprint value, choosing the reader by the field's declared
 * type. ReadField finds the binding and passes its type to Read, which calls itself through
 * ReadCollection and ReadPlainObject for nested data. Simple data becomes constants at once, while
 * paths to objects are handed to the file blueprint, because their targets may not have been read
 * yet. Bad content throws with its location; a missing sound or picture only logs a warning.
 */
using System.Numerics;
using System.Text.Json;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Content;

/// <summary>Reads a field's JSON by the field's declared type into a checked <see cref="BlueprintValue"/>.</summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Consulted only for button bindings, to find the component type and its operation by name.
    /// </summary>
    private readonly ComponentRegistry _registry;
    private readonly IReadOnlyDictionary<string, ContentTemplate> _templates;
    private readonly IReadOnlyDictionary<string, AudioClip> _clips;
    private readonly AssetFolders _assets;
    /// <summary>
    /// Receives only the warnings for missing clips and pictures; other problems are thrown.
    /// </summary>
    private readonly GameLog _log;

    public ValueReader(ComponentRegistry registry, IReadOnlyDictionary<string, ContentTemplate> templates,
        IReadOnlyDictionary<string, AudioClip> clips, AssetFolders assets, GameLog log)
    {
        _registry = registry;
        _templates = templates;
        _clips = clips;
        _assets = assets;
        _log = log;
    }

    /// <summary>A reader of the same content whose warnings go to <paramref name="log"/>.</summary>
    public ValueReader WithLog(GameLog log) => new(_registry, _templates, _clips, _assets, log);

    /// <summary>Field <paramref name="key"/> of <paramref name="owner"/> set to <paramref name="json"/>; <paramref name="where"/> names the field.</summary>
    public FieldAssignment ReadField(Type owner, string key, JsonElement json, ContentLocation where, FileBlueprint file)
    {
        // The binding comes first because its ValueType decides how the JSON is read; an unknown
        // key throws before the value is looked at.
        var member = FindMember(owner, key, where);
        var value = Read(json, member.ValueType, where, file);
        if (owner == typeof(Image) && key == nameof(Image.sprite)) WarnIfPictureMissing(json, where);
        return new FieldAssignment(member, value, where);
    }

    /// <summary>
    /// Tests run from exact types to general shapes, and the first match wins. A List&lt;int&gt;
    /// field holding [4, 7] matches none of the simple types, reaches ReadCollection with element
    /// type int, and comes back here once for each number, giving two constants.
    /// </summary>
    public BlueprintValue Read(JsonElement json, Type type, ContentLocation where, FileBlueprint file)
    {
        if (type == typeof(int)) return new ConstantValue(JsonValues.ReadInt(json, where));
        if (type == typeof(long)) return new ConstantValue(JsonValues.ReadWhole(json, where));
        if (type == typeof(float)) return new ConstantValue(JsonValues.ReadFloat(json, where));
        if (type == typeof(double)) return new ConstantValue(JsonValues.ReadNumber(json, where));
        if (type == typeof(bool)) return new ConstantValue(JsonValues.ReadBool(json, where));
        if (type == typeof(string)) return new ConstantValue(JsonValues.ReadString(json, where));
        if (type == typeof(Vector2)) return new ConstantValue(JsonValues.ReadVector2(json, where));
        if (type == typeof(Vector3)) return new ConstantValue(JsonValues.ReadVector3(json, where));
        if (type == typeof(Quaternion)) return new ConstantValue(JsonValues.ReadEuler(json, where));
        if (type == typeof(Rgba)) return new ConstantValue(JsonValues.ReadColor(json, where));
        if (type.IsEnum) return new ConstantValue(JsonValues.ReadEnum(json, type, where));
        if (type == typeof(UiBinding)) return ReadBinding(json, where, file);

        // References: null stands for none.
        bool isReference = type == typeof(SceneObject) || type == typeof(Template) || type == typeof(AudioClip) || type.IsSubclassOf(typeof(Component));
        // Null must be caught before the path, template and clip readers below, which work on
        // strings. Arrays, lists and plain classes are not references, so a null for them goes on
        // to their own readers.
        if (isReference && json.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
        // AddPath hands the value to the file blueprint; its Index is -1 until the path is
        // resolved.
        if (type == typeof(SceneObject)) return file.AddPath(new ObjectReferenceValue(ReadPath(json, where), where));
        if (type.IsSubclassOf(typeof(Component))) return file.AddPath(new ComponentReferenceValue(ReadPath(json, where), type, where));
        if (type == typeof(Template)) return new ConstantValue(FindTemplate(JsonValues.ReadString(json, where), where));
        if (type == typeof(AudioClip)) return ReadClip(json, where);

        // Only one-dimensional arrays are taken; an int[,] field ends at the error below.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadCollection(json, type.GetElementType()!, true, where, file);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadCollection(json, type.GetGenericArguments()[0], false, where, file);
        if (IsPlainClass(type)) return ReadPlainObject(json, type, where, file);
        throw where.Error($"a field of type {type.Name} cannot be set from a content file");
    }

    /// <summary>
    /// An unknown template name stops the read, unlike an unknown clip name.
    /// </summary>
    public ContentTemplate FindTemplate(string name, ContentLocation where) =>
        _templates.TryGetValue(name, out var template) ? template : throw where.Error($"no template named {InputQuote.Of(name)} in templates/");

    /// <summary>
    /// A misspelt key therefore stops the read instead of being silently ignored.
    /// </summary>
    private FieldBinding FindMember(Type owner, string key, ContentLocation where) =>
        FieldBindingCache.Find(owner, key) ?? throw where.Error($"{owner.Name} has no field \"{key}\" that content can set");

    /// <summary>
    /// Checks only that the JSON is a string. Whether an object exists at the path cannot be known
    /// until the whole file has been read.
    /// </summary>
    private static string ReadPath(JsonElement json, ContentLocation where)
    {
        if (json.ValueKind != JsonValueKind.String) throw where.Error($"expected a path (a string) or null, found {JsonFiles.KindOf(json)}");
        return json.GetString()!;
    }

    /// <summary>
    /// An unknown clip gives the same null constant as an explicit null in the file, plus a
    /// warning.
    /// </summary>
    private BlueprintValue ReadClip(JsonElement json, ContentLocation where)
    {
        var name = JsonValues.ReadString(json, where);
        if (_clips.TryGetValue(name, out var clip)) return new ConstantValue(clip);
        // A missing sound must not stop the game: it plays nothing for it.
        _log.Warning(where.Describe($"no sound file for clip {InputQuote.Of(name)} in sounds/; it plays nothing"));
        return ConstantValue.Null;
    }

    private void WarnIfPictureMissing(JsonElement json, ContentLocation where)
    {
        // GetString accepts only a string or null and throws on other kinds, so this check comes
        // after Read. Null and empty names mean no picture and give no warning.
        var name = json.GetString();
        if (!string.IsNullOrEmpty(name) && _assets.ImagePath(name) is null)
            _log.Warning(where.Describe($"no picture {InputQuote.Of(name)} in images/; it is drawn as a plain shape"));
    }

    private CollectionValue ReadCollection(JsonElement json, Type elementType, bool isArray, ContentLocation where, FileBlueprint file)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Array, where, "an array");
        var items = new BlueprintValue[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index goes into the location too, so an error inside an array names the item at
            // fault.
            items[i] = Read(item, elementType, where.Element(i), file);
            i++;
        }
        return new CollectionValue(elementType, isArray, items);
    }

    /// <summary>
    /// Requiring CreatePlain here means the PlainObjectValue constructor finds the factory it
    /// insists on. Classes from the core library are turned away, as are structs, abstract classes
    /// and delegates.
    /// </summary>
    private static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly && type != typeof(SceneObject)
        && ClassBindings.Find(type)?.CreatePlain is not null;

    /// <summary>
    /// Only the members present in the JSON are recorded; the other fields keep what the
    /// parameterless constructor gave them.
    /// </summary>
    private PlainObjectValue ReadPlainObject(JsonElement json, Type type, ContentLocation where, FileBlueprint file)
    {
        var members = new List<(FieldBinding, BlueprintValue)>();
        foreach (var property in JsonFiles.Members(json, where))
        {
            var at = where.Member(property.Name);
            var member = FindMember(type, property.Name, at);
            members.Add((member, Read(property.Value, member.ValueType, at, file)));
        }
        return new PlainObjectValue(type, members.ToArray());
    }

    /// <summary>
    /// Checks the type and operation now, but the target only as a string, since the object is
    /// looked up later.
    /// </summary>
    private BindingValue ReadBinding(JsonElement json, ContentLocation where, FileBlueprint file)
    {
        var keys = JsonFiles.ReadObject(json, where, "target", "type", "operation", "argument");
        var target = ReadPath(JsonFiles.Required(keys, "target", where), where.Member("target"));
        var typeName = JsonValues.ReadString(JsonFiles.Required(keys, "type", where), where.Member("type"));
        var operationName = JsonValues.ReadString(JsonFiles.Required(keys, "operation", where), where.Member("operation"));
        var registration = _registry.Find(typeName) ?? throw where.Member("type").Error($"unknown component type {InputQuote.Of(typeName)}");
        if (!registration.ExposesOperations)
            throw where.Member("operation").Error($"{typeName} is an engine class; buttons call operations of the game's own classes");
        var operation = _registry.FindOperation(registration.Type, operationName)
            ?? throw where.Member("operation").Error($"{typeName} has no operation {InputQuote.Of(operationName)} (a method with no parameters or one int parameter)");

        // An operation with an int parameter must be given an argument, and one without must not.
        // For the latter 0 is passed on as a filler.
        int argument = 0;
        bool hasArgument = keys.TryGetValue("argument", out var argumentJson);
        if (operation.Kind == OperationKind.WithInt)
        {
            if (!hasArgument) throw where.Member("argument").Error($"required: {typeName}.{operationName} takes an int");
            argument = JsonValues.ReadInt(argumentJson, where.Member("argument"));
        }
        else if (hasArgument) throw where.Member("argument").Error($"{typeName}.{operationName} takes no argument");
        // The location stored is that of the "target" key, as it is the target path that still has
        // to be resolved.
        return file.AddPath(new BindingValue(target, registration.Type, operation, argument, where.Member("target")));
    }
}
