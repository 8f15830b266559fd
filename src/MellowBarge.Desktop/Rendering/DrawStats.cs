/*
 * Sums each frame's drawing costs and, on the 120th call, logs them and starts again from zero, so
 * a shorter last stretch is never logged.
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
    private double changed;
    private double regionArea;
    private int regions;

    public void Add(UISystem ui, RaylibRenderer renderer)
    {
        frames++;
        // The renderer sets this count in EndFrame; called earlier in the frame, this would add
        // the previous frame's.
        drawCalls += renderer.DrawCalls;
        runs += ui.DrawCalls;
        covered += ui.CoveredArea;
        layerRedraws += ui.LayerRedraws;
        changed += ui.ChangedShare;
        foreach (var r in ui.ChangedRegions)
        {
            // A share of the screen, with the divisor held to at least 1 so an area of zero cannot
            // divide by zero.
            regionArea += r.Width * r.Height / Math.Max(1.0, ui.ScreenArea);
            regions++;
        }
        if (frames < Span)
        {
            return;
        }

        // Layer redraws are logged as a total, the rest per frame: two quarter-screen regions in
        // every frame read as 2.0 regions of 50%.
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Draw stats over {frames} frames: {(double)drawCalls / frames:F1} draw calls, {(double)runs / frames:F1} triangle runs, {covered / frames:F2}x the screen covered, {layerRedraws} cached layer redraws, {changed / frames:P1} of the screen changed, {(double)regions / frames:F1} regions of {regionArea / frames:P1} drawn again."));
        frames = 0;
        drawCalls = 0;
        runs = 0;
        covered = 0;
        layerRedraws = 0;
        changed = 0;
        regionArea = 0;
        regions = 0;
    }
}
