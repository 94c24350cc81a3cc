namespace ParcelDash.Game.Progress;

/// <summary>A start-up loader: goes straight to the level the player continues with, without a bar.</summary>
public sealed class zarnStart : Component
{
    protected override void Start() => LevelChoice.LoadContinueLevel(Engine);
}
