/*
 * Checks the generator that makes copies of a template, takes them back and hands them out again.
 * GenerateObject takes an idle copy of that template or makes a new one, and UnActiveObject
 * switches a copy off and parks it under the generator. Tests follow this through the generator's
 * collections: copies with their template, copies now handed out, and a queue of idle copies per
 * template. Constructor values give template and parent unusual poses, so a missing reset cannot
 * pass by chance.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.Tests.Objects;

public sealed class ObjectGeneratorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject template;
    private readonly Transform parent;

    public ObjectGeneratorTests()
    {
        template = SceneObject.CreateTemplate("Coin", uiRect: false);
        template.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        template.Transform.LocalAngle = 30f;
        // This position must not reach a copy, which starts at zero under its parent, while scale
        // and rotation are taken over.
        template.Transform.LocalPosition = new Vector3(7f, 8f, 0f);
        template.AddComponent<Marker>();

        parent = new SceneObject("Panel").Transform;
        // A turned and scaled parent separates local from world values; under a neutral one they
        // would be equal and a mix-up would go unseen.
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        parent.LocalAngle = 90f;
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // With one child already there, a copy added last has sibling index 1, not 0.
        SceneObject.CreateChild(parent.SceneObject, "Background", uiRect: false);
    }

    public void Dispose() => host.Dispose();

    private static ObjectGenerator Generator => ObjectGenerator.Instance;

    private sealed class Marker : Component
    {
        /// <summary>
        /// Counts switch-ons, which shows whether a reused copy really went off and on again.
        /// </summary>
        public int enables;

        protected override void OnEnable() => enables++;
    }

    /// <summary>
    /// Position and scale are compared locally but rotation in world space: under the parent turned
    /// by 90 degrees, a template at 30 needs a local angle of -60. A quaternion and its negative
    /// mean the same rotation, so the absolute dot product is compared with 1.
    /// </summary>
    private static void AssertPlacedLikeTemplate(SceneObject copy, SceneObject template)
    {
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(template.Transform.LocalScale, copy.Transform.LocalScale);
        var expected = template.Transform.Rotation;
        var actual = copy.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"rotation {actual} is not {expected}");
    }

    [Fact]
    public void AReturnedCopyIsHandedOutAgainResetAndLastUnderTheNewParent()
    {
        var first = Generator.GenerateObject(template, parent)!;
        Assert.Equal("Coin", first.Name);
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(1, first.Transform.GetSiblingIndex());
        AssertPlacedLikeTemplate(first, template);
        Assert.Same(template, Generator.GetOriginObject(first));

        // The pose is spoiled on purpose, so the second placement check fails unless reuse resets
        // position, scale and angle.
        first.Transform.LocalPosition = new Vector3(40f, 50f, 0f);
        first.Transform.LocalScale = Vector3.One * 9f;
        first.Transform.LocalAngle = 5f;
        Generator.UnActiveObject(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(Generator.Transform, first.Transform.Parent);
        Assert.DoesNotContain(first, Generator.currentActivatedObjects);

        var other = new SceneObject("Other").Transform;
        SceneObject.CreateChild(other.SceneObject, "a", uiRect: false);
        SceneObject.CreateChild(other.SceneObject, "b", uiRect: false);
        var again = Generator.GenerateObject(template, other);

        Assert.Same(first, again);
        Assert.True(again!.ActiveInHierarchy);
        Assert.Same(other, again.Transform.Parent);
        Assert.Equal(2, again.Transform.GetSiblingIndex());
        AssertPlacedLikeTemplate(again, template);
        // One enable comes from making the copy and one from reusing it; the return in between
        // must have disabled it.
        Assert.Equal(2, again.GetComponent<Marker>()!.enables);
        Assert.Equal([again], Generator.currentActivatedObjects);
    }

    [Fact]
    public void WithoutAParentTheCopyLandsInTheActiveScene()
    {
        var copy = Generator.GenerateObject(template, null)!;
        Generator.UnActiveObject(copy);
        var again = Generator.GenerateObject(template, null)!;

        Assert.Same(copy, again);
        // While idle the copy hung under the generator, so a reuse without a parent has to detach
        // it and move it into the active scene.
        Assert.Null(again.Transform.Parent);
        Assert.Same(host.Runtime.Scenes.ActiveScene, again.Scene);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void ANewCopyKeepsTheTemplatesInactiveStateButAReusedOneIsActive()
    {
        template.SetActive(false);
        var copy = Generator.GenerateObject(template, parent)!;
        Assert.False(copy.ActiveSelf);

        Generator.UnActiveObject(copy);
        Assert.True(Generator.GenerateObject(template, parent)!.ActiveSelf);
    }

    [Fact]
    public void MissingTemplateGivesNothingAndChangesNothing()
    {
        Assert.Null(Generator.GenerateObject(null, parent));
        Assert.Null(Generator.GenerateObject<Marker>(null, parent));
        // Returning null is accepted and leaves the collections empty, so callers need no check of
        // their own.
        Generator.UnActiveObject(null);
        Assert.Empty(Generator.currentActivatedObjects);
        Assert.Empty(Generator.activedObjectList);
    }

    [Fact]
    public void TypedRequestGivesTheComponentOfTheCopy()
    {
        var marker = Generator.GenerateObject(template.GetComponent<Marker>(), parent);
        Assert.NotNull(marker);
        Assert.NotSame(template, marker.SceneObject);
        // The origin is recorded for whole objects, so a typed request still leads back to the
        // template and not to its component.
        Assert.Same(template, Generator.GetOriginObject(marker.SceneObject));
    }

    [Fact]
    public void ReturningAnObjectTheGeneratorDidNotMakeDestroysIt()
    {
        var foreign = SceneObject.CreateChild(parent.SceneObject, "Foreign", uiRect: false);
        Generator.UnActiveObject(foreign);

        // The stranger leaves its parent at once but is destroyed later in the frame, which is why
        // existence is checked after a step. The one child left is the background.
        Assert.Null(foreign.Transform.Parent);
        Assert.Equal(1, parent.ChildCount);
        host.Step();
        Assert.False(EngineObject.Exists(foreign));
        Assert.Empty(Generator.unActiveObjectList);
    }

    [Fact]
    public void ReturningTwiceQueuesTheCopyOnce()
    {
        var copy = Generator.GenerateObject(template, parent)!;
        Generator.UnActiveObject(copy);
        // The second return must do nothing. Queued twice, the same copy would be handed to two
        // callers, and a and b would be one object.
        Generator.UnActiveObject(copy);

        var a = Generator.GenerateObject(template, parent);
        var b = Generator.GenerateObject(template, parent);
        Assert.Same(copy, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void ReturnAllLeavesKeptAliveCopiesAndSkipsDestroyedOnes()
    {
        var plain = Generator.GenerateObject(template, parent)!;
        var kept = Generator.GenerateObject(template, null)!;
        SceneObject.KeepAlive(kept);
        var gone = Generator.GenerateObject(template, parent)!;
        SceneObject.Destroy(gone);
        // Destroy takes effect during the step, so the generator's list then holds a dead entry
        // that the return has to get past.
        host.Step();

        Generator.ReturnActivatingObjects();

        Assert.False(plain.ActiveSelf);
        Assert.True(kept.ActiveInHierarchy);
        // The kept copy stays handed out, while the destroyed one has left the list without
        // joining the idle queue.
        Assert.Equal([kept], Generator.currentActivatedObjects);
        Assert.Equal([plain], Generator.unActiveObjectList[template]);
    }

    [Fact]
    public void IdleCopiesOutliveASceneLoad()
    {
        host.Runtime.Scenes.Register("Next", _ => { });
        var copy = Generator.GenerateObject(template, parent)!;
        // This return moves the copy from the scene's parent to the generator; the load then
        // destroys the parent but not the copy.
        Generator.ReturnActivatingObjects();
        host.Runtime.Scenes.LoadNow("Next");

        Assert.False(EngineObject.Exists(parent));
        var again = Generator.GenerateObject(template, null);
        Assert.Same(copy, again);
        Assert.Same(host.Runtime.Scenes.ActiveScene, again!.Scene);
    }

    [Fact]
    public void CopiesMadeInAdvanceJoinTheIdleQueueAtTheEndOfTheFrame()
    {
        Generator.Transform.LocalPosition = new Vector3(-3f, 4f, 0f);
        // The start value of -1 would remain if drawing did not run, so the later check for 0 also
        // proves that the handler was called.
        var queuedWhileDrawing = -1;
        host.Runtime.DrawPhase += () => queuedWhileDrawing = Generator.unActiveObjectList[template].Count;

        Generator.GenerateInAdvance(template, 3);
        var made = Generator.activedObjectList.Keys.ToList();
        Assert.Equal(3, made.Count);
        // Until the frame ends the new copies are active, at the generator's place and unturned,
        // without the template's 30 degrees. They do not count as handed out.
        Assert.All(made, c =>
        {
            Assert.True(c.ActiveInHierarchy);
            Assert.Equal("Coin", c.Name);
            Assert.Equal(new Vector3(-3f, 4f, 0f), c.Transform.Position);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });
        Assert.Empty(Generator.currentActivatedObjects);

        host.Step();
        // The queue existed but was empty at drawing time, so the copies were drawn once before
        // being switched off and queued in the order they were made.
        Assert.Equal(0, queuedWhileDrawing);
        Assert.Equal(made, Generator.unActiveObjectList[template]);
        Assert.All(made, c => Assert.False(c.ActiveSelf));

        Generator.GenerateInAdvance(template, 2);
        // Three copies exist already, so a request for two adds none. The next request gets the
        // oldest idle copy.
        Assert.Equal(3, Generator.activedObjectList.Count);
        Assert.Same(made[0], Generator.GenerateObject(template, parent));
    }
}
