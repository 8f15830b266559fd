/*
 * Checks that static state and managers belong to one run: a new run starts with defaults, and a
 * run driven again gets its own managers back. The first test changes static values in one
 * GameFixture, disposes it and looks at the next. The second switches between two live hosts,
 * where creating or stepping a host makes its runtime the current one.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Core;

public sealed class RunIsolationTests
{
    /// <summary>
    /// Carries references out of a finished run, so they can be compared with the next run's
    /// objects.
    /// </summary>
    private sealed record Seen(PlayerDataManager Manager, StaticRoutine Routines, SceneObject? Template, int[] Draws);

    private static Seen PlayOneRun(Action<GameFixture> change)
    {
        using var game = new GameFixture();
        game.LoadGameScreen();
        change(game);
        GameRandom.Seed(99);
        var draws = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        // Built before the fixture is disposed on return, so the managers are read while their run
        // is still current.
        return new Seen(PlayerDataManager.Instance, StaticRoutine.instance, ResourcesManager.LoadFromCache<SceneObject>(LineStorage.GoodsPath), draws);
    }

    [Fact]
    public void TwoRunsOneAfterAnotherShareNothing()
    {
        var first = PlayOneRun(_ =>
        {
            LineStorage.lineSpeedFactor = 16f;
            PlayerDataManager.AchieveCoin(12345);
        });
        Assert.False(EngineRuntime.IsRunning);
        // The references are kept but the objects ended with the run, which the engine's null
        // comparison reports.
        Assert.True(first.Manager == null);
        Assert.True(first.Routines == null);

        using var second = new GameFixture();
        Assert.Equal(1f, LineStorage.lineSpeedFactor);
        Assert.Equal(0, (int)PlayerDataManager.Coin);
        Assert.NotSame(first.Manager, PlayerDataManager.Instance);
        Assert.NotSame(first.Routines, StaticRoutine.instance);
        Assert.Null(ResourcesManager.LoadFromCache<SceneObject>(LineStorage.GoodsPath));

        // The second run's random numbers start from its own seed, not where the first left off.
        GameRandom.Seed(99);
        // Both runs seed with 99, so the same five draws show that nothing of the first run's
        // generator carried over.
        Assert.Equal(first.Draws, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void ARunDrivenAgainIsCurrentWithItsOwnManagers()
    {
        using var outer = new HeadlessHost();
        var kept = PlayerDataManager.Instance;
        var inner = new HeadlessHost();
        Assert.Same(inner.Runtime, EngineRuntime.Current);
        Assert.NotSame(kept, PlayerDataManager.Instance);

        // Disposing the inner run leaves no run current; the outer one comes back only when it is
        // stepped, together with the manager it had before.
        inner.Dispose();
        Assert.False(EngineRuntime.IsRunning);
        outer.Step();
        Assert.Same(outer.Runtime, EngineRuntime.Current);
        Assert.Same(kept, PlayerDataManager.Instance);
    }
}
