namespace ParcelDash.Game.Progress;

/// <summary>Holds the gun models of the selection screen: element g is the model of gun g.</summary>
public sealed class zarnPlayerSpawn : Component
{
    /// <summary>The most recently created one.</summary>
    public static zarnPlayerSpawn? instance;

    public List<SceneObject> gunModels = new();

    protected override void Awake() => SingleInstance.LatestWins(ref instance, this);

    protected override void Start() => SceneRequirements.OrSwitchOff(this).Count(gunModels.Count, ShopItems.GunCount, nameof(gunModels));
}
