using ParcelDash.Platform.Content;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Content;

/// <summary>A base class of a test component: its fields are set through the derived class.</summary>
public abstract class ProbeBase : Component
{
    public float baseSpeed;

    [SceneField]
    private int _secret = -1;

    public int Secret => _secret;

    public int Pressed { get; private set; }

    /// <summary>An operation inherited by the registered class.</summary>
    public void Press() => Pressed++;
}
