/*
 * Maps the provider setting to a new network object; a value other than House gets OffAdNetwork.
 */
using MellowBarge.Game.Services.House;

namespace MellowBarge.Game.Services;

/// <summary>Makes the provider the settings name.</summary>
public static class AdNetworks
{
    public static IAdNetwork Create(AdSettings settings) => settings.Provider switch
    {
        AdProvider.House => new HouseAdNetwork(settings),
        _ => new OffAdNetwork(),
    };
}
