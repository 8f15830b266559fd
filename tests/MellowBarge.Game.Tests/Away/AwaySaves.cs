using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Away;

/// <summary>The three games the pay for time away is checked on: a first start, a game half-way and the late game of the benchmarks.</summary>
internal static class AwaySaves
{
    public const string Fresh = "fresh";
    public const string Middle = "middle";
    public const string Late = "late";

    /// <summary>Sets the loaded record to <paramref name="name"/>'s stages, line and storage.</summary>
    public static void Apply(string name)
    {
        switch (name)
        {
            case Fresh:
                break;
            case Middle:
                // Eight stages, the first ones full and reset once, a line that keeps up with them.
                int[] levels = [6, 6, 6, 5, 4, 3, 2, 1];
                for (var i = 0; i < levels.Length; i++)
                {
                    GameFixture.OpenStage(i + 1, levels[i], i < 3 ? 1 : 0);
                }

                PlayerDataManager.GetLine.level = 60;
                PlayerDataManager.Instance.SetStorage(12_345);
                break;
            case Late:
                // benchmarks/saves/late.json: every stage at level 6 after 3 resets, an early line.
                for (var stage = 1; stage <= 20; stage++)
                {
                    GameFixture.OpenStage(stage, 6, 3);
                }

                PlayerDataManager.GetLine.level = 6;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such save");
        }
    }
}
