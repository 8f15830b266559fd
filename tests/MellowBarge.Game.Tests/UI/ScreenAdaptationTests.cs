/*
 * Checks how the UI adapts to the screen: notch and safe area offsets, orientation events, the
 * canvas scaler and pivot changes. Each test starts a headless host or a game, sets the screen's
 * size or safe area in pixels, and compares the result in canvas units, which are based on a
 * reference resolution of 1080 by 1920. Where a component reads the screen once, the screen is set
 * before the component is activated or the game screen loaded.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Screens;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.UI;

public sealed class ScreenAdaptationTests
{
    /// <summary>
    /// The safe area is measured from the bottom, so the notch is height - safeY - safeHeight,
    /// scaled by 1920 / height. In the second row 2340 - 60 - 2190 leaves 90 pixels, and 90 * 1920
    /// / 2340 = 73.846; the start is 60 * 1920 / 2340 = 49.231.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0, 2250, 73.846f, 0f)]
    [InlineData(1080, 2340, 60, 2190, 73.846f, 49.231f)]
    [InlineData(1080, 1920, 0, 1920, 0f, 0f)]
    [InlineData(540, 960, 0, 960, 0f, 0f)]
    public void TheNotchIsTheTopInsetInCanvasUnits(int width, int height, float safeY, float safeHeight, float notch, float startY)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Runtime.Screen.SafeArea = new PixelRect(0, safeY, width, safeHeight);

        Assert.Equal(notch, UIManager.Instance.GetNotchHeight(), 0.001f);
        Assert.Equal(startY, UIManager.Instance.GetSafeAreaStartY(), 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameScreenMovesBelowTheNotchAndStaysPutWithout(bool notched)
    {
        using var game = new GameFixture();
        var screen = game.Runtime.Screen;
        screen.Width = 1080;
        screen.Height = 2340;
        if (notched)
        {
            screen.SafeArea = new PixelRect(0, 0, 1080, 2250);
        }

        game.LoadGameScreen();
        // The inset is 2340 - 2250 = 90 pixels, turned into canvas units as above.
        var notch = notched ? 90f * 1920f / 2340f : 0f;
        var canvas = game.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "GameCanvas");
        Assert.Equal(-notch, canvas.Find("Header")!.Rect!.AnchoredPosition.Y, 0.01f);
        Assert.Equal(-(GameScreen.HeaderHeight + notch), canvas.Find("Line")!.Rect!.AnchoredPosition.Y, 0.01f);
        // The list starts 8 units above the lower end of the line, and the notch shifts it along
        // with the header; its bottom edge, checked next, does not depend on the notch.
        Assert.Equal(-(GameScreen.HeaderHeight + GameScreen.LineHeight - 8f + notch), canvas.Find("Stages")!.Rect!.OffsetMax.Y, 0.01f);
        Assert.Equal(GameScreen.BottomRoom, canvas.Find("Stages")!.Rect!.OffsetMin.Y, 0.01f);
    }

    /// <summary>
    /// The top inset is 100 units. ReduceTop lowers the top edge by it, IncreaseBottom pushes the
    /// bottom edge down by it, and an undefined value moves neither.
    /// </summary>
    [Theory]
    [InlineData(SupportNotchType.ReduceTop, 0f, -100f)]
    [InlineData(SupportNotchType.IncreaseBottom, -100f, 0f)]
    [InlineData((SupportNotchType)7, 0f, 0f)]
    public void ANotchPanelMovesOneEdgeOnceWhenMade(SupportNotchType type, float bottom, float top)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SafeArea = new PixelRect(0, 0, 1080, 1820);
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateChild(canvas, "Panel");
        // Inactive until the type is set, because the panel adjusts itself only once, when it
        // first becomes active.
        panel.SetActive(false);
        panel.Rect!.Stretch();
        panel.AddComponent<NotchScreenPanel>().supportNotchType = type;
        panel.SetActive(true);

        Assert.Equal(new Vector2(0f, bottom), panel.Rect.OffsetMin);
        Assert.Equal(new Vector2(0f, top), panel.Rect.OffsetMax);

        // A later change of the safe area is not followed.
        host.Runtime.Screen.ResetSafeArea();
        host.Step();
        Assert.Equal(new Vector2(0f, top), panel.Rect.OffsetMax);
    }

    [Fact]
    public void TheOrientationIsAnnouncedOncePerTurnAndOnlyToListeners()
    {
        using var host = new HeadlessHost();
        var manager = UIManager.Instance;
        // Without a listener the manager does not even record the orientation, so it is still
        // Unknown after these frames.
        host.RunFrames(3);
        Assert.Equal(ScreenOrientation.Unknown, manager.CurrentOrientationLandscapeOrPortrait);

        var heard = new List<ScreenOrientation>();
        manager.eventOrientation += heard.Add;
        host.RunFrames(3);
        host.Runtime.Screen.Width = 1920;
        host.Runtime.Screen.Height = 1080;
        host.RunFrames(5);
        // A square screen counts as portrait, so this is a turn back from landscape.
        host.Runtime.Screen.Width = 1080;
        host.Runtime.Screen.Height = 1080;
        host.RunFrames(5);

        // The first entry is the orientation already in place when the listener joined; after
        // that, several frames at one size give a single event.
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait], heard);
    }

    [Fact]
    public void TheDynamicScalerFollowsTheReferenceResolutionAndConvertsToCanvasUnits()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var dynamic = canvas.AddComponent<DynamicCanvasScaler>();
        // The test adds no CanvasScaler of its own; it comes with the dynamic one and already has
        // the reference resolution.
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
        host.Step();

        // The screen is half the reference size, so 960 pixels become 1920 units. Viewport
        // positions are fractions of the canvas: 0.5 * 1080 = 540 and 0.25 * 1920 = 480.
        Assert.Equal(new Vector2(0f, 1920f), dynamic.ScreenToCansvasPos(new Vector2(0f, 960f)));
        Assert.Equal(new Vector2(540f, 480f), dynamic.ViewPortToCansvasPos(new Vector2(0.5f, 0.25f)));

        UIManager.Instance.SetResolution(new Vector2(720f, 1280f));
        Assert.Equal(new Vector2(720f, 1280f), scaler.ReferenceResolution);
        Assert.Equal(new Vector2(720f, 1280f), UIManager.Instance.referenceResolution);

        // Once destroyed it no longer follows.
        SceneObject.Destroy(dynamic);
        host.Step();
        UIManager.Instance.SetResolution(new Vector2(1080f, 1920f));
        Assert.Equal(new Vector2(720f, 1280f), scaler.ReferenceResolution);
    }

    [Fact]
    public void ChangingThePivotKeepsTheRectangleInPlace()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = SceneObject.CreateChild(canvas, "Box").Rect!;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(30f, 40f);
        var before = rect.Position;
        // The centre is compared in world space, since moving the pivot changes the rectangle's
        // local coordinates.
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));

        rect.SetPivot(new Vector2(0f, 1f));

        Assert.Equal(new Vector2(0f, 1f), rect.Pivot);
        Assert.Equal(centre, rect.TransformPoint(new Vector3(rect.Rect.Center, 0f)));
        // Position is where the pivot lies, so it must move to the top left corner, 100 left of
        // and 50 above the centre. The call after this passes when a null rectangle is accepted
        // without throwing.
        Assert.NotEqual(before, rect.Position);
        ((UIRect?)null).SetPivot(Vector2.One);
    }
}
