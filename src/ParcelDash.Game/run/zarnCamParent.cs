namespace ParcelDash.Game.Run;

/// <summary>Holds the camera rig's place in the scene; it only registers itself.</summary>
public sealed class zarnCamParent : Component
{
    public static zarnCamParent? instance;

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);
}
