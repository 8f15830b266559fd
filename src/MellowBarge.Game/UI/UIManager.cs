using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.UI;

/// <summary>
/// Owns the UI's reference resolution (portrait 1080 x 1920) and announces a new one, watches
/// the screen's orientation, and measures the notch: the strip at the top outside the safe area.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>Design resolution in canvas units.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>The orientation announced last; unknown until the first announcement.</summary>
    public ScreenOrientation CurrentOrientationLandscapeOrPortrait;

    /// <summary>The screen turned (portrait or landscape).</summary>
    public event Action<ScreenOrientation>? eventOrientation;

    /// <summary>The reference resolution changed.</summary>
    public event Action<Vector2>? eventChangeResolution;

    /// <summary>Stores <paramref name="resolution"/> and announces it.</summary>
    public void SetResolution(Vector2 resolution)
    {
        referenceResolution = resolution;
        eventChangeResolution?.Invoke(resolution);
    }

    /// <summary>Announces the orientation once each time it changes; a square screen counts as portrait.</summary>
    public void CheckOrientation()
    {
        if (eventOrientation is null)
        {
            return;
        }

        var landscape = Screen.Width > Screen.Height;
        var now = landscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        if (CurrentOrientationLandscapeOrPortrait == now)
        {
            return;
        }

        CurrentOrientationLandscapeOrPortrait = now;
        eventOrientation(now);
    }

    /// <summary>The top inset (outside the safe area) in canvas units of the reference height.</summary>
    public float GetNotchHeight()
    {
        var safe = Screen.SafeArea;
        float height = Screen.Height;
        return (height - (safe.Y + safe.Height)) * (referenceResolution.Y / height);
    }

    /// <summary>The bottom inset in canvas units of the reference height.</summary>
    public float GetSafeAreaStartY() => Screen.SafeArea.Y * (referenceResolution.Y / Screen.Height);

    protected override void OnFixedStep() => CheckOrientation();
}
