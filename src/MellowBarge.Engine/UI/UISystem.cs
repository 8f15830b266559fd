using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// The run's UI service: each frame it lays canvases out (<see cref="UILayout"/>), collects what
/// to draw (<see cref="DrawListBuilder"/>), draws it through the host's renderer
/// (<see cref="DrawListRenderer"/>; none in headless runs) and fills screen captures; pointer
/// input becomes element events (<see cref="PointerDispatcher"/>). Created by the engine
/// runtime; every host has one. With no renderer nothing is drawn, so layout waits until
/// something reads a placement, hit-tests or looks at the draw list (or listens for size changes).
/// </summary>
public sealed class UISystem
{
    private readonly EngineRuntime runtime;
    private readonly ScreenSpace space;
    private readonly UILayout layout;
    private readonly DrawListBuilder drawList;
    private readonly DrawListRenderer drawer = new();

    /// <summary>The covering elements shown now (<see cref="CoversBelow"/>).</summary>
    internal List<CoversBelow> Covers => drawer.Covers;
    private readonly FrameCapture captures;
    private readonly PointerDispatcher pointer;
    private readonly Action<InputEvent> dispatchPointer;

    private bool collectedThisFrame;
    private bool drawnThisFrame;
    private float? contentScale;
    private bool layoutBehind;

    /// <summary>This run's layout change counters.</summary>
    internal UIVersions Versions { get; } = new();

