namespace MellowBarge.Game.Services.House;

/// <summary>What an advert load asks for: extra key-value pairs, for example a content rating. Made by <see cref="HouseAdRequestBuilder"/>.</summary>
public sealed class HouseAdRequest
{
    internal HouseAdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }
}
