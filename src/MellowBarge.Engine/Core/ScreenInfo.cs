namespace MellowBarge.Engine;

/// <summary>The screen (the game area of the window) in pixels.</summary>
public sealed class ScreenInfo
{
    private PixelRect? safeArea;

    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>The part of the screen outside notches; the whole screen unless set.</summary>
    public PixelRect SafeArea
    {
        get => safeArea ?? new PixelRect(0, 0, Width, Height);
        set => safeArea = value;
    }

    public void ResetSafeArea() => safeArea = null;
}
