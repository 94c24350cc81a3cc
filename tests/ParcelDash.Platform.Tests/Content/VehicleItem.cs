namespace ParcelDash.Platform.Tests.Content;

/// <summary>A plain record of fields, as game data lists use.</summary>
public sealed class VehicleItem
{
    public string name = "";
    public int index;
    public int price;
}
