namespace ParcelDash.Game.Run;

/// <summary>Holds a place in the scene; it only registers itself, and nothing reads its value.</summary>
public sealed class zarnMultiplicator : Component
{
    public static zarnMultiplicator? instance;

    public int n;

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);
}
