/*
 * Pins how MonoSingleton finds or creates its one registered instance, using an empty Probe type.
 * Reading Instance takes the registered copy if it is alive, and otherwise ends with a new one on
 * a hidden holder that outlives scene changes. Copies placed in scenes register when active, and
 * the first one wins. Each test has its own host, so no Probe is left over from the test before.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Tests.Core;

public sealed class MonoSingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public sealed class Probe : MonoSingleton<Probe>
    {
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts inactive copies by default, so an extra one cannot hide by being switched off.
    /// </summary>
    private static int ProbeCount(bool includeInactive = true)
        => EngineRuntime.Current.Scenes.FindAll<Probe>(includeInactive).Count;

    [Fact]
    public void AManagerInNoSceneIsCreatedOnceOnAHiddenHolder()
    {
        Assert.False(Probe.HasInstance);
        var first = Probe.Instance;
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, ProbeCount());
        Assert.Equal(ObjectFlags.HideAndDontSave, first.SceneObject.Flags);
        Assert.Single(first.SceneObject.Components.OfType<Probe>());

        // The holder is never unloaded with a scene.
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Runtime.Scenes.LoadNow("Next");
        Assert.True(first != null);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void ASecondCopyInASceneLeavesTheFirstRegistered()
    {
        host.Runtime.Scenes.Register("Two", _ =>
        {
            new SceneObject("first").AddComponent<Probe>();
            new SceneObject("second").AddComponent<Probe>();
        });
        host.Runtime.Scenes.LoadNow("Two");

        Assert.Equal("first", Probe.Instance.Name);
        Assert.Equal(2, ProbeCount());
    }

    [Fact]
    public void AManagerWhoseSceneUnloadedIsFoundOrMadeAgain()
    {
        host.Runtime.Scenes.Register("WithProbe", _ => new SceneObject("scene probe").AddComponent<Probe>());
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.Runtime.Scenes.LoadNow("WithProbe");
        var fromScene = Probe.Instance;
        Assert.Equal("scene probe", fromScene.Name);

        host.Runtime.Scenes.LoadNow("Empty");
        // The variable still holds a reference; comparing with null is true because the engine
        // object was destroyed with its scene. Assert.NotSame below compares the references
        // themselves.
        Assert.True(fromScene == null);
        var made = Probe.Instance;
        Assert.True(made != null);
        Assert.NotSame(fromScene, made);

        // Reading it again finds the one just made rather than making another.
        Assert.Same(made, Probe.Instance);
        Assert.Equal(1, ProbeCount());
    }

    [Fact]
    public void AnInactiveCopyIsNeitherRegisteredNorFound()
    {
        host.Runtime.Scenes.Register("Placed", _ =>
        {
            var inactive = new SceneObject("inactive");
            inactive.SetActive(false);
            inactive.AddComponent<Probe>();
        });
        host.Runtime.Scenes.LoadNow("Placed");

        var probe = Probe.Instance;
        // The empty name tells the newly made holder from the placed object named "inactive". The
        // count of two is that object's Probe plus the new one.
        Assert.Equal(string.Empty, probe.Name);
        Assert.Equal(2, ProbeCount());
    }
}
