/*
 * Starts a headless engine run for each UI test and gives it a canvas that can be tapped. Derived
 * tests create elements with Box and call Tap, which converts a canvas point to pixels and runs
 * one frame, so the outcome can be asserted at once. The field initialiser creates host before the
 * constructor body builds the scene.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

/// <summary>A headless run with one root canvas (1080 x 1920 reference) that tests build UI under.</summary>
public class UIFixture : IDisposable
{
    protected readonly HeadlessHost host = new();

    protected UIFixture()
    {
        Root = SceneObject.CreateUI("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Root.AddComponent<CanvasScaler>();
        Raycaster = Root.AddComponent<TapRaycaster>();
    }

    protected SceneObject Root { get; }

    protected Canvas Canvas { get; }

    protected TapRaycaster Raycaster { get; }

    protected UISystem UI => host.Runtime.UI;

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = SceneObject.CreateChild(parent, name);
        obj.Rect!.SizeDelta = size;
        obj.Rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>
    /// The image goes on first, so it is already on the object when T is added.
    /// </summary>
    protected static T AddImage<T>(SceneObject obj, out Image image) where T : Component, new()
    {
        image = obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    /// <summary>Screen pixel of a canvas point (the canvas centre is the screen centre).</summary>
    protected Vector2 Screen(Vector2 canvasPoint)
    {
        // On a 540 x 960 screen the scale is 0.5, so canvas point (0, 500) becomes pixel (270,
        // 730).
        var s = host.Runtime.Screen;
        return new Vector2(s.Width / 2f, s.Height / 2f) + (canvasPoint * Canvas.ScaleFactor);
    }

    protected void Tap(Vector2 canvasPoint)
    {
        Input.SimulateTap(Screen(canvasPoint));
        host.Step();
    }
}
