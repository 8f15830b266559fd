namespace MellowBarge.Engine;

/// <summary>Screen pictures: filled from the renderer once the frame they ask for has been drawn.</summary>
internal sealed class FrameCapture
{
    private readonly EngineRuntime runtime;
    private readonly Action<IUIRenderer> drawFrame;
    private readonly List<Texture> pending = new();

    /// <param name="drawFrame">Draws this frame's triangles again, over the screen's clear colour, into the target begun.</param>
    public FrameCapture(EngineRuntime runtime, Action<IUIRenderer> drawFrame)
    {
        this.runtime = runtime;
        this.drawFrame = drawFrame;
    }

    public Texture Capture(bool drawnThisFrame)
    {
        var s = runtime.Screen;
        var w = Math.Max(1, s.Width);
        var h = Math.Max(1, s.Height);
        var renderer = runtime.UI.Renderer;

        // A renderer that draws into textures draws the frame again into one: the picture never
        // passes through memory as pixels (two screenfuls of them, one a copy of the other).
        var t = renderer is { SupportsTargets: true }
            ? new Texture(w, h) { IsTarget = true, Opaque = true, Name = "Screen capture" }
            : new Texture(w, h, new byte[w * h * 4]) { Name = "Screen capture" };
        if (renderer is null)
        {
            return t;
        }

        if (drawnThisFrame)
        {
            Fill(t);
        }
        else
        {
            pending.Add(t);
        }

        return t;
    }

    /// <summary>Fills the captures asked for before this frame was drawn.</summary>
    public void FrameDrawn()
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var t in pending)
        {
            Fill(t);
        }

        pending.Clear();
    }

    private void Fill(Texture t)
    {
        if (runtime.UI.Renderer is not { } r)
        {
            return;
        }

        // Drawn again from the frame's own triangles rather than copied out of the window: a
        // software driver's first copy out of a window costs tens of milliseconds, at the very
        // moment one scene hands over to the next.
        if (t.IsTarget)
        {
            r.BeginTarget(t);
            drawFrame(r);
            r.EndTarget();
            t.Drawings++;
            return;
        }

        var pixels = r.ReadPixels(out var w, out var h);
        if (pixels is null || w != t.Width || h != t.Height)
        {
            return;
        }

        // Screen pictures are opaque.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        t.SetPixels(pixels);
    }
}
