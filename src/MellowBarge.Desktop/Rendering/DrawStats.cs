/*
 * Sums each frame's counters and, once 120 frames are in, logs them and starts again from zero.
 * Add belongs after the renderer's EndFrame, which is where its DrawCalls is updated; earlier it
 * would count the previous frame's.
 */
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
    private int layerRedraws;

    public void Add(UISystem ui, RaylibRenderer renderer)
    {
        frames++;
        drawCalls += renderer.DrawCalls;
        runs += ui.DrawCalls;
        covered += ui.CoveredArea;
        layerRedraws += ui.LayerRedraws;
        if (frames < Span)
        {
            return;
        }

        // Layer redraws are logged as a total, not an average; the casts keep fractions that
        // integer division would drop.
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Draw stats over {frames} frames: {(double)drawCalls / frames:F1} draw calls, {(double)runs / frames:F1} triangle runs, {covered / frames:F2}x the screen covered, {layerRedraws} cached layer redraws."));
        frames = 0;
        drawCalls = 0;
        runs = 0;
        covered = 0;
        layerRedraws = 0;
    }
}
