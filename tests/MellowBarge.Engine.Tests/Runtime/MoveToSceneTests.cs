/*
 * Checks that moving a child out of a hidden holder makes it a root of the active scene, keeps its
 * world position and ties its life to that scene, while the holder lives on.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Runtime;

public sealed class MoveToSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Counter : Component
    {
        public int enables;
        public int disables;

        protected internal override void OnEnable() => enables++;

        protected internal override void OnDisable() => disables++;
    }

    [Fact]
    public void AChildOfAHiddenHolderBecomesARootOfTheSceneAndDiesWithIt()
    {
        host.Runtime.Scenes.Register("Next", _ => { });
        var holder = SceneObject.CreateHidden("holder");
        holder.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var child = SceneObject.CreateChild(holder, "child", uiRect: false);
        var counter = child.AddComponent<Counter>();

        host.Runtime.Scenes.MoveToScene(child, host.Runtime.Scenes.ActiveScene);
        Assert.Null(child.Transform.Parent);
        Assert.Same(host.Runtime.Scenes.ActiveScene, child.Scene);
        // The holder stands at (5, 0, 0) and the child was never placed itself, so the move has to
        // carry the holder's 5 over to the child.
        Assert.Equal(new Vector3(5f, 0f, 0f), child.Transform.Position);
        Assert.Equal(0, holder.Transform.ChildCount);
        // One enable and no disable in total: the move may not switch the component off and on
        // again.
        Assert.Equal((1, 0), (counter.enables, counter.disables));

        host.Runtime.Scenes.LoadNow("Next");
        Assert.False(EngineObject.Exists(child));
        Assert.True(EngineObject.Exists(holder));
    }
}
