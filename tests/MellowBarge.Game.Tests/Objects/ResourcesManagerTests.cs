/*
 * Checks the cache in front of the engine's template loading. Load answers from the cache when it
 * can and otherwise builds the template through the registered factory; LoadFromCache looks
 * without loading. The factory counts its runs, so a test can tell a cached answer from a new
 * build.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.Tests.Objects;

public sealed class ResourcesManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private int builds;

    public ResourcesManagerTests()
    {
        // The cache is static and outlives a host, so it is emptied before each test; a template
        // left by an earlier test would hide the first build.
        ResourcesManager.UnloadAll();
        host.Runtime.Resources.RegisterTemplate("GetCash", () =>
        {
            builds++;
            var t = SceneObject.CreateTemplate("GetCash", uiRect: false);
            t.AddComponent<Cash>();
            return t;
        });
    }

    public void Dispose() => host.Dispose();

    private sealed class Cash : Component
    {
    }

    [Fact]
    public void LoadsOnceAndAnswersLaterLoadsFromTheCache()
    {
        Assert.Null(ResourcesManager.LoadFromCache<Cash>("GetCash"));
        var cash = ResourcesManager.Load<Cash>("GetCash");
        Assert.NotNull(cash);
        Assert.Same(cash, ResourcesManager.LoadFromCache<Cash>("GetCash"));
        // One entry serves both types: it was loaded as a component and now gives the object that
        // carries it.
        Assert.Same(cash!.SceneObject, ResourcesManager.Load<SceneObject>("GetCash"));
        Assert.Null(ResourcesManager.Load<Cash>("Nothing"));
        Assert.Null(ResourcesManager.LoadFromCache<Cash>("Nothing"));

        ResourcesManager.Unload("GetCash");
        Assert.Null(ResourcesManager.LoadFromCache<Cash>("GetCash"));
        // Unload forgets the entry but does not destroy the template, so references held elsewhere
        // keep working.
        Assert.True(EngineObject.Exists(cash));
    }

    [Fact]
    public void ADestroyedCachedTemplateIsReplacedOnTheNextLoad()
    {
        var first = ResourcesManager.Load<SceneObject>("GetCash")!;
        // Immediate destruction needs no frame step. The cache still has an entry for the path,
        // but a dead template must count as a miss.
        SceneObject.DestroyImmediate(first);
        Assert.Null(ResourcesManager.LoadFromCache<SceneObject>("GetCash"));

        var second = ResourcesManager.Load<SceneObject>("GetCash");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, ResourcesManager.LoadFromCache<SceneObject>("GetCash"));
        // One build for the first load and one for the replacement; the cache lookups in between
        // add none.
        Assert.Equal(2, builds);
    }
}
