/*
 * Checks the life of scene objects and their components: the order of hooks, activation,
 * destruction, errors in hooks, searches and parenting. A probe component writes each hook it
 * receives to one static list, which the tests compare as a whole, so an extra, missing or
 * misplaced call fails. Some hooks run inside the call that causes them, others only when the host
 * steps a frame, and the tests read the list before and after a step to tell them apart.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Static so that the nested probe can reach it without being handed the test. The constructor
    /// empties it for each test, and xunit runs the tests of one class one after another, so they
    /// do not mix.
    /// </summary>
    private static readonly List<string> Events = new();

    public LifecycleTests() => Events.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Probe : Component
    {
        public string label = "p";

        protected internal override void OnCreate() => Events.Add($"{label}:create");

        protected internal override void OnEnable() => Events.Add($"{label}:enable");

        protected internal override void OnDisable() => Events.Add($"{label}:disable");

        protected internal override void OnFirstFrame() => Events.Add($"{label}:first");

        protected internal override void OnFrame() => Events.Add($"{label}:frame");

        protected internal override void OnLateFrame() => Events.Add($"{label}:late");

        protected internal override void OnDestroyed() => Events.Add($"{label}:destroy");
    }

    private sealed class Thrower : Component
    {
        public int frames;

        protected internal override void OnFrame()
        {
            // Counted before the throw, so the number shows how often the hook was called, not how
            // often it finished.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void HooksRunInOrderAcrossTheFirstFrames()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        // Create and enable have already run inside AddComponent, with no frame stepped.
        Assert.Equal(["p:create", "p:enable"], Events);

        host.RunFrames(2);
        Assert.Equal(["p:create", "p:enable", "p:first", "p:frame", "p:late", "p:frame", "p:late"], Events);
    }

    [Fact]
    public void DeactivatingAnAncestorDisablesAndStopsSteps()
    {
        var root = new SceneObject("root");
        var child = SceneObject.CreateChild(root, "child", uiRect: false);
        var probe = child.AddComponent<Probe>();
        host.Step();
        Events.Clear();

        root.SetActive(false);
        // The disable hook runs within SetActive. The child's own flag stays true, which is why
        // activating the root alone brings it back.
        Assert.Equal(["p:disable"], Events);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(["p:disable"], Events);

        root.SetActive(true);
        host.Step();
        // After the return there is an enable but no second "first": that hook runs once in a
        // component's life.
        Assert.Equal(["p:disable", "p:enable", "p:frame", "p:late"], Events);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void CreationWaitsForFirstActivationAndFirstFrameWaitsForEnable()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        // With the object inactive and the component disabled, the test can lift one condition at
        // a time. Activating the object brings only create; enable and the first frame wait for
        // the component's own flag.
        probe.Enabled = false;
        host.Step();
        Assert.Empty(Events);

        obj.SetActive(true);
        Assert.Equal(["p:create"], Events);
        host.Step();
        Assert.Equal(["p:create"], Events);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["p:create", "p:enable", "p:first", "p:frame", "p:late"], Events);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenComparesAsNothing()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        host.Step();
        Events.Clear();

        SceneObject.Destroy(obj);
        // Destroy only marks the object here. It still gets its whole next frame, and disable and
        // destroy follow after the late hook.
        Assert.True(obj != null);
        Assert.Empty(Events);

        host.Step();
        Assert.Equal(["p:frame", "p:late", "p:disable", "p:destroy"], Events);
        // The variable still holds the reference; the comparison itself treats a destroyed object
        // as null. Assert.Null would look at the bare reference and fail.
        Assert.True(obj == null);
        Assert.True(probe == null);
        Assert.False(EngineObject.Exists(probe));
        Assert.DoesNotContain(obj, host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void AThrowingHookIsLoggedWithItsPathAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        var root = new SceneObject("Root");
        var leaf = SceneObject.CreateChild(root, "Leaf", uiRect: false);
        var thrower = leaf.AddComponent<Thrower>();
        root.AddComponent<Probe>();
        host.RunFrames(3);

        // Throwing in one frame neither disables the component nor keeps the probe on the root
        // from its own frames, so both counts reach 3.
        Assert.Equal(3, thrower.frames);
        Assert.Equal(3, Events.Count(e => e == "p:frame"));
        Assert.Contains(log.Lines, l => l.Contains("Root/Leaf", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void FindsComponentsAndTagsInLoadedScenesOnly()
    {
        var a = new SceneObject("a") { Tag = "FirstLoadObject" };
        var b = new SceneObject("b") { Tag = "FirstLoadObject" };
        b.SetActive(false);
        var template = SceneObject.CreateTemplate("t", uiRect: false);
        template.AddComponent<Probe>();
        var inactive = b.AddComponent<Probe>();

        // Both objects carry the tag, but b is inactive and is passed over.
        Assert.Single(host.Runtime.Scenes.FindWithTag("FirstLoadObject"));
        // Two probes exist by now, one on a template and one on an inactive object, and neither
        // counts for this search. FindAllLoaded below does include the inactive one.
        Assert.Null(host.Runtime.Scenes.FindFirst<Probe>());
        var p = a.AddComponent<Probe>();
        Assert.Same(p, host.Runtime.Scenes.FindFirst<Probe>());

        var all = Assets.FindAllLoaded<Probe>();
        Assert.Contains(inactive, all);
        Assert.Contains(p, all);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOnRequest()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        a.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new System.Numerics.Vector3(4, 6, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(4, 6, 0), b.Transform.Position);
        // The world position is kept by undoing the parent's offset and scale: (4 - 10) / 2 = -3
        // and 6 / 2 = 3.
        Assert.Equal(new System.Numerics.Vector3(-3, 3, 0), b.Transform.LocalPosition);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position is kept instead, so the object moves: 10 + 1 * 2 = 12 and 0 + 1
        // * 2 = 2. It joins after b, hence index 1.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), c.Transform.Position);
        Assert.Equal(1, c.Transform.GetSiblingIndex());

        c.Transform.SetAsFirstSibling();
        Assert.Same(c.Transform, a.Transform.GetChild(0));
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }
}
