using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>
/// A field value read and checked at load, ready to be produced again for every build. Values that point at
/// objects read them from the build's objects, by index: <c>objects[offset + index]</c>, where the offset places
/// the file the value was written in within the tree being built.
/// </summary>
internal abstract class BlueprintValue
{
    /// <summary>True when the value refers to built objects, so it can only be made once the whole tree exists.</summary>
    public abstract bool NeedsObjects { get; }

    public abstract object? Create(SceneObject[] objects, int offset);
}
