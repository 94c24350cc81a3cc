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
            .AddGameComponent<AdManager>();
    }
}
