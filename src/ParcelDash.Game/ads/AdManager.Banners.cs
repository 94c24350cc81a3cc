/*
 * Keeps two class-wide lists of banner units, one per format, with the same flow for both.
 * CompleteInitialization runs the set-up methods on the frame loop once the network has started;
 * they create the units and request their adverts. The show methods then hide the visible unit of
 * their format and show the first loaded one, without requesting anything new. Showing and hiding
 * do nothing outside a running game or while adverts are removed.
 */
namespace ParcelDash.Game.Ads;

/// <summary>Banners and medium banners: one set of units made at start-up, at most one of each list visible.</summary>
public sealed partial class AdManager
{
    /// <summary>
    /// Appends one unit per identifier, so after a single run unit i carries identifier i.
    /// RequestBanner leaves its view hidden, so nothing appears until ShowBanner runs.
    /// </summary>
    private static void SetupBanners(BannerAdPosition bannerAdPosition)
    {
        if (Game() is not { } engine) return;
        int n = arrayOfBannerID.Count;
        for (int i = 0; i < n; i++)
        {
            var unit = new BannerObject(engine);
            // Must come before the request, which creates the view with the identifier held at
            // that moment.
            unit.SetAdvertisementIDTo(arrayOfBannerID[i]);
            unit.RequestBanner(bannerAdPosition);
            arrayOfBanners.Add(unit);
            engine.Log.Info("Setting Up Banner Ad at " + i);
        }
    }

    private static void SetupMediumBanners(MediumBannerAdPosition mediumBannerAdPosition)
    {
        if (Game() is not { } engine) return;
        int n = arrayOfMediumBannerID.Count;
        for (int i = 0; i < n; i++)
        {
            var unit = new MediumBannerObject(engine);
            unit.SetAdvertisementIDTo(arrayOfMediumBannerID[i]);
            unit.RequestMediumBanner(mediumBannerAdPosition);
            arrayOfMediumBanners.Add(unit);
            engine.Log.Info("Setting Up Medium Banner Ad at " + i);
        }
    }

    /// <summary>
    /// The delayed start-up step may call this before set-up has filled the list; the call then
    /// only logs.
    /// </summary>
    public static void ShowSmartBanner() => ShowBanner(BannerAdPosition.TOP);

    /// <summary>Shows the first loaded banner where it was placed at set-up (the position given is not used).</summary>
    public static void ShowBanner(BannerAdPosition bannerAdPosition)
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        // Hiding clears the shown flag but not the loaded one, so the same unit can be picked
        // again. With loaded flags false, true, true the search gives 1.
        HideBanner();
        int at = IndexOfLoaded(arrayOfBanners);
        if (at < 0)
        {
            engine.Log.Info("Not A single Banner Ad Loaded Yet!");
            return;
        }
        arrayOfBanners[at].Show(bannerAdPosition);
        engine.Log.Info("Showing Banner Ad at " + at);
    }

    /// <summary>
    /// Stopping at the first shown unit is enough because ShowBanner hides before it shows.
    /// </summary>
    public static void HideBanner()
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        for (int i = 0; i < arrayOfBanners.Count; i++)
        {
            if (!arrayOfBanners[i].IsShowing()) continue;
            arrayOfBanners[i].Hide();
            engine.Log.Info("Hiding Banner Ad at " + i);
            return;
        }
    }

    public static void ShowMediumBanner() => ShowMediumBanner(MediumBannerAdPosition.BOTTOM_LEFT);

    public static void ShowMediumBanner(MediumBannerAdPosition mediumBannerAdPosition)
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        HideMediumBanner();
        int at = IndexOfLoaded(arrayOfMediumBanners);
        if (at < 0)
        {
            engine.Log.Info("Not A single Medium Banner Ad Loaded Yet!");
            return;
        }
        arrayOfMediumBanners[at].ShowMediumBanner(mediumBannerAdPosition);
        engine.Log.Info("Showing Medium Banner Ad at " + at);
    }

    /// <summary>
    /// Handles the medium list only, so a visible smart banner stays up.
    /// </summary>
    public static void HideMediumBanner()
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        for (int i = 0; i < arrayOfMediumBanners.Count; i++)
        {
            if (!arrayOfMediumBanners[i].IsMediumBannerShowing()) continue;
            arrayOfMediumBanners[i].HideMediumBanner();
            engine.Log.Info("Hiding Medium Banner Ad at " + i);
            return;
        }
    }
}
