/*
 * Adds the game's component classes to a registry in one chain of AddGameComponent calls. The
 * class keeps no state of its own: Register works on the registry it is given and returns what the
 * chain ends with. It therefore has to run before that registry is used to resolve one of these
 * components.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Game.Audio;
using ParcelDash.Game.Hud;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Progress;
using ParcelDash.Game.Run;

namespace ParcelDash.Game;

/// <summary>The game's component classes that scene files may name.</summary>
public static class GameComponents
{
    /// <summary>
    /// A new component that scene files should be able to name needs its own line in this chain.
    /// The type arguments are checked when the game is built, so a class that is renamed or deleted
    /// without updating this list stops the build here.
    /// </summary>
    public static ComponentRegistry Register(ComponentRegistry registry)
    {
        // Each call is made on the result of the one before, and the last result is returned.
        // Callers should carry on with that return value. Class names must be spelled exactly as
        // declared, including those that start in lower case, such as moveBox.
        return registry
            .AddGameComponent<zarnGameData>()
            .AddGameComponent<zarnBuyCoins>()
            .AddGameComponent<zarnUI>()
            .AddGameComponent<zarnStart>()
            .AddGameComponent<zarnshop>()
            .AddGameComponent<zarnSelectivePlayer>()
            .AddGameComponent<zarnPlayerSelected2>()
            .AddGameComponent<zarnPlayerSpawn>()
            .AddGameComponent<zarnPlayerSelected>()
            .AddGameComponent<zarnPanelSwitch>()
            .AddGameComponent<zarnVehicleNameLabel>()
            .AddGameComponent<zarnMoveFlagRelay>()
            .AddGameComponent<AdManager>()
            .AddGameComponent<InterstitialObject>()
            .AddGameComponent<RewardedVideoObject>()
            .AddGameComponent<RewardedInterstitialObject>()
            .AddGameComponent<ConsentPrompt>()
            .AddGameComponent<SettingsPanel>()
            .AddGameComponent<zarnGameMan>()
            .AddGameComponent<zarneverBoy>()
            .AddGameComponent<createobjects>()
            .AddGameComponent<moveBox>()
            .AddGameComponent<zarnCamFollower>()
            .AddGameComponent<zarnCamParent>()
            .AddGameComponent<zarnMultiplicator>()
            .AddGameComponent<zarnInGame>()
            .AddGameComponent<coinsColllection>()
            .AddGameComponent<zarnSpinPrize>()
            .AddGameComponent<zarncashAdd>()
            .AddGameComponent<RaycastingAndPathfinding>()
            .AddGameComponent<zarnPlayer>()
            .AddGameComponent<PileCoin>()
            .AddGameComponent<Turntable>()
            .AddGameComponent<ClaimOnce>()
            .AddGameComponent<zarnSounds>()
            .AddGameComponent<zarnSoundManager>()
            .AddGameComponent<CrossingCar>()
            .AddGameComponent<RoadSurface>()
            .AddGameComponent<StackFraming>()
            .AddGameComponent<CameraShake>()
            .AddGameComponent<ScreenFlash>()
            .AddGameComponent<CrashImpact>()
            .AddGameComponent<RiderBusyCue>()
            .AddGameComponent<RoadProgressBar>()
            .AddGameComponent<HomeLevelLabel>()
            .AddGameComponent<RewardedOfferButton>()
            .AddGameComponent<ShopEquippedMarks>();
    }
}
