using ParcelDash.Game.Ads;
using ParcelDash.Game.Progress;

namespace ParcelDash.Game;

/// <summary>The game's component classes that scene files may name.</summary>
public static class GameComponents
{
    public static ComponentRegistry Register(ComponentRegistry registry)
    {
        return registry
            .AddGameComponent<zarnGameData>()
            .AddGameComponent<zarnUI>()
            .AddGameComponent<AdManager>()
            .AddGameComponent<InterstitialObject>()
            .AddGameComponent<RewardedVideoObject>()
            .AddGameComponent<RewardedInterstitialObject>()
            .AddGameComponent<ConsentPrompt>()
            .AddGameComponent<SettingsPanel>();
    }
}
