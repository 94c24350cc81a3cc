namespace ParcelDash.Platform.Scenes;

/// <summary>A scene-object template from which copies are made at run time (boxes, coins, effects, vehicles).</summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds a fresh, not yet live object tree with its components and field values.</summary>
    protected internal abstract SceneObject Build(Runtime.Engine engine);

    public override string ToString() => $"template '{Name}'";
}
