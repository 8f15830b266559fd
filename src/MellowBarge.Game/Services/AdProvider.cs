namespace MellowBarge.Game.Services;

/// <summary>Which advert provider a run uses.</summary>
public enum AdProvider
{
    /// <summary>No adverts: every reward is granted at once.</summary>
    Off = 0,

    /// <summary>The game's own adverts: a full-screen card and a banner of game tips.</summary>
    House = 1,
}
