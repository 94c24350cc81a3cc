namespace ParcelDash.Game.Run;

/// <summary>
/// Keeps the camera at the offset it had from the rider's stock holder when the follower started, keeping a
/// small share of its current position each frame. The rider switches it on when he touches the ground.
/// </summary>
public sealed class zarnCamFollower : Component
{
    public static zarnCamFollower? instance;

    /// <summary>Weight per second of the current position: a larger value makes the camera lag more.</summary>
    public float speed = 0.125f;
    public Vector3 offset;

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);

    protected override void Start()
    {
        var holder = StockHolder();
        if (holder is null)
        {
            new SceneRequirements(this).That(false, "needs the rider (zarneverBoy) with a \"stockPlacement\" in this scene");
            Enabled = false;
            return;
        }
        offset = Object.Position - holder.Position;
    }

    // After every update, so the camera sees where the rider ended up this frame.
    protected override void LateUpdate()
    {
        var holder = StockHolder();
        if (holder is null) return;
        var desired = holder.Position + offset;
        float t = MathX.Clamp01(speed * Time.DeltaTime);
        Object.Position = desired + (Object.Position - desired) * t;
    }

    private static SceneObject? StockHolder() => zarneverBoy.instance.Exists() ? zarneverBoy.instance!.stockPlacement : null;
}
