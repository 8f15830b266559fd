/*
 * Checks effects that take a copy of a template from the object generator, move it along a path of
 * viewport points, call back at the end and hand the copy back. Most tests load the game screen,
 * start an effect with PlayEffect and run the clock to chosen moments. The callback stores the
 * frame number, so a test can tell both whether and when it ran. The last test works without the
 * game screen and sets up its own layer, to follow an effect across a scene change.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Objects;

public sealed class EffectManagerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly SceneObject template;
    private readonly List<int> callbacks = new();

    public EffectManagerTests()
    {
        // The fixed frame length sets how finely moments can be checked: 0.45 s is nine frames,
        // and the ranges below allow for a frame or more of drift.
        game.Host.FrameTime = 0.05f;
        template = SceneObject.CreateTemplate("Spark");
        template.Rect!.SizeDelta = new Vector2(40f, 40f);
        template.AddComponent<Image>();
    }

    public void Dispose() => game.Dispose();

    private int Frame => game.Runtime.Time.FrameCount;

    /// <summary>
    /// Converts back to the units of the path, so a position can be compared directly with the
    /// points given to PlayEffect.
    /// </summary>
    private Vector3 Viewport(SceneObject copy) => EffectManager.Instance.WorldToViewport(copy.Transform.Position);

    private void RunSeconds(double seconds) => game.Host.RunGameSeconds(seconds);

    [Fact]
    public void ATwoPointPathHidesTheCopyForTheDelayThenMovesItFromTheCentreToTheCorner()
    {
        game.LoadGameScreen();
        // The three numbers are the duration, the start delay and the destroy delay. The path
        // therefore runs from 0.5 s to 1.5 s, and the copy stays until about 2.5 s.
        var copy = EffectManager.Instance.PlayEffect(template, [new(0.5f, 0.5f, 0f), new(0.9f, 0.9f, 0f)], 1f, 0.5f, 1f, Ease.Linear, () => callbacks.Add(Frame))!;

        RunSeconds(0.45);
        Assert.False(copy.ActiveSelf);
        RunSeconds(0.1);
        Assert.True(copy.ActiveSelf);
        var early = Viewport(copy);
        // About 0.05 s into the move the linear value is 0.5 + 0.4 * 0.05 = 0.52; the upper limit
        // of 0.56 corresponds to 0.15 s.
        Assert.InRange(early.X, 0.5f, 0.56f);
        Assert.InRange(early.Y, 0.5f, 0.56f);

        RunSeconds(0.5);
        var middle = Viewport(copy);
        // Some 0.55 s into the move the value is near 0.5 + 0.4 * 0.55 = 0.72.
        Assert.InRange(middle.X, 0.62f, 0.78f);
        Assert.Equal(middle.X, middle.Y, 0.01f);
        Assert.Empty(callbacks);

        RunSeconds(0.5);
        Assert.Single(callbacks);
        // The path has ended but the destroy delay has not, so the copy can still be read at its
        // last point.
        Assert.Equal(0.9f, Viewport(copy).X, 0.01f);
        Assert.Equal(0.9f, Viewport(copy).Y, 0.01f);
        Assert.Equal(EffectManager.Instance.effectParent, copy.Transform.Parent);
    }

    [Fact]
    public void AOnePointPathSitsThereForTheDurationAndAZeroDestroyDelayReturnsTheCopyTheFrameAfterTheCallback()
    {
        game.LoadGameScreen();
        var generator = ObjectGenerator.Instance;
        var copy = EffectManager.Instance.PlayEffect(template, [new(0.2f, 0.3f, 0f)], 0.5f, 0f, 0f, Ease.Linear, () => callbacks.Add(Frame), isOnPopup: true)!;

        RunSeconds(0.4);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(0.2f, Viewport(copy).X, 0.001f);
        Assert.Equal(0.3f, Viewport(copy).Y, 0.001f);
        Assert.Equal(EffectManager.Instance.effectParentOnPopup, copy.Transform.Parent);
        Assert.Empty(callbacks);

        // The wait stops on the callback itself, because the state right after it matters: the
        // copy must still be out and active until the next frame.
        Assert.True(game.Host.RunUntil(() => callbacks.Count > 0, 20));
        Assert.True(copy.ActiveSelf);
        Assert.Contains(copy, generator.currentActivatedObjects);

        game.Host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.DoesNotContain(copy, generator.currentActivatedObjects);
        // The frame count has already moved on when Step returns, hence the minus one. A callback
        // in frame 10 leaves the count at 12 here, and the copy went back in frame 11.
        Assert.Equal(callbacks[0] + 1, Frame - 1);
    }

    [Fact]
    public void AMissingTemplateOrAnEmptyPathIsRefusedBeforeACopyIsTaken()
    {
        game.LoadGameScreen();
        using var log = new LogCapture();
        var generator = ObjectGenerator.Instance;
        // The generator lists its copies here, idle or handed out, so an unchanged count proves
        // that none was made for a refused call.
        var made = generator.activedObjectList.Count;
        var effects = EffectManager.Instance;

        Assert.Null(effects.PlayEffect(template, [], 1f, 0f, 0f, Ease.Linear, () => callbacks.Add(Frame)));
        Assert.Null(effects.PlayEffect(template, null, 1f, 0f, 0f, Ease.Linear, () => callbacks.Add(Frame)));
        // The path is valid in this call and the next, so the missing template alone must cause
        // the refusal. Each of the four calls adds one warning.
        Assert.Null(effects.PlayEffect((SceneObject?)null, [Vector3.Zero], 1f, 0f, 0f, Ease.Linear, () => callbacks.Add(Frame)));
        Assert.Null(effects.PlayEffect<Image>(null, [Vector3.Zero], 1f, 0f, 0f, Ease.Linear));
        RunSeconds(2);

        Assert.Equal(made, generator.activedObjectList.Count);
        Assert.DoesNotContain(generator.currentActivatedObjects, o => o != null && o.Name == "Spark");
        Assert.Empty(callbacks);
        Assert.Equal(4, log.Warnings.Count);
    }

    // A manager made on demand outlives the scene; its effect must let go of the copy the
    // scene change took back, even when that copy is handed out again.
    [Fact]
    public void AnEffectWhoseSceneGoesAwayStopsMovingTheCopyTheSceneChangeTookBack()
    {
        game.Runtime.Scenes.Register("Before", _ => { });
        game.Runtime.Scenes.Register("After", _ => { });
        game.Runtime.Scenes.LoadNow("Before");
        var layer = SceneObject.CreateUI("Layer");
        layer.AddComponent<Canvas>();
        var effects = EffectManager.Instance;
        effects.effectParent = layer.Transform;
        var copy = effects.PlayEffect(template, [new(0.1f, 0.1f, 0f), new(0.9f, 0.9f, 0f)], 1f, 0f, 0f, Ease.Linear, () => callbacks.Add(Frame))!;
        RunSeconds(0.3);

        // The copy must go back before the load. It then hangs under the generator and survives,
        // whereas under the layer it would go away with the scene.
        ObjectGenerator.Instance.ReturnActivatingObjects();
        game.Runtime.Scenes.LoadNow("After");
        var stayed = copy.Transform.Position;
        RunSeconds(0.2);
        Assert.Equal(stayed, copy.Transform.Position);

        var again = ObjectGenerator.Instance.GenerateObject(template, null)!;
        Assert.Same(copy, again);
        // The new place lies off the old path, so any further move would show. Two seconds outlast
        // the 0.7 s left of the effect, so a late callback or a second return of the copy would
        // show too.
        again.Transform.Position = new Vector3(5f, 5f, 0f);
        RunSeconds(2);

        Assert.Empty(callbacks);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 5f, 0f), again.Transform.Position);
        Assert.Contains(again, ObjectGenerator.Instance.currentActivatedObjects);
    }
}
