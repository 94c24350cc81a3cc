using ParcelDash.Platform.Rendering;

namespace ParcelDash.Platform.Ads;

/// <summary>What a served advert shows: an advertiser, a headline and a brand colour.</summary>
public sealed record AdCreative(string Advertiser, string Headline, Rgba Color)
{
    private static readonly AdCreative[] Catalogue =
    {
        new("Sunny Farms", "Fresh juice, delivered daily", new Rgba(240, 160, 40)),
        new("Pocket Racer", "Race your friends tonight", new Rgba(220, 60, 60)),
        new("Cloud Notes", "Your ideas, everywhere", new Rgba(60, 130, 220)),
        new("Green Leaf", "Plants that thrive indoors", new Rgba(70, 170, 90)),
        new("Star Quiz", "Ten questions, one champion", new Rgba(150, 80, 200)),
    };

    /// <summary>Every advert the network can serve.</summary>
    public static IReadOnlyList<AdCreative> All => Catalogue;

    internal static AdCreative Pick(int draw) => Catalogue[(draw & int.MaxValue) % Catalogue.Length];
}
