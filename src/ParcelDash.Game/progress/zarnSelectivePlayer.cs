namespace ParcelDash.Game.Progress;

/// <summary>A garage carousel whose next operation is <see cref="Qel_ChangeNext"/>.</summary>
public sealed class zarnSelectivePlayer : VehicleCarousel
{
    public void Qel_ChangeNext() => ShowNext();
}
