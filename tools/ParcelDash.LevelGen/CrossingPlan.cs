namespace ParcelDash.LevelGen;

/// <summary>A side street across the road and its traffic.</summary>
/// <param name="Distance">Where the side street meets the road.</param>
/// <param name="Kind">What drives across it.</param>
/// <param name="Speed">Units per second of its vehicles.</param>
/// <param name="Pause">Seconds a vehicle waits at each side.</param>
/// <param name="Delay">Seconds before the first vehicle sets off.</param>
/// <param name="SecondDelay">Seconds before the second lane's car sets off (two-lane crossings).</param>
public sealed record CrossingPlan(float Distance, CrossingKind Kind, float Speed, float Pause, float Delay, float SecondDelay);
