/*
 * Checks a pool that copies one template a given number of times, hands members out in queue order
 * and grows when none is free. GetPool takes the front member and switches it on. There is no
 * return call in these tests: a member goes back by being deactivated, directly or through its
 * parent. The walker component counts its enables, so tests can see that a hand-out really
 * switches a member on.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.Tests.Objects;

public sealed class PoolObjectListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject template;
    private readonly Transform parent;

    public PoolObjectListTests()
    {
        template = SceneObject.CreateTemplate("Bug", uiRect: false);
        template.AddComponent<Walker>();
        parent = new SceneObject("Row").Transform;
    }

    public void Dispose() => host.Dispose();

    private sealed class Walker : Component
    {
        public int enables;

        protected override void OnEnable() => enables++;
    }

    [Fact]
    public void AnExhaustedPoolGrowsByOneNumberedMemberThatAnEarlierInitNeverSaw()
    {
        var pool = new PoolObjectList(template, 30, parent);
        var visited = new List<Walker>();
        pool.Init<Walker>(visited.Add);
        Assert.Equal(30, visited.Count);
        // Members are made switched off and numbered from 1; Init visits them without handing them
        // out.
        Assert.All(visited, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Equal("Bug1", visited[0].Name);
        Assert.Equal("Bug30", visited[29].Name);

        var handed = Enumerable.Range(0, 30).Select(_ => pool.GetPool<Walker>()).ToList();
        // Hand-outs follow the order of creation and use up the 30 free members, so the next
        // request has to make a new one.
        Assert.Equal(visited, handed);
        var extra = pool.GetPool<Walker>();

        Assert.Equal(31, pool.Count);
        Assert.Equal(31, parent.ChildCount);
        Assert.Equal("Bug31", extra.Name);
        Assert.DoesNotContain(extra, visited);
        Assert.True(extra.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InitVisitsOnlyTheMembersFreeAtTheTime()
    {
        var pool = new PoolObjectList(template, 3, parent);
        // The first hand-out takes Bug1 from the queue, which leaves Bug2 and Bug3 for Init to
        // visit.
        var out1 = pool.GetPool<Walker>();
        var visited = new List<string>();
        pool.Init<Walker>(w => visited.Add(w.Name));
        Assert.Equal(["Bug2", "Bug3"], visited);
        Assert.Equal("Bug1", out1.Name);
    }

    [Fact]
    public void DeactivatingAMemberReturnsItOnceToTheBackOfTheQueue()
    {
        var pool = new PoolObjectList(template, 2, parent);
        var a = pool.GetPool<Walker>();
        var b = pool.GetPool<Walker>();

        b.SceneObject.SetActive(false);
        // The second switch-off changes nothing and must not queue b again, or FreeCount would be
        // 3 and b could have two holders.
        b.SceneObject.SetActive(false);
        a.SceneObject.SetActive(false);
        Assert.Equal(2, pool.FreeCount);

        // The queue follows the order of return, not the numbers: b went back first, so b comes
        // out first.
        Assert.Same(b, pool.GetPool<Walker>());
        Assert.Same(a, pool.GetPool<Walker>());
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void SwitchingOffTheParentReturnsEveryHandedOutMember()
    {
        var pool = new PoolObjectList(template, 2, parent);
        var a = pool.GetPool<Walker>();
        var b = pool.GetPool<Walker>();

        parent.SceneObject.SetActive(false);
        Assert.Equal(2, pool.FreeCount);

        // Back on, the free members stay hidden until handed out, and a hand-out enables them again.
        parent.SceneObject.SetActive(true);
        // The members' own switch must have gone off with the return; otherwise turning the parent
        // on would show members that nobody holds.
        Assert.False(a.SceneObject.ActiveInHierarchy);
        Assert.False(b.SceneObject.ActiveInHierarchy);
        // The count is taken relative to this point, so just the enable caused by the new hand-out
        // is measured.
        var enablesBefore = a.enables;
        Assert.Same(a, pool.GetPool<Walker>());
        Assert.True(a.SceneObject.ActiveInHierarchy);
        Assert.Equal(enablesBefore + 1, a.enables);
    }

    [Fact]
    public void ADestroyedMemberIsNeverHandedOutAgain()
    {
        var pool = new PoolObjectList(template, 1, parent);
        var a = pool.GetPool<Walker>();
        SceneObject.Destroy(a.SceneObject);
        host.Step();

        var b = pool.GetPool<Walker>();
        Assert.True(EngineObject.Exists(b));
        Assert.NotSame(a, b);
        // The replacement takes the next number, although the destroyed Bug1 has left a gap. The
        // step before it lets the destruction take effect.
        Assert.Equal("Bug2", b.Name);
    }

    [Fact]
    public void APoolWithoutParentMakesOneNamedLikeTheTemplate()
    {
        var pool = new PoolObjectList(template, 2);
        // The parent made by the pool takes the template's name without a number and stands at the
        // root of the active scene.
        Assert.Equal("Bug", pool.poolParent.Name);
        Assert.Null(pool.poolParent.Parent);
        Assert.Equal(2, pool.poolParent.ChildCount);
        Assert.Same(host.Runtime.Scenes.ActiveScene, pool.poolParent.SceneObject.Scene);
    }

    [Fact]
    public void APoolFromAResourcePathCopiesThatTemplate()
    {
        host.Runtime.Resources.RegisterTemplate("Character/Bug", () => template);
        var pool = new PoolObjectList("Character/Bug", 1, parent);
        Assert.Same(template, pool.poolResourceTemplate);
        // Asking for SceneObject gives the member itself instead of one of its components.
        Assert.Equal("Bug1", pool.GetPool<SceneObject>().Name);

        // An unknown path fails when the pool is built, not at the first hand-out.
        Assert.Throws<ArgumentException>(() => new PoolObjectList("Character/None", 1, parent));
    }

    [Fact]
    public void AskingForAComponentTheMembersLackFailsWithoutLosingTheMember()
    {
        var pool = new PoolObjectList(template, 1, parent);
        Assert.Throws<InvalidOperationException>(() => pool.GetPool<Label>());
        // The failed request must leave the member in the queue, or a single wrong type would
        // shrink the pool for good.
        Assert.Equal(1, pool.FreeCount);
        Assert.NotNull(pool.GetPool<Walker>());
    }
}
