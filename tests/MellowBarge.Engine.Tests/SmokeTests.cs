/*
 * Checks that a headless host drives components: after RunFrames(5), a component on a new object
 * must have had exactly five OnFrame calls.
 */
using MellowBarge.Engine;

namespace MellowBarge.Engine.Tests;

public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public int frames;

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void HeadlessHostRunsFrames()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var c = obj.AddComponent<Counter>();
        host.RunFrames(5);
        Assert.Equal(5, c.frames);
    }
}
