using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Maps canvas units to the screen for a root canvas: the UI is laid out for
/// <see cref="ReferenceResolution"/> and scaled to the window, following its width
/// (<see cref="Match"/> 0), its height (1) or a blend between them.
/// </summary>
public sealed class CanvasScaler : Component
{
    [Editor] private Vector2 referenceResolution = new(1080f, 1920f);
    [Editor] private float match = 1f;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            UILayout.InputsChanged();
        }
    }

    /// <summary>0 follows the width, 1 the height; between them a logarithmic blend.</summary>
    public float Match
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            UILayout.InputsChanged();
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight) => ScaleFor(referenceResolution, match, screenWidth, screenHeight);

    /// <summary>The scale a canvas of <paramref name="reference"/> and <paramref name="match"/> gets on a screen, before any canvas exists.</summary>
    public static float ScaleFor(Vector2 reference, float match, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(screenWidth / MathF.Max(1f, reference.X));
        var logH = MathF.Log2(screenHeight / MathF.Max(1f, reference.Y));
        return MathF.Pow(2f, logW + ((logH - logW) * Math.Clamp(match, 0f, 1f)));
    }
}
