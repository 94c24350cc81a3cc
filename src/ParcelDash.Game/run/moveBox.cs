namespace ParcelDash.Game.Run;

/// <summary>Marks a checkpoint and names the recipient the rider's handed-over box flies to.</summary>
public sealed class moveBox : Component
{
    public SceneObject? player;
}
