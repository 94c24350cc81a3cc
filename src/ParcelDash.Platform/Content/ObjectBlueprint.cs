using System.Numerics;

namespace ParcelDash.Platform.Content;

/// <summary>An object to create: its place in the tree (by index), name, tag, active flag, local placement and components.</summary>
internal sealed class ObjectBlueprint
{
    public ObjectBlueprint(string name, int parent, string displayPath)
    {
        Name = name;
        Parent = parent;
        DisplayPath = displayPath;
    }

    public string Name { get; }

    /// <summary>Index of the parent in the file's blueprint; -1 at the top level.</summary>
    public int Parent { get; }

    /// <summary>The object's path as messages show it.</summary>
    public string DisplayPath { get; }

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentBlueprint> Components { get; } = new();

    /// <summary>Indices of the children, in order (for resolving paths while loading).</summary>
    public List<int> Children { get; } = new();

    /// <summary>The first component that is of <paramref name="type"/> or derives from it, or null.</summary>
    public ComponentBlueprint? FindComponent(Type type)
    {
        foreach (var component in Components)
            if (type.IsAssignableFrom(component.Type)) return component;
        return null;
    }

    /// <summary>A copy placed under <paramref name="parent"/> in a file where the copied objects start at <paramref name="offset"/>.</summary>
    public ObjectBlueprint Copy(string name, int parent, int offset, string displayPath)
    {
        var copy = new ObjectBlueprint(name, parent, displayPath)
        {
            Tag = Tag,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
        };
        foreach (var component in Components) copy.Components.Add(component.Shifted(offset));
        return copy;
    }
}
