using ParcelDash.Game.Progress;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Ads;

/// <summary>
/// The consent-aware request every advert sends, the app-open advert's included. Once the player has answered the
/// consent question, "GDPR" = 1 asks for non-personalised adverts and any other value allows personalised ones.
/// Until the answer is stored every request is non-personalised: start-up does not wait for the player, and
/// nothing may be personalised before the player has said so, nor after the player has said no.
/// </summary>
internal static class ConsentRequest
{
    /// <summary>The player has answered the consent question (the first-run prompt, or the settings).</summary>
    public static bool IsAnswered(IKeyValueStore store) => store.HasKey(PrefKeys.Gdpr);

    /// <summary>The request every unit wrapper sends: "npa" = "1" unless the stored answer allows personalised adverts.</summary>
    public static AdRequest Build(IKeyValueStore store)
    {
        var builder = new AdRequestBuilder();
        if (!IsAnswered(store) || store.Get(PrefKeys.Gdpr, 0) == 1) builder.AddExtra("npa", "1");
        return builder.Build();
    }
}
