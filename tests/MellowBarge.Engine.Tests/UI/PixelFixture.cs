namespace MellowBarge.Engine.Tests.UI;

/// <summary>A UI fixture drawn by the test rasterizer on a small screen, so that pixels can be compared.</summary>
public abstract class PixelFixture : UIFixture
{
    protected const int Width = 270;
    protected const int Height = 480;

    protected PixelFixture()
    {
        host.Runtime.Screen.Width = Width;
        host.Runtime.Screen.Height = Height;
        UI.Renderer = Pixels;
        UI.ClearColor = new Color(0.2f, 0.3f, 0.4f);
    }

    private protected PixelRenderer Pixels { get; } = new(Width, Height);
}
