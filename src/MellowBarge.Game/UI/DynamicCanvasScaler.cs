using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>
/// Sits beside a canvas scaler: keeps it on the UI's reference resolution, following every
/// announced change, and converts screen and viewport positions into canvas units.
/// </summary>
public sealed class DynamicCanvasScaler : Component
{
    private CanvasScaler? scaler;
    private UIRect? rt;

    public CanvasScaler? Scaler => scaler;

    protected override void OnCreate()
    {
        scaler = GetComponent<CanvasScaler>() ?? AddComponent<CanvasScaler>();
        rt = SceneObject.Rect;
        var manager = UIManager.Instance;
        scaler.ReferenceResolution = manager.referenceResolution;
        manager.eventChangeResolution += SetResolution;
    }

    protected override void OnDestroyed()
    {
        if (UIManager.HasInstance)
        {
            UIManager.Instance.eventChangeResolution -= SetResolution;
        }
    }

    /// <summary>Puts the canvas scaler on <paramref name="resolution"/>.</summary>
    public void SetResolution(Vector2 resolution)
    {
        if (scaler != null)
        {
            scaler.ReferenceResolution = resolution;
        }
    }

    /// <summary>A screen position in pixels as canvas units of this canvas.</summary>
    public Vector2 ScreenToCansvasPos(Vector2 screenPos)
    {
        var size = CanvasSize;
        return new Vector2(screenPos.X / Screen.Width * size.X, screenPos.Y / Screen.Height * size.Y);
    }

    /// <summary>A viewport position (0 to 1 across the screen) as canvas units of this canvas.</summary>
    public Vector2 ViewPortToCansvasPos(Vector2 viewportPos)
    {
        var size = CanvasSize;
        return new Vector2(viewportPos.X * size.X, viewportPos.Y * size.Y);
    }

    private Vector2 CanvasSize => rt is null ? Vector2.Zero : rt.Rect.Size;
}
