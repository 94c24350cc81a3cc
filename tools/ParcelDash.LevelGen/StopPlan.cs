namespace ParcelDash.LevelGen;

/// <summary>A box pile or a checkpoint beside the road.</summary>
/// <param name="Distance">Where it stands along the road.</param>
/// <param name="IsPile">A pile (true) or a checkpoint (false).</param>
/// <param name="Counter">A pile's counter: it holds one box more.</param>
/// <param name="LeftSide">Whether its stand or house is on the left of the road.</param>
public sealed record StopPlan(float Distance, bool IsPile, int Counter, bool LeftSide);
