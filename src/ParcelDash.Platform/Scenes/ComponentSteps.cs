namespace ParcelDash.Platform.Scenes;

/// <summary>The per-frame and event steps of <see cref="Component"/> a class overrides: the engine calls only those.</summary>
[Flags]
public enum ComponentSteps
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    Pointer = 8,
}
