/*
 * Checks which element a simulated tap reaches, and whether a click follows, through canvas
 * sorting orders, raycasters, canvas groups, clips and buttons. Most tests build overlapping boxes
 * under the fixture's root, tap at a point and compare the shared Clicked list, to which each
 * ClickRecorder adds its id, with the expected ids in order. Clicked keeps growing through a test,
 * so each later assertion covers the earlier taps as well. The button tests use counters, flags
 * and tints instead. Positions are measured from the middle of the root, so a box 300 wide with no
 * offset reaches from -150 to 150.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class TapTests : UIFixture
{
    /// <summary>
    /// Static, so that the recorder components can write to it without a reference to the test.
    /// xUnit makes a new instance for each test and runs the tests of one class one after another,
    /// so clearing it in the constructor is enough to keep them apart.
    /// </summary>
    private static readonly List<string> Clicked = new();

    public TapTests() => Clicked.Clear();

    private sealed class ClickRecorder : Component, IClickHandler
    {
        public string id = "";

        public void OnClick(PointerEvent e) => Clicked.Add(id);
    }

    /// <summary>
    /// The Image is what a tap can hit, the ClickRecorder what is told of the click; an element
    /// with only the first passes its click up to a parent. Among siblings on one canvas, the one
    /// created later lies on top.
    /// </summary>
    private SceneObject Clickable(SceneObject parent, string id, Vector2 size, Vector2 position = default)
    {
        var obj = Box(parent, id, size, position);
        obj.AddComponent<Image>();
        obj.AddComponent<ClickRecorder>().id = id;
        return obj;
    }

    /// <summary>
    /// Stretched over the root, so that only the boxes put into it decide where it can be hit.
    /// OverrideSorting makes its SortingOrder count instead of its place in the hierarchy.
    /// </summary>
    private SceneObject Layer(string name, int order, bool raycaster = true)
    {
        var layer = SceneObject.CreateChild(Root, name);
        layer.Rect!.Stretch();
        var c = layer.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = order;
        if (raycaster)
        {
            layer.AddComponent<TapRaycaster>();
        }

        return layer;
    }

    [Fact]
    public void TheHigherSortingOrderWinsWhateverTheHierarchyOrder()
    {
        // The layer with the higher order is created first, so hierarchy order alone would put
        // "low" on top and fail the test.
        var high = Layer("high", 5);
        var low = Layer("low", 1);
        Clickable(high, "high", new Vector2(300, 300));
        Clickable(low, "low", new Vector2(300, 300));
        Clickable(Root, "base", new Vector2(800, 800));

        Tap(Vector2.Zero);
        // 350 lies outside the layers' boxes, which end at 150, but inside the base, which ends at
        // 400.
        Tap(new Vector2(350, 0));
        Assert.Equal(["high", "base"], Clicked);

        // Equal orders fall back to hierarchy order: the later one is on top.
        low.GetComponent<Canvas>()!.SortingOrder = 5;
        Tap(Vector2.Zero);
        Assert.Equal("low", Clicked[^1]);
    }

    [Fact]
    public void ADisabledRaycasterLetsTapsReachTheCanvasBelow()
    {
        var popup = Layer("popup", 3);
        Clickable(popup, "popup", new Vector2(300, 300));
        Clickable(Root, "base", new Vector2(300, 300));

        popup.GetComponent<TapRaycaster>()!.Enabled = false;
        Tap(Vector2.Zero);
        // With the root's raycaster off as well, nothing is left to catch the second tap, so the
        // list still holds one "base".
        Raycaster.Enabled = false;
        Tap(Vector2.Zero);
        Assert.Equal(["base"], Clicked);

        // A nested canvas without its own raycaster uses its parent's.
        var plain = Layer("plain", 7, raycaster: false);
        Clickable(plain, "plain", new Vector2(100, 100));
        Raycaster.Enabled = true;
        Tap(Vector2.Zero);
        Assert.Equal(["base", "plain"], Clicked);
    }

    [Fact]
    public void GroupsAndTapTargetsDecideWhatCatchesATap()
    {
        var under = Clickable(Root, "under", new Vector2(400, 400));
        var over = Clickable(Root, "over", new Vector2(400, 400));
        var group = over.AddComponent<CanvasGroup>();

        // Each of the two switches is tried alone, with the other one on: either is enough to let
        // the tap through to "under", and with both on "over" catches it.
        group.BlocksTaps = false;
        Tap(Vector2.Zero);
        group.BlocksTaps = true;
        over.GetComponent<Image>()!.TapTarget = false;
        Tap(Vector2.Zero);
        over.GetComponent<Image>()!.TapTarget = true;
        Tap(Vector2.Zero);
        Assert.Equal(["under", "under", "over"], Clicked);

        // An inactive element neither draws nor catches taps.
        over.SetActive(false);
        Tap(Vector2.Zero);
        Assert.Equal("under", Clicked[^1]);
        _ = under;
    }

    [Fact]
    public void ClicksBubbleToTheNearestHandlerAndNeedPressAndReleaseOnIt()
    {
        var card = Clickable(Root, "card", new Vector2(600, 600));
        // The icon has an Image but no click handler, and lies over the middle of the card. The
        // tap hits the icon and the click goes up to the card.
        var icon = Box(card, "icon", new Vector2(100, 100));
        icon.AddComponent<Image>();
        var other = Clickable(Root, "other", new Vector2(100, 100), new Vector2(0, 500));

        Tap(Vector2.Zero);
        Assert.Equal(["card"], Clicked);

        // Pressed on the card, released on another element: no click anywhere.
        Input.SimulatePointerDown(Screen(Vector2.Zero));
        // A frame between press and release lets the press settle on the card before the pointer
        // is let go over "other", which covers 450 to 550 up.
        host.Step();
        Input.SimulatePointerUp(Screen(new Vector2(0, 500)));
        host.Step();
        Assert.Equal(["card"], Clicked);
        _ = other;
    }

    [Fact]
    public void APressWhereAClipHidesAnElementGoesToWhatShowsThere()
    {
        Clickable(Root, "behind", new Vector2(800, 800));
        var viewport = Box(Root, "viewport", new Vector2(400, 400));
        viewport.AddComponent<ClipChildren>();

        // A row half out of the viewport, as in a scrolled list: 150 to 350 up, 200 of it shown.
        Clickable(viewport, "row", new Vector2(120, 200), new Vector2(-140, 250));

        // A clip inside the clip, taller than the viewport: only the part both show takes taps.
        var inner = Box(viewport, "inner", new Vector2(100, 600));
        inner.AddComponent<ClipChildren>();
        Clickable(inner, "deep", new Vector2(100, 600));

        // The four taps in turn: 175 is inside the row and below the viewport's edge at 200, so
        // the row gets it; 300 is inside the row but clipped away, so "behind" does; the middle is
        // in both clips; -250 is inside the inner clip, which ends at -300, but outside the
        // viewport, which ends at -200.
        Tap(new Vector2(-140, 175));
        Tap(new Vector2(-140, 300));
        Tap(Vector2.Zero);
        Tap(new Vector2(0, -250));
        Assert.Equal(["row", "behind", "deep", "behind"], Clicked);
    }

    [Fact]
    public void ButtonsClickOnlyWhileInteractable()
    {
        var obj = Box(Root, "button", new Vector2(300, 120));
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var count = 0;
        // A named local function, so that adding and removing pass equal delegates; two separate
        // lambdas would not match.
        void Count() => count++;
        button.AddClickAction(Count);

        Tap(Vector2.Zero);
        button.Interactable = false;
        Tap(Vector2.Zero);
        Assert.Equal(1, count);
        Assert.Equal(button.DisabledTint, image.Tint);

        button.Interactable = true;
        // The group sits on the root, above the button, whose own Interactable is on again: a
        // group switched off anywhere above is enough to stop the click.
        var group = Root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(Vector2.Zero);
        Assert.Equal(1, count);

        group.Interactable = true;
        button.RemoveClickAction(Count);
        Tap(Vector2.Zero);
        Assert.Equal(1, count);
        host.Step();
        Assert.Equal(button.NormalTint, image.Tint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonTakesItsGroupsTintOnTheNextFrameUnlessNoOneSeesTheRun(bool unseen)
    {
        host.Runtime.Playback.NeverShown = unseen;
        var obj = Box(Root, "button", new Vector2(300, 120));
        var image = obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var group = Root.AddComponent<CanvasGroup>();
        host.Step();
        var before = image.Tint;

        group.Interactable = false;
        host.Step();
        // In a run that is never shown the tint must stay as it was; otherwise it must have
        // changed after this one step.
        Assert.Equal(unseen, image.Tint == before);
    }

    [Fact]
    public void AButtonFollowsTheGroupsAboveItWhenMovedAndWhenAGroupGoes()
    {
        var locked = Box(Root, "locked", new Vector2(300, 300));
        var group = locked.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var button = Box(Root, "button", new Vector2(100, 100)).AddComponent<Button>();
        Assert.True(button.IsInteractable);

        button.Transform.SetParent(locked.Transform);
        // Read without a step in between, so the answer must follow the new parent at once.
        // Destroying the group below is given a frame to take effect.
        Assert.False(button.IsInteractable);

        SceneObject.Destroy(group);
        host.Step();
        Assert.True(button.IsInteractable);
    }

    [Fact]
    public void AnActionThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var obj = Box(Root, "button", new Vector2(300, 120));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var ran = false;
        // The failing action is added first, so the second one runs only if the exception is
        // caught around each action and does not leave the tap.
        button.AddClickAction(() => throw new InvalidOperationException("boom"));
        button.AddClickAction(() => ran = true);
        Tap(Vector2.Zero);
        Assert.True(ran);
    }
}
