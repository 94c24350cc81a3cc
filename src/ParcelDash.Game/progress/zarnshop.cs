namespace ParcelDash.Game.Progress;

/// <summary>A garage carousel whose next operation is <see cref="CQel_hangeNext"/>.</summary>
public sealed class zarnshop : VehicleCarousel
{
    public void CQel_hangeNext() => ShowNext();
}
