using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Small UI helpers: bringing a child of a scroll view into view, cameras and sizes of UI objects.</summary>
public static class UIUtil
{
    /// <summary>Moves <paramref name="contents"/> so that <paramref name="target"/> sits at the scroll view's origin.</summary>
    public static void SnapTo(ScrollView scroll, UIRect contents, UIRect target)
    {
        Canvas.ForceUpdateLayout();
        var local = scroll.Transform;
        var c = local.InverseTransformPoint(contents.Position);
        var t = local.InverseTransformPoint(target.Position);
        contents.AnchoredPosition = new Vector2(c.X - t.X, c.Y - t.Y);
    }

    /// <summary>The contents position that brings <paramref name="child"/> into view.</summary>
    public static Vector2 GetSnapToPositionToBringChildIntoView(ScrollView scroll, UIRect child)
    {
        Canvas.ForceUpdateLayout();
        var viewport = scroll.Viewport?.LocalPosition ?? Vector3.Zero;
        var c = child.LocalPosition;
        return new Vector2(-(viewport.X + c.X), -(viewport.Y + c.Y));
    }

    /// <summary>The camera of the first canvas above <paramref name="obj"/>, or null.</summary>
    public static Camera? GetUICamera(SceneObject obj) => obj.Transform.GetCanvasCamera();

    /// <summary>Where <paramref name="obj"/> shows on screen, 0 to 1 across; null without a UI camera.</summary>
    public static Vector2? GetScreenPos(SceneObject obj)
    {
        if (GetUICamera(obj) is not { } camera)
        {
            return null;
        }

        var v = camera.WorldToViewport(obj.Transform.Position);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Width and height of the object's UI rectangle.</summary>
    public static Vector2 UISize(SceneObject obj) => obj.Rect?.Rect.Size ?? Vector2.Zero;

    /// <summary>The middle of the screen in whole pixels.</summary>
    public static Vector2 ScreenCenter() => new(Screen.Width / 2, Screen.Height / 2);
}
