using ParcelDash.Platform.Scenes;

namespace ParcelDash.SmokeHost;

/// <summary>A shape of the host's smoke scene that logs presses on it, which reach it through the camera ray and its collider.</summary>
public sealed class SmokeTarget : Component
{
    protected override void OnPointerDown() => Log.Info($"smoke: pointer down on {Object.Name}");

    protected override void OnPointerUp() => Log.Info($"smoke: pointer up on {Object.Name}");
}
