using System.Numerics;
using System.Text.Json;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Rendering;

namespace ParcelDash.Platform.Content;

/// <summary>The plain value forms of content files: numbers, switches, strings, vectors, angles, colours and enum names.</summary>
internal static class JsonValues
{
    public static double ReadNumber(JsonElement json, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Number, where, "a number");
        if (!json.TryGetDouble(out double value) || !double.IsFinite(value)) throw where.Error($"the number {JsonFiles.RawText(json)} is out of range");
        return value;
    }

    public static int ReadInt(JsonElement json, ContentLocation where)
    {
        long value = ReadWhole(json, where);
        if (value < int.MinValue || value > int.MaxValue) throw where.Error($"the number {JsonFiles.RawText(json)} is out of range for an int");
        return (int)value;
    }

    public static long ReadWhole(JsonElement json, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.Number, where, "a whole number");
        if (json.TryGetInt64(out long exact)) return exact;
        // Written as 2.0 or 1e3: fine as long as it is whole.
        double value = ReadNumber(json, where);
        if (Math.Floor(value) != value) throw where.Error($"expected a whole number, found {JsonFiles.RawText(json)}");
        if (value < long.MinValue || value > long.MaxValue) throw where.Error($"the number {JsonFiles.RawText(json)} is out of range");
        return (long)value;
    }

    public static float ReadFloat(JsonElement json, ContentLocation where)
    {
        double value = ReadNumber(json, where);
        if (Math.Abs(value) > float.MaxValue) throw where.Error($"the number {JsonFiles.RawText(json)} is out of range");
        return (float)value;
    }

    public static bool ReadBool(JsonElement json, ContentLocation where) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw where.Error($"expected true or false, found {JsonFiles.KindOf(json)}"),
    };

    public static string ReadString(JsonElement json, ContentLocation where)
    {
        JsonFiles.RequireKind(json, JsonValueKind.String, where, "a string");
        return json.GetString()!;
    }

    public static Vector2 ReadVector2(JsonElement json, ContentLocation where)
    {
        Span<float> xy = stackalloc float[2];
        ReadNumbers(json, where, xy, "[x, y]");
        return new Vector2(xy[0], xy[1]);
    }

    public static Vector3 ReadVector3(JsonElement json, ContentLocation where)
    {
        Span<float> xyz = stackalloc float[3];
        ReadNumbers(json, where, xyz, "[x, y, z]");
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion ReadEuler(JsonElement json, ContentLocation where) => MathX.Euler(ReadVector3(json, where));

    /// <summary>A single number for a uniform scale, or [x, y, z]; no axis may be 0 (a mirror, below 0, is fine).</summary>
    public static Vector3 ReadScale(JsonElement json, ContentLocation where)
    {
        var scale = json.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(json, where)) : ReadVector3(json, where);
        // A flat object has no size left for its meshes and triggers: a finish scaled to 0 can never be reached.
        // An axis whose inverse is no float (0, and the tiniest floats) cannot be undone into local space either.
        if (!float.IsFinite(1f / scale.X) || !float.IsFinite(1f / scale.Y) || !float.IsFinite(1f / scale.Z))
            throw where.Error($"a scale of 0 on any axis, or one too small for a float, leaves nothing of the object ({JsonFiles.RawText(json)}); to hide it, set \"active\": false");
        return scale;
    }

    public static Rgba ReadColor(JsonElement json, ContentLocation where)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
        if (text is null || !Rgba.TryParse(text, out var color)) throw where.Error($"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found {JsonFiles.KindOf(json)}");
        return color;
    }

    /// <summary>A member's name, exactly; a [Flags] enum also takes an array of names, combined.</summary>
    public static object ReadEnum(JsonElement json, Type enumType, ContentLocation where)
    {
        bool flags = enumType.IsDefined(typeof(FlagsAttribute), false);
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            ulong combined = 0;
            int i = 0;
            foreach (var item in json.EnumerateArray()) combined |= Convert.ToUInt64(ReadEnumName(item, enumType, where.Element(i++)));
            return Enum.ToObject(enumType, combined);
        }
        return ReadEnumName(json, enumType, where);
    }

    private static object ReadEnumName(JsonElement json, Type enumType, ContentLocation where)
    {
        var names = Enum.GetNames(enumType);
        var name = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
        // Enum.Parse would also take numbers, lists and other casing; content names one member exactly.
        if (name is null || Array.IndexOf(names, name) < 0)
            throw where.Error($"expected one of {string.Join(", ", names)} ({enumType.Name}), found {JsonFiles.KindOf(json)}");
        return Enum.Parse(enumType, name);
    }

    private static void ReadNumbers(JsonElement json, ContentLocation where, Span<float> into, string form)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != into.Length)
            throw where.Error($"expected {form}, found {JsonFiles.KindOf(json)}");
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw where.Error($"expected {form} of numbers, found {JsonFiles.KindOf(item)} in it");
            into[i++] = ReadFloat(item, where);
        }
    }
}
