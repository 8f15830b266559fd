namespace MellowBarge.Game.Services.House;

/// <summary>The game tips house adverts show, each with a picture.</summary>
internal static class HouseAdTips
{
    public static readonly (string Key, string Art)[] All =
    [
        ("ad_tip_1", "Character/Stage01"),
        ("ad_tip_2", "Food/Food03"),
        ("ad_tip_3", "Character/Stage05"),
        ("ad_tip_4", "Food/Food08"),
        ("ad_tip_5", "Character/Stage12"),
        ("ad_tip_6", "Food/Food15"),
    ];

    /// <summary>The tip at <paramref name="index"/>, counting round.</summary>
    public static (string Key, string Art) At(int index) => All[((index % All.Length) + All.Length) % All.Length];
}
