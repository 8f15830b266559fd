namespace MellowBarge.Engine;

/// <summary>Pictures of what the screen shows.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// A texture of the screen's size holding the frame as drawn: at once when this frame has
    /// been drawn already, otherwise filled in right after this frame's drawing. Headless runs
    /// return a blank (black) texture of the screen's size.
    /// </summary>
    public static Texture CaptureLastFrame() => EngineRuntime.Current.UI.CaptureFrame();
}
