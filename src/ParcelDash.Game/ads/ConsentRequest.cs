using ParcelDash.Game.Progress;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Ads;

/// <summary>The consent-aware request every unit wrapper sends: "npa" = "1" while the stored consent asks for non-personalised adverts.</summary>
internal static class ConsentRequest
{
    public static AdRequest Build(IKeyValueStore store)
    {
        int consent = store.Get(PrefKeys.Gdpr, 0);
        var builder = new AdRequestBuilder();
        if (consent == 1) builder.AddExtra("npa", "1");
        return builder.Build();
    }
}
