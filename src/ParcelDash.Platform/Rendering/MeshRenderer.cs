using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Rendering;

/// <summary>Draws a lit primitive at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;

    /// <summary>Base colour of the surface.</summary>
    public Rgba color = Rgba.White;

    /// <summary>Dimensions before the object's scale: box edges; sphere, cylinder and capsule diameter (x) and height (y).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the primitive's centre from the object, in local units.</summary>
    public Vector3 offset = Vector3.Zero;

    /// <summary>Drawn at full brightness, without shading.</summary>
    public bool unlit;

    /// <summary>Where the renderer list keeps this one while it is enabled (-1 otherwise).</summary>
    internal int ListSlot { get; set; } = -1;

    protected internal override void OnEnable() => Engine.Renderers.Add(this);

    protected internal override void OnDisable() => Engine.Renderers.Remove(this);
}
