/*
 * Collects extras through chained AddExtra calls until Build makes the request.
 */
namespace MellowBarge.Game.Services.House;

/// <summary>Builds an <see cref="HouseAdRequest"/>.</summary>
public sealed class HouseAdRequestBuilder
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public HouseAdRequestBuilder AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    /// <summary>
    /// Copied, so later AddExtra calls cannot change a request already built.
    /// </summary>
    public HouseAdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
