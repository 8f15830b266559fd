/*
 * Checks how scenes are registered, built, switched and torn down, on a headless host made anew
 * for each test. The constructor registers two scenes that each build one root with a Marker, and
 * the static Marker counters then tell how many components have woken up or been destroyed.
 * LoadNow switches within the call, while a background load moves on only as the host steps
 * frames.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Marker : Component
    {
        public static int created;
        public static int destroyed;

        protected internal override void OnCreate() => created++;

        protected internal override void OnDestroyed() => destroyed++;
    }

    public SceneTests()
    {
        // The counters are static and outlive a test instance, so counts left by an earlier test
        // must be cleared.
        Marker.created = 0;
        Marker.destroyed = 0;
        host.Runtime.Scenes.Register("First", _ => new SceneObject("first-root").AddComponent<Marker>());
        host.Runtime.Scenes.Register("Second", _ => new SceneObject("second-root").AddComponent<Marker>());
    }

    [Fact]
    public void ObjectsOfABuiltSceneWakeUpOnlyOnceTheSceneIsComplete()
    {
        var sawAll = false;
        host.Runtime.Scenes.Register("Pair", _ =>
        {
            var a = new SceneObject("a").AddComponent<Marker>();
            // Read inside the builder, after "a" already has its Marker: 0 proves that OnCreate is
            // held back until the builder is done. Both hooks run later, giving 2.
            sawAll = Marker.created == 0;
            new SceneObject("b").AddComponent<Marker>();
        });
        host.Runtime.Scenes.LoadNow("Pair");
        Assert.True(sawAll);
        Assert.Equal(2, Marker.created);
        Assert.Equal("Pair", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BackgroundLoadHoldsActivationUntilAllowed()
    {
        host.Runtime.Scenes.LoadNow("First");
        var op = host.Runtime.Scenes.LoadInBackground("Second");

        // Ready after one frame, and held there.
        host.Step();
        Assert.Equal(0.9f, op.Progress);
        host.RunFrames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("First", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, Marker.destroyed);

        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
        // The switch destroyed First's Marker only. Created is 2 because First's and Second's each
        // count once.
        Assert.Equal(1, Marker.destroyed);
        Assert.Equal(2, Marker.created);
    }

    [Fact]
    public void KeepAliveAndHiddenObjectsSurviveALoad()
    {
        host.Runtime.Scenes.LoadNow("First");
        var kept = new SceneObject("kept");
        kept.AddComponent<Marker>();
        SceneObject.KeepAlive(kept);
        var hidden = SceneObject.CreateHidden("holder");
        var plain = new SceneObject("plain");

        host.Runtime.Scenes.LoadNow("Second");
        Assert.True(kept != null);
        Assert.Equal(SceneDirector.KeepAliveSceneName, kept.Scene!.Name);
        Assert.True(kept.ActiveInHierarchy);
        Assert.True(hidden != null);
        // The variable still holds a reference, so this is true only through the engine's own
        // comparison, which treats a destroyed object as null.
        Assert.True(plain == null);
    }

    [Fact]
    public void UnknownScenesAreAnError()
    {
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadNow("Nope"));
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadInBackground("Nope"));
    }
}