    internal UISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        space = new ScreenSpace(runtime);
        layout = new UILayout(runtime);
        drawList = new DrawListBuilder(runtime, space);
        captures = new FrameCapture(runtime, DrawFrameAgain);
        pointer = new PointerDispatcher(this, space);
        dispatchPointer = pointer.Dispatch;
        runtime.FrameStarted += OnFrameStarted;
        runtime.DrawPhase += OnDrawPhase;
        runtime.FrameEnded += () =>
        {
            collectedThisFrame = false;
            drawnThisFrame = false;
        };
        UILoaders.Register(runtime.Resources, this);
    }

    public InputState Input { get; } = new();

    public FontLibrary Fonts { get; } = new();

    /// <summary>Turns picture files into textures; the window installs one that rasterizes.</summary>
    public IImageDecoder Decoder { get; set; } = new MeasuringImageDecoder();

    /// <summary>Where frames are drawn; null in headless runs (layout and input still work).</summary>
    public IUIRenderer? Renderer { get; set; }

    /// <summary>
    /// Screen pixels per design pixel when pictures are loaded (SVGs rasterize at this scale):
    /// the screen height over <see cref="DesignHeight"/> unless set. Following the screen means
    /// a game that loads pictures while it registers its content already gets them at the
    /// window's size, not at the design size first.
    /// </summary>
    public float ContentScale
    {
        get => contentScale ?? (DesignHeight > 0 && runtime.Screen.Height > 0 ? runtime.Screen.Height / DesignHeight : 1f);
        set => contentScale = value;
    }

    /// <summary>
    /// The screen height the game is designed for, in design pixels (its canvases' reference
    /// height): without a camera the world spans it, and hosts rasterize pictures for it. 0 makes
    /// a design pixel one screen pixel.
    /// </summary>
    public float DesignHeight { get; set; }

    /// <summary>Colour behind everything.</summary>
    public Color ClearColor { get; set; } = new(0.1f, 0.11f, 0.13f);

    /// <summary>Pointer travel in pixels after which a press becomes a drag (and no click follows).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Elements of the last collected frame in drawing order (bottom first); collected now when nothing is drawn.</summary>
    public IReadOnlyList<DrawItem> DrawList
    {
        get
        {
            if (Renderer is null && !collectedThisFrame)
            {
                CatchUpLayout();
                Collect();
            }

            return drawList.Items;
        }
    }

    /// <summary>True while the last layout pass was skipped and nothing has read a placement since.</summary>
    public bool LayoutSkipped => layoutBehind;

    /// <summary>Where the last frame was drawn again, when the renderer keeps its frame (else the whole screen).</summary>
    public IReadOnlyList<RectF> ChangedRegions => drawer.ChangedRegions;

    /// <summary>The share of the screen that changed in the last frame, in tiles (1 when drawn whole).</summary>
    public double ChangedShare => drawer.ChangedTiles;

    /// <summary>Triangle runs handed to the renderer in the last frame.</summary>
    public int DrawCalls => drawer.DrawCalls;

    /// <summary>Cached layers drawn again into their pictures in the last frame.</summary>
    public int LayerRedraws => drawer.LayerRedraws;

    /// <summary>The screen's pixels.</summary>
    public double ScreenArea => (double)runtime.Screen.Width * runtime.Screen.Height;

    /// <summary>How many times over the last frame's triangles covered the screen (1 = once).</summary>
    public double CoveredArea => runtime.Screen.Width * runtime.Screen.Height is var area and > 0 ? drawer.CoveredPixels / area : 0;

    internal Camera? MainCamera => space.MainCamera;

    internal void AddCamera(Camera c) => space.AddCamera(c);

    internal void RemoveCamera(Camera c) => space.RemoveCamera(c);

    private void OnFrameStarted()
    {
        Input.BeginFrame(dispatchPointer);

        // The input may have moved things (a wheel scrolls a list): a later look this frame collects afresh.
        collectedThisFrame = false;
    }

    private void OnDrawPhase()
    {
        drawnThisFrame = true;
        var listening = runtime.Lifecycle.SizeListeners > 0;
        if (Renderer is not { } r)
        {
            // Nothing to draw: placements are brought up to date when read (see LayOutIfSkipped),
            // unless something waits to hear of a size change.
            if (listening)
            {
                CaughtUp();
                layout.Run();
            }
            else
            {
                layoutBehind = true;
            }

            return;
        }

        CaughtUp();

        // A size notice can follow from a change a pass does not track (a plain rectangle resized
        // under a stretched child), so listeners get a full pass.
        if (listening)
        {
            layout.Run();
        }
        else
        {
            layout.RunIfChanged();
        }

        Collect();
        var screen = runtime.Screen;
        r.BeginFrame(screen.Width, screen.Height, ClearColor);
        drawer.Draw(r, drawList.Items, screen.Width, screen.Height, ClearColor);
        r.EndFrame();
        captures.FrameDrawn();
    }

    private void DrawFrameAgain(IUIRenderer r)
    {
        var w = runtime.Screen.Width;
        var h = runtime.Screen.Height;
        Span<UIVertex> clear = stackalloc UIVertex[6];
        UIVertex.WriteQuad(clear, new(new(0, 0), default, ClearColor), new(new(w, 0), default, ClearColor), new(new(w, h), default, ClearColor), new(new(0, h), default, ClearColor));
        r.DrawTriangles(null, clear, null);
        drawer.Draw(r, drawList.Items, w, h, ClearColor, whole: true);
    }

    /// <summary>
    /// Runs the layout pass this frame skipped, if it did, before a placement is read, so game code
    /// sees the places a drawn frame would have given it.
    /// </summary>
    internal static void LayOutIfSkipped()
    {
        if (EngineRuntime.CurrentOrNull is { UI.layoutBehind: true } run)
        {
            run.UI.CatchUpLayout();
        }
    }

    private void CatchUpLayout()
    {
        if (layoutBehind)
        {
            CaughtUp();
            layout.RunIfChanged();
        }
    }

    private void CaughtUp() => layoutBehind = false;

    /// <summary>The run ends: it no longer counts as behind.</summary>
    internal void Detach() => CaughtUp();

    private void Collect()
    {
        drawList.Collect();
        collectedThisFrame = true;
    }

    /// <summary>Runs layout groups and size notices now (twice, so nested fits settle).</summary>
    public void ForceUpdateLayout()
    {
        CaughtUp();
        layout.Run();
        layout.Run();
    }

    /// <summary>Builds one element's triangles in its own space (tests look at shapes with it).</summary>
    public MeshBuilder BuildMeshFor(Graphic g, float pixelsPerUnit = 1f)
    {
        var m = new MeshBuilder();
        g.BuildMesh(m, g.LocalRect, g.Color, pixelsPerUnit);
        return m;
    }

    internal Texture CaptureFrame() => captures.Capture(drawnThisFrame);

    /// <summary>The top-most element under a screen point that catches taps, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        if (!collectedThisFrame)
        {
            // As a frame's drawing lays out: a pass only when something it reads changed since
            // the last one settled (a second when the first moved things), unless size notices wait.
            if (runtime.Lifecycle.SizeListeners > 0)
            {
                ForceUpdateLayout();
            }
            else
            {
                CaughtUp();
                layout.RunIfChanged();
                layout.RunIfChanged();
            }

            Collect();
        }

        return PointerDispatcher.HitTest(drawList.Items, screen);
    }

    /// <summary>Local-to-screen matrix of any placement (through its root canvas, or the camera in the world).</summary>
    public Matrix3x2 LocalToScreen(Transform t)
    {
        CatchUpLayout();
        return space.LocalToScreen(t);
    }

    /// <summary>A screen point in the local space of a placement.</summary>
    public Vector2 ScreenToLocal(Transform t, Vector2 screen)
    {
        CatchUpLayout();
        return space.ScreenToLocal(t, screen);
    }

    /// <summary>The screen point of a spot of a rectangle (0..1 per axis; the centre by default).</summary>
    public Vector2 ScreenPointOf(UIRect rect, Vector2? normalized = null)
    {
        CatchUpLayout();
        return space.ScreenPointOf(rect, normalized);
    }

    /// <summary>Queues a tap on the centre of an element for the next frame (tests, headless drivers).</summary>
    public void SimulateTap(UIRect rect) => Engine.Input.SimulateTap(ScreenPointOf(rect));
}
