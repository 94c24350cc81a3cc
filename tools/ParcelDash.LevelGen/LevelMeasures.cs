namespace ParcelDash.LevelGen;

/// <summary>What one level asks of a player, as the level tool measures it.</summary>
/// <param name="Scene">The level's index in the scene list.</param>
/// <param name="RoadLength">Length of the rider's path.</param>
/// <param name="TightestGap">Seconds: the shortest clear moment between vehicles at any crossing.</param>
/// <param name="HoldShare">The share of the road a rider who holds all the way rides before a car hits him (1: he finishes).</param>
/// <param name="AutoplayFrames">Frames autoplay takes from the level's start to its completion panel's NEXT.</param>
/// <param name="RewardCoins">The completion reward in coins (zarnInGame.levelcash), before the spin bar's multiplier.</param>
/// <param name="PickupCash">Cash a rider earns by taking every pick-up.</param>
public sealed record LevelMeasures(
    int Scene,
    string Place,
    float RoadLength,
    int Piles,
    int Checkpoints,
    int Crossings,
    int Cars,
    float TightestGap,
    float HoldShare,
    long AutoplayFrames,
    int Failures,
    int RewardCoins,
    int PickupCash);
