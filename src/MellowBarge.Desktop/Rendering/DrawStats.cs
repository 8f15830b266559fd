using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Rendering;

/// <summary>Averages what the frames cost to draw and logs it every 120 frames (--draw-stats).</summary>
internal sealed class DrawStats
{
    private const int Span = 120;
    private int frames;
    private long drawCalls;
    private long runs;
    private double covered;

    public void Add(UISystem ui, RaylibRenderer renderer)
    {
        frames++;
        drawCalls += renderer.DrawCalls;
        runs += ui.DrawCalls;
        covered += ui.CoveredArea;
        if (frames < Span)
        {
            return;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Draw stats over {frames} frames: {(double)drawCalls / frames:F1} draw calls, {(double)runs / frames:F1} triangle runs, {covered / frames:F2}x the screen covered."));
        frames = 0;
        drawCalls = 0;
        runs = 0;
        covered = 0;
    }
}
