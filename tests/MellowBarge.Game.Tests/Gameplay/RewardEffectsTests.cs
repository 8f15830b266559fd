/*
 * Checks the reward effects that fly across the game screen: coins to the header after a player
 * level-up, and a food picture to its row after a stage opens. Each test changes the player data,
 * runs game time and looks for active effect objects by name, first on their way, then at the
 * target, then gone. Sound starts are recorded with their frame, which lets the pace of the chimes
 * be checked.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class RewardEffectsTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingAudioDevice device;

    public RewardEffectsTests()
    {
        // Recording starts before the screen loads, so no sound of the screen is missed.
        device = game.RecordSound();
        game.LoadGameScreen();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Effects that have ended are destroyed or switched off, and both kinds are left out here.
    /// </summary>
    private static List<SceneObject> Flying(string name)
        => ObjectGenerator.Instance.currentActivatedObjects.Where(o => o != null && o.Name == name && o.ActiveSelf).ToList();

    [Fact]
    public void APlayerLevelUpSendsCoinsToTheHeadersCoinTotalWhichChimeAsTheyLand()
    {
        var effects = game.Runtime.Scenes.FindFirst<RewardEffects>()!;
        PlayerDataManager.GetLevel.AddExp(1_000_000);
        Assert.True(PlayerDataManager.GetLevel.PlayerLevelUp());
        // By 0.4 s all coins are out and none has landed yet.
        game.Host.RunGameSeconds(0.4);

        var coins = Flying("CoinEffect");
        Assert.Equal(effects.coinCount, coins.Count);
        Assert.Contains("Sound/SFX/sfx_reward", device.Starts.Select(c => c.Clip));

        // Target and coins go through the same conversion to viewport coordinates, so their
        // positions can be compared.
        var target = EffectManager.Instance.WorldToViewport(effects.coinTarget!.Transform.Position, isOnPopup: true);
        Assert.True(game.Host.RunUntil(() => coins.Any(c => Vector3Near(EffectManager.Instance.WorldToViewport(c.Transform.Position, true), target)), 60));
        game.Host.RunGameSeconds(1.2);
        Assert.Empty(Flying("CoinEffect"));
        var chimes = device.Starts.Where(c => c.Clip == "Sound/SFX/sfx_coin").ToList();
        // Paced: a chime at most every quarter second (15 frames), not one per coin.
        Assert.True(chimes.Count >= 2, $"{chimes.Count} coin chimes");
        Assert.All(chimes.Zip(chimes.Skip(1)), p => Assert.True(p.Second.Frame - p.First.Frame >= 15, $"chimes at frames {p.First.Frame} and {p.Second.Frame}"));
    }

    [Fact]
    public void AnUnlockedStageSendsItsFoodToItsRow()
    {
        PlayerDataManager.GetStageData.OpenStage(2);
        game.Host.RunGameSeconds(0.3);

        var food = Assert.Single(Flying("FoodEffect"));
        var art = Resources.Load<Sprite>("Food/Food02");
        Assert.NotNull(art);
        Assert.Same(art, food.GetComponent<Image>()!.Sprite);
        var row = game.Row(2).characterParent!.Transform.Position;
        var target = EffectManager.Instance.WorldToViewport(row, isOnPopup: true);
        // About 1.05 s after the unlock the food rests on its row, and half a second later it is
        // gone.
        game.Host.RunGameSeconds(0.75);
        Assert.True(Vector3Near(EffectManager.Instance.WorldToViewport(food.Transform.Position, true), target));
        game.Host.RunGameSeconds(0.5);
        Assert.Empty(Flying("FoodEffect"));
    }

    /// <summary>
    /// Depth is ignored; a hundredth of the viewport counts as arrived.
    /// </summary>
    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
        => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f;
}
