namespace MellowBarge.Game.Services.House;

/// <summary>A house advert that earns a reward when it has played to its end.</summary>
public sealed class HouseRewardedAd : HouseFullScreenAd
{
    public HouseRewardedAd(HouseAdSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    /// <summary>The advert played to its end; raised on another thread.</summary>
    public event Action? OnUserEarnedReward;

    private protected override HouseAdCard? OpenCard()
        => HouseAdCard.Open(rewarded: true, Sdk.RewardSeconds, Sdk.NextTip(), () => Sdk.Raise(OnUserEarnedReward), RaiseClosed);
}
