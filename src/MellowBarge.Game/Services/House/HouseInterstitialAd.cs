namespace MellowBarge.Game.Services.House;

/// <summary>A house advert between two screens; it earns nothing.</summary>
public sealed class HouseInterstitialAd : HouseFullScreenAd
{
    public HouseInterstitialAd(HouseAdSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    private protected override HouseAdCard? OpenCard()
        => HouseAdCard.Open(rewarded: false, Sdk.InterstitialSeconds, Sdk.NextTip(), null, RaiseClosed);
}
