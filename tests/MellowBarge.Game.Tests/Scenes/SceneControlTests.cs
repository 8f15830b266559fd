/*
 * Steps scene changes frame by frame in a headless host and compares what happened with an
 * expected order of events. Most tests use SceneRun, whose two small scenes, popup, pooled copy
 * and transition animators all write into one Events list; one test boots the real game instead. A
 * request to the manager raises IsSceneChanging, and the host is stepped until it clears. The
 * manager is reached through a static instance, so a run is disposed before the next one is
 * created.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Screens;
using MellowBarge.Game.UI;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Scenes;

public sealed class SceneControlTests
{
    /// <summary>
    /// The full order for a dissolve from A to B with one popup open and one pooled copy handed
    /// out. Both come back before B is built, and the popup stack is already empty when the dialog
    /// is disabled. Without a popup and a pooled copy the two "returned" lines are absent.
    /// </summary>
    private static readonly string[] DissolveChange =
    [
        "hide A", "Dissolve start", "popup returned, 0 open", "returned", "activation B", "show B", "Dissolve end", "complete B",
    ];

    [Fact]
    public void ASceneChangeRunsItsHooksInOrderAndTakesTheSameRealTimeAtAnyTimeScale()
    {
        var frames = new List<int>();
        foreach (var scale in new[] { 1f, 5f })
        {
            // Declared inside the loop so that the run at the first scale is disposed before the
            // second one builds its host.
            using var run = new SceneRun(scale);
            run.OpenPopup();
            run.TakePooled();
            frames.Add(run.Change(E_SCENE.B_InGame));

            Assert.Equal(DissolveChange, run.Events);
            Assert.Equal(nameof(E_SCENE.B_InGame), run.ActiveScene);
            Assert.Equal(E_SCENE.B_InGame, SceneRun.Manager.currentSceneType);
            Assert.Equal(E_SCENE.A_FirstLoadScene, SceneRun.Manager.oldSceneType);
        }

        // Hold, load and dissolve at 60 frames a second: well over half a second, and not a frame shorter when the game runs faster.
        Assert.InRange(frames[0], 36, 60);
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public void TheFadeCoversTheOldSceneForItsRealTimeLengthAtAnyTimeScale()
    {
        var measured = new List<(int Cover, int Whole)>();
        foreach (var scale in new[] { 1f, 5f })
        {
            using var run = new SceneRun(scale);
            SceneRun.Manager.LoadSceneAsync(E_SCENE.B_InGame, LoadingType.Fade_Default, 0f, 0f);
            var cover = 0;
            while (!run.Events.Contains("activation B"))
            {
                // The count goes up before the step it stands for, and the limit of 600 turns a
                // change that never activates B into a failure instead of an endless loop.
                Assert.True(++cover <= 600, "The new scene never took over.");
                run.Host.Step();
            }

            // The left operand is read first, so the whole length is the frames up to B's
            // activation plus those RunChange still needs to finish.
            measured.Add((cover, cover + run.RunChange()));
        }

        // The fade to black (0.3 s, 18 frames at 60 a second) ends before the new scene shows.
        Assert.InRange(measured[0].Cover, 18, 24);
        Assert.Equal(measured[0], measured[1]);
    }

    [Fact]
    public void TheBootDissolvesFromItsOwnFrameIntoTheGame()
    {
        using var host = new HeadlessHost();
        host.Boot(new MellowBargeGame());

        // The boot runs on the first frame, whose picture the dissolve takes as it ends.
        host.Step();
        var manager = SceneControlManager.Instance;
        Assert.True(manager.IsSceneChanging);
        Assert.IsType<SceneFirstLoad>(manager.currentScene);
        var dissolve = manager.SceneLoading!.dissolve!;
        // Kept in a local so that the same texture can be checked for destruction after the
        // change.
        var capture = dissolve.LoadingTexture;
        Assert.NotNull(capture);
        Assert.Same(capture, dissolve.Image!.Texture);
        Assert.True(dissolve.Image.IsActiveAndEnabled);
        Assert.Equal(MellowBargeGame.FirstLoadScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(host.Runtime.App.Milestone);

        // The game takes over on the next frame, with no hold and no frame lost to a zero-second
        // wait, and on that same frame the picture begins to melt: it is reported as the first to
        // show the game (start-up is measured to it).
        host.Step();
        Assert.Equal(MellowBargeGame.InGameScene, host.Runtime.Scenes.ActiveScene.Name);
        // The upper bound only excludes a fully opaque picture: melting must have begun on this
        // very frame.
        Assert.InRange(dissolve.Image.Color.A, 0f, 0.9999f);
        Assert.Equal("the scene B_InGame uncovered", host.Runtime.App.Milestone);

        Assert.True(host.RunUntil(() => !manager.IsSceneChanging, maxFrames: 120));
        Assert.Equal(MellowBargeGame.InGameScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.IsType<SceneGame>(manager.currentScene);
        Assert.Equal(E_SCENE.B_InGame, manager.currentSceneType);
        Assert.Equal(E_SCENE.A_FirstLoadScene, manager.oldSceneType);
        Assert.True(capture.IsDestroyed);
        Assert.False(dissolve.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(LoadingType.Fade_Default, "Fade")]
    [InlineData(LoadingType.None, null)]
    public void OtherTransitionsPlayTheirOwnAnimatorOrNone(LoadingType type, string? animator)
    {
        using var run = new SceneRun();
        var frames = run.Change(E_SCENE.B_InGame, type);

        // This run opens no popup and takes no pooled copy, so only the scene hooks and the
        // animator's two lines are expected. With no animator the hooks still run in the same
        // order.
        string[] expected = animator is null
            ? ["hide A", "activation B", "show B", "complete B"]
            : ["hide A", $"{animator} start", "activation B", "show B", $"{animator} end", "complete B"];
        Assert.Equal(expected, run.Events);
        Assert.Equal(nameof(E_SCENE.B_InGame), run.ActiveScene);
        if (animator is null)
        {
            Assert.InRange(frames, 1, 8);
        }
    }

    [Fact]
    public void TheSceneChangeButtonDissolvesAtOnceIntoItsSceneAndDoesNothingUntilGivenOne()
    {
        // The reference length is measured in a block of its own, so that run is gone before the
        // one with the buttons starts.
        int direct;
        using (var plain = new SceneRun())
        {
            direct = plain.Change(E_SCENE.B_InGame);
        }

        using var run = new SceneRun();
        var canvas = SceneObject.CreateUI("Buttons");
        canvas.AddComponent<Canvas>().SortingOrder = 900;
        canvas.AddComponent<TapRaycaster>();
        // The buttons sit 300 to either side of the canvas centre. On the 1080 × 1920 screen the
        // centre is (540, 960), so the taps below go to x = 240 and x = 840.
        ChangeButton(canvas, "Unset", -300f);
        ChangeButton(canvas, "ToGame", 300f).targetScene = E_SCENE.B_InGame;
        run.Host.Step();
        run.Events.Clear();

        // A button nobody gave a scene changes nothing.
        Input.SimulateTap(new System.Numerics.Vector2(240f, 960f));
        run.Host.Step();
        Assert.False(SceneRun.Manager.IsSceneChanging);
        Assert.Empty(run.Events);

        // No delay: the dissolve starts on the click's frame; no hold: the change is as long as one asked for directly.
        Input.SimulateTap(new System.Numerics.Vector2(840f, 960f));
        run.Host.Step();
        Assert.Equal(["hide A", "Dissolve start"], run.Events);
        // The step after the tap was already the first frame of the change, and RunChange counts
        // only the frames that follow it, hence the added 1.
        var frames = 1 + run.RunChange();
        Assert.Equal(["hide A", "Dissolve start", "activation B", "show B", "Dissolve end", "complete B"], run.Events);
        Assert.Equal(direct, frames);
    }

    /// <summary>
    /// Returns the component so that the caller can set its target scene; the "Unset" button is
    /// left with the default.
    /// </summary>
    private static ButtonChangeScene ChangeButton(SceneObject canvas, string name, float x)
    {
        var obj = Ui.Box(canvas, name, x, 0f, 200f, 200f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        return obj.AddComponent<ButtonChangeScene>();
    }

    [Fact]
    public void RequestsDuringAChangeAreIgnoredAndTheNextOneAfterItWorks()
    {
        using var run = new SceneRun();
        run.OpenPopup();
        run.TakePooled();
        SceneRun.Manager.LoadSceneAsync(E_SCENE.B_InGame, LoadingType.Dissolve, 0f, 0f);
        // A dissolve takes at least 36 frames, so all twenty rounds of requests fall inside the
        // running change.
        for (var i = 0; i < 20; i++)
        {
            SceneRun.Manager.LoadSceneAsync(E_SCENE.A_FirstLoadScene, LoadingType.None, 0f, 0f);
            SceneRun.Manager.LoadSceneAsync(E_SCENE.B_InGame, LoadingType.Fade_Default, 0f, 0f);
            run.Host.Step();
        }

        run.RunChange();
        Assert.Equal(DissolveChange, run.Events);
        // Still A: the ignored requests changed neither the events nor the record of where the
        // change came from.
        Assert.Equal(E_SCENE.A_FirstLoadScene, SceneRun.Manager.oldSceneType);

        // A request for the Null scene is dropped even when nothing is running, so it cannot hold
        // up the real request that follows.
        SceneRun.Manager.LoadSceneAsync(E_SCENE.Null, LoadingType.None, 0f, 0f);
        Assert.False(SceneRun.Manager.IsSceneChanging);

        run.Events.Clear();
        run.Change(E_SCENE.A_FirstLoadScene, LoadingType.None);
        Assert.Equal(["hide B", "activation A", "show A", "complete A"], run.Events);
        Assert.Equal(E_SCENE.B_InGame, SceneRun.Manager.oldSceneType);
    }

    /// <summary>
    /// The names are matched as text in the test below. "manager disabled" has no case in the
    /// switch because it has to strike after the change was requested.
    /// </summary>
    public static TheoryData<string> Breakages => ["no states", "no animators", "animator destroyed", "show throws", "manager disabled"];

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenChangeDoesNotBlockTheNextOne(string breakage)
    {
        using var log = new LogCapture();
        using var run = new SceneRun();
        var dissolve = SceneRun.Player.loadingAnimation[(int)LoadingType.Dissolve]!;
        switch (breakage)
        {
            case "no states":
                dissolve.States = new AnimationStateSet();
                break;
            case "no animators":
                // Only the first entry is kept, so the dissolve has no animator while the later
                // fade still finds its own.
                SceneRun.Player.loadingAnimation = [SceneRun.Player.loadingAnimation[0]];
                break;
            case "animator destroyed":
                SceneObject.Destroy(dissolve.SceneObject);
                // Lets the destruction take effect before the change is requested.
                run.Host.Step();
                break;
            case "show throws":
                // BuildScene copies this flag into the controller it creates, so it must be set
                // before B is built.
                run.BreakShow = true;
                break;
        }

        SceneRun.Manager.LoadSceneAsync(E_SCENE.B_InGame, LoadingType.Dissolve, 0f, 0f);
        if (breakage == "manager disabled")
        {
            // Three frames in, the change is under way but far from done, so the manager is
            // switched off in the middle of it.
            run.Host.RunFrames(3);
            SceneRun.Manager.SceneObject.SetActive(false);
            run.Host.Step();
            SceneRun.Manager.SceneObject.SetActive(true);
        }

        run.RunChange();
        run.Host.RunFrames(3);
        Assert.Equal(nameof(E_SCENE.B_InGame), run.ActiveScene);
        // Switching the manager off is not an error in itself, so only the other breakages must
        // leave one in the log.
        if (breakage != "manager disabled")
        {
            Assert.NotEmpty(log.Errors);
        }

        // Cleared before A is built again, or its controller would throw as well.
        run.BreakShow = false;
        run.Events.Clear();
        run.Change(E_SCENE.A_FirstLoadScene, LoadingType.Fade_Default);
        Assert.Equal(["hide B", "Fade start", "activation A", "show A", "Fade end", "complete A"], run.Events);
        Assert.Equal(nameof(E_SCENE.A_FirstLoadScene), run.ActiveScene);
        // No transition may stay on screen. The null check also skips the destroyed animator,
        // since a destroyed object compares equal to null.
        Assert.All(SceneRun.Player.loadingAnimation, a => Assert.False(a != null && a.SceneObject.ActiveSelf));
    }

    [Fact]
    public void EveryDissolveLetsGoOfItsScreenCapture()
    {
        using var run = new SceneRun();
        var dissolve = SceneRun.Player.dissolve!;
        var captures = new List<Texture>();
        var scene = E_SCENE.B_InGame;
        for (var change = 0; change < 4; change++)
        {
            SceneRun.Manager.LoadSceneAsync(scene, LoadingType.Dissolve, 0f, 0f);
            while (SceneRun.Manager.IsSceneChanging)
            {
                run.Host.Step();
                // The texture is there only during part of a change, and the same one is seen on
                // many frames, so each is collected once.
                if (dissolve.LoadingTexture is { } shown && !captures.Contains(shown))
                {
                    captures.Add(shown);
                }

                Assert.True(captures.Count(t => !t.IsDestroyed) <= 1, "Two screen captures are alive at once.");
            }

            // Each dissolve adds exactly one capture, and by its end every capture so far is
            // destroyed and the reference dropped.
            Assert.Equal(change + 1, captures.Count);
            Assert.All(captures, t => Assert.True(t.IsDestroyed));
            Assert.Null(dissolve.LoadingTexture);
            scene = scene == E_SCENE.B_InGame ? E_SCENE.A_FirstLoadScene : E_SCENE.B_InGame;
        }

        // A capture that is replaced before its change ended goes too.
        dissolve.SceneObject.SetActive(true);
        dissolve.SetImageByScreenShot();
        run.Host.Step();
        var first = dissolve.LoadingTexture!;
        // The old texture goes at once, when the new capture is asked for; the new one is there
        // only after the next step.
        dissolve.SetImageByScreenShot();
        Assert.True(first.IsDestroyed);
        run.Host.Step();
        Assert.NotSame(first, dissolve.LoadingTexture);
        Assert.Equal((1080, 1920), (dissolve.LoadingTexture!.Width, dissolve.LoadingTexture.Height));
    }

    [Fact]
    public void AnImmediateChangeHidesReturnsPooledCopiesAndLoadsWithoutTransitionOrNewSceneHooks()
    {
        using var run = new SceneRun();
        var popup = run.OpenPopup();
        run.TakePooled();
        run.Events.Clear();

        SceneRun.Manager.LoadScene(E_SCENE.B_InGame);
        Assert.False(SceneRun.Manager.IsSceneChanging);
        run.Host.RunFrames(3);

        // Unlike in an animated change, the stack still counts the dialog when it is disabled,
        // hence "1 open". B is activated but gets neither its show nor its complete hook.
        Assert.Equal(["hide A", "popup returned, 1 open", "returned", "activation B"], run.Events);
        Assert.Equal(nameof(E_SCENE.B_InGame), run.ActiveScene);
        Assert.Equal(E_SCENE.B_InGame, SceneRun.Manager.currentSceneType);
        // The popup may be destroyed or merely inactive; either way it no longer shows.
        Assert.True(popup == null || !popup.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnSceneHideWithoutAControllerIsSkipped(bool destroyed)
    {
        using var run = new SceneRun();
        if (destroyed)
        {
            SceneObject.Destroy(run.Controller);
            run.Host.Step();
        }
        else
        {
            SceneRun.Manager.currentScene = null;
        }

        // The comparison with == holds in both cases, because a destroyed controller counts as
        // null although a reference to it may remain.
        Assert.True(SceneRun.Manager.currentScene == null);

        run.Change(E_SCENE.B_InGame);
        Assert.Equal(nameof(E_SCENE.B_InGame), run.ActiveScene);
        Assert.Equal("B", run.Controller.sceneName);
    }

    [Fact]
    public void AControllerInASceneWithoutAnIdIsRegisteredButKeepsTheRequestedId()
    {
        using var log = new LogCapture();
        using var run = new SceneRun();
        run.Host.Runtime.Scenes.Register("Elsewhere", _ => SceneObject.CreateUI("Canvas").AddComponent<SceneRun.RecordingScene>());
        // Set by hand as the requested id, because LoadNow goes past the manager's own request. It
        // must survive, since "Elsewhere" matches no scene id.
        SceneRun.Manager.currentSceneType = E_SCENE.B_InGame;
        run.Host.Runtime.Scenes.LoadNow("Elsewhere");

        Assert.IsType<SceneRun.RecordingScene>(SceneRun.Manager.currentScene);
        Assert.Equal(E_SCENE.B_InGame, SceneRun.Manager.currentSceneType);
        Assert.Contains(log.Errors, l => l.Contains("\"Elsewhere\" has no scene id", StringComparison.Ordinal));
    }

    [Fact]
    public void InputStaysLockedUntilEveryLockIsMatched()
    {
        using var run = new SceneRun();
        var controller = run.Controller;
        // The test scene has a single raycaster, on its canvas, so its state stands for the whole
        // lock.
        var raycaster = Assert.Single(controller.Raycasters);

        controller.LockInput();
        controller.LockInput();
        controller.UnlockInput();
        Assert.False(raycaster.Enabled);
        controller.UnlockInput();
        Assert.True(raycaster.Enabled);

        // Unmatched unlocks go below zero; every lock still locks.
        controller.UnlockInput();
        controller.LockInput();
        Assert.False(raycaster.Enabled);
        // The count went to −1 and the lock brought it back to 0, yet input is locked. Locking
        // must therefore not depend on the count being above zero.
        Assert.Equal(0, controller.InputLockCount);
        controller.UnlockInput();
        Assert.True(raycaster.Enabled);
    }
}
