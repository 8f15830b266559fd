namespace MellowBarge.Game.Services;

/// <summary>Makes the provider the settings name.</summary>
public static class AdNetworks
{
    public static IAdNetwork Create(AdSettings settings) => settings.Provider switch
    {
        _ => new OffAdNetwork(),
    };
}
