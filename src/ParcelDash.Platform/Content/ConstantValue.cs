using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A value that every build may share: numbers, strings, vectors, colours, enums, clips, templates, null.</summary>
internal sealed class ConstantValue : BlueprintValue
{
    public static readonly ConstantValue Null = new(null);

    private readonly object? _value;

    public ConstantValue(object? value) => _value = value;

    public override bool NeedsObjects => false;

    public override object? Create(SceneObject[] objects, int offset) => _value;
}
