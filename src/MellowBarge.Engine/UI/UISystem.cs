using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// The run's UI service: lays canvases out, draws them in sorting order through the host's
/// renderer (none in headless runs), turns pointer input into element events, and loads
/// images and fonts. Created by the engine runtime; every host has one.
/// </summary>
public sealed class UISystem
{
    private struct WalkState
    {
        public Matrix3x2 ToScreen;
        public RectF ParentRect;
        public bool HasParentRect;
        public float Alpha;
        public bool Blocks;
        public RectF Clip;
        public bool HasClip;
        public Canvas? RootCanvas;
        public float PixelsPerUnit;
        public bool Raycast;
    }

    /// <summary>One element to draw, with everything its ancestors decided for it.</summary>
    public struct DrawItem
    {
        public Component Drawable;
        public Matrix3x2 ToScreen;
        public RectF Rect;
        public RectF Clip;
        public bool HasClip;
        public float Alpha;
        public bool Tappable;
        public float PixelsPerUnit;
        public Canvas? Canvas;
    }

    private sealed class Batch
    {
        public int Order;
        public int Index;
        public readonly List<DrawItem> Items = new();
    }

    private static readonly Comparison<Batch> BatchOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly EngineRuntime runtime;
    private readonly List<Batch> batchPool = new();
    private readonly List<Batch> batches = new();
    private readonly List<DrawItem> ordered = new();
    private readonly List<UIRect> resized = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Texture> pendingCaptures = new();
    private readonly MeshBuilder mesh = new();
    private readonly PointerEvent pointerEvent = new();
    private UIVertex[] screenVertices = new UIVertex[1024];
    private bool collectedThisFrame;
    private bool drawnThisFrame;
    private int batchCounter;

    private readonly Action<InputEvent> dispatchPointer;
    private Component? downHandler;
    private Component? upHandler;
    private Component? clickHandler;
    private Component? dragHandler;
    private bool pointerDown;
    private bool dragging;
    private Vector2 lastPointer;

    internal UISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        dispatchPointer = DispatchPointer;
        runtime.FrameStarted += OnFrameStarted;
        runtime.DrawPhase += OnDrawPhase;
        runtime.FrameEnded += () =>
        {
            collectedThisFrame = false;
            drawnThisFrame = false;
        };
        runtime.Resources.RegisterLoader<Sprite>([".svg", ".png"], LoadSprite);
        runtime.Resources.RegisterLoader<Texture>([".png", ".svg"], (file, path) => LoadSprite(file, path)?.Texture);
        runtime.Resources.RegisterLoader<Font>([".ttf", ".otf", ".ttc"], static (file, path) => new Font(file, path));
    }

    public InputState Input { get; } = new();

    public FontLibrary Fonts { get; } = new();

    /// <summary>Turns picture files into textures; the window installs one that rasterizes.</summary>
    public IImageDecoder Decoder { get; set; } = new MeasuringImageDecoder();

    /// <summary>Where frames are drawn; null in headless runs (layout and input still work).</summary>
    public IUIRenderer? Renderer { get; set; }

    /// <summary>Screen pixels per design pixel when pictures are loaded (SVGs rasterize at this scale).</summary>
    public float ContentScale { get; set; } = 1f;

    /// <summary>Colour behind everything.</summary>
    public Color ClearColor { get; set; } = new(0.1f, 0.11f, 0.13f);

    /// <summary>Pointer travel in pixels after which a press becomes a drag (and no click follows).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Elements of the last collected frame in drawing order (bottom first).</summary>
    public IReadOnlyList<DrawItem> DrawList => ordered;

    /// <summary>Triangle runs handed to the renderer in the last frame.</summary>
    public int DrawCalls { get; private set; }

    internal Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private Sprite? LoadSprite(string file, string path)
    {
        var image = Decoder.Decode(file, ContentScale);
        if (image is null)
        {
            Log.Warn($"Image \"{path}\" could not be decoded.");
            return null;
        }

        var texture = new Texture(image.Width, image.Height, image.Pixels) { Name = path };
        return new Sprite(texture, new RectF(0, 0, image.Width, image.Height), image.DesignSize, image.Border) { Name = path };
    }

    // ---- frame phases ----

    private void OnFrameStarted() => Input.BeginFrame(dispatchPointer);

    private void OnDrawPhase()
    {
        Layout();
        Collect();
        var r = Renderer;
        DrawCalls = 0;
        if (r is not null)
        {
            var screen = runtime.Screen;
            r.BeginFrame(screen.Width, screen.Height, ClearColor);
            Draw(r);
            r.EndFrame();
        }

        drawnThisFrame = true;
        if (pendingCaptures.Count > 0)
        {
            foreach (var t in pendingCaptures)
            {
                FillCapture(t);
            }

            pendingCaptures.Clear();
        }
    }

    /// <summary>Runs layout groups and size notices now (twice, so nested fits settle).</summary>
    public void ForceUpdateLayout()
    {
        Layout();
        Layout();
    }

    // ---- layout ----

    private void Layout()
    {
        resized.Clear();
        var scenes = runtime.Scenes;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            var roots = scenes.LoadedAt(i).roots;
            for (var j = 0; j < roots.Count; j++)
            {
                LayoutNode(roots[j], default, false, false);
            }
        }

        // Size notices after the walk: handlers may change the tree.
        for (var i = 0; i < resized.Count; i++)
        {
            var r = resized[i];
            if (r.IsDestroyed)
            {
                continue;
            }

            var comps = r.SceneObject.components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c].IsActiveAndEnabled)
                {
                    Lifecycle.Safe(comps[c], static x => x.OnRectSizeChanged());
                }
            }
        }

        resized.Clear();
    }

    private void LayoutNode(SceneObject obj, RectF parentRect, bool hasParentRect, bool underCanvas)
    {
        if (!obj.ActiveSelf || obj.pendingDestroy)
        {
            return;
        }

        var children = obj.Transform.children;
        if (obj.Transform is not UIRect r)
        {
            for (var i = 0; i < children.Count; i++)
            {
                LayoutNode(children[i].SceneObject, default, false, underCanvas);
            }

            return;
        }

        if (!underCanvas && obj.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            canvas.FitToScreen();
            underCanvas = true;
        }

        var rect = r.ComputeRect(hasParentRect ? parentRect : default);
        var group = obj.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            group.Arrange(rect);
        }
        else
        {
            group = null;
        }

        for (var i = 0; i < children.Count; i++)
        {
            LayoutNode(children[i].SceneObject, rect, true, underCanvas);
        }

        if (group is { FitToChildren: true })
        {
            var axis = group is VerticalLayout ? 1 : 0;
            var need = group.NeededLength(rect);
            var have = axis == 0 ? rect.Width : rect.Height;
            if (MathF.Abs(need - have) > 0.001f)
            {
                var span = (hasParentRect ? parentRect.Size : Vector2.Zero) * (r.AnchorMax - r.AnchorMin);
                var d = r.SizeDelta;
                if (axis == 0)
                {
                    d.X = need - span.X;
                }
                else
                {
                    d.Y = need - span.Y;
                }

                r.SizeDelta = d;
                rect = r.ComputeRect(hasParentRect ? parentRect : default);
                group.Arrange(rect);
            }
        }

        var size = rect.Size;
        if (r.notifiedSize != size)
        {
            var first = float.IsNaN(r.notifiedSize.X);
            r.notifiedSize = size;
            if (!first)
            {
                resized.Add(r);
            }
        }
    }

    // ---- collecting what to draw ----

    private Batch NewBatch(int order)
    {
        Batch b;
        if (batches.Count < batchPool.Count)
        {
            b = batchPool[batches.Count];
        }
        else
        {
            b = new Batch();
            batchPool.Add(b);
        }

        b.Items.Clear();
        b.Order = order;
        b.Index = batchCounter++;
        batches.Add(b);
        return b;
    }

    private Matrix3x2 WorldToScreen() => MainCamera is { } cam ? cam.WorldToScreenMatrix() : Camera.DefaultWorldToScreen();

    private float WorldPixelsPerUnit()
    {
        var s = runtime.Screen;
        return MainCamera is { } cam ? s.Height / (2 * cam.OrthographicSize) : s.Height / 1920f;
    }

    private Matrix3x2 CanvasToScreen(Canvas canvas, out float ppu)
    {
        ppu = canvas.ScaleFactor;
        var s = runtime.Screen;
        return Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(s.Width / 2f, s.Height / 2f);
    }

    private void Collect()
    {
        batches.Clear();
        batchCounter = 0;
        var start = new WalkState
        {
            ToScreen = WorldToScreen(),
            Alpha = 1f,
            Blocks = true,
            PixelsPerUnit = WorldPixelsPerUnit(),
        };
        var scenes = runtime.Scenes;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            var roots = scenes.LoadedAt(i).roots;
            for (var j = 0; j < roots.Count; j++)
            {
                CollectNode(roots[j], start, null);
            }
        }

        batches.Sort(BatchOrder);
        ordered.Clear();
        foreach (var b in batches)
        {
            ordered.AddRange(b.Items);
        }

        collectedThisFrame = true;
    }

    private static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = t.LocalRotation;
        if (q != Quaternion.Identity)
        {
            m *= Matrix3x2.CreateRotation(t.LocalAngle * (MathF.PI / 180f));
        }

        return m * Matrix3x2.CreateTranslation(position);
    }

    private void CollectNode(SceneObject obj, WalkState s, Batch? batch)
    {
        if (!obj.ActiveSelf || obj.pendingDestroy)
        {
            return;
        }

        var t = obj.Transform;
        var rect = default(RectF);
        var hasRect = false;
        Vector2 position;
        if (t is UIRect r)
        {
            var pr = s.HasParentRect ? s.ParentRect : default;
            position = r.ComputePosition(pr);
            rect = r.ComputeRect(pr);
            hasRect = true;
        }
        else
        {
            var p = t.LocalPosition;
            position = new Vector2(p.X, p.Y);
        }

        var toScreen = LocalMatrix(t, position) * s.ToScreen;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { IsActiveAndEnabled: true } canvas:
                    if (s.RootCanvas is null)
                    {
                        s.RootCanvas = canvas;
                        toScreen = CanvasToScreen(canvas, out s.PixelsPerUnit);
                        s.Raycast = false;
                        s.HasClip = false;
                        batch = NewBatch(canvas.SortingOrder);
                    }
                    else if (canvas.OverrideSorting)
                    {
                        batch = NewBatch(canvas.SortingOrder);
                    }

                    if (obj.GetComponent<TapRaycaster>() is { } raycaster)
                    {
                        s.Raycast = raycaster.IsActiveAndEnabled;
                    }

                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    s.Alpha *= group.Alpha;
                    s.Blocks &= group.BlocksTaps;
                    break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Graphic g)
            {
                var target = batch;
                if (s.RootCanvas is null)
                {
                    // Only world texts draw outside a canvas, each as its own layer.
                    if (g is not WorldText wt)
                    {
                        continue;
                    }

                    target = NewBatch(wt.SortingOrder);
                }

                var itemRect = hasRect ? rect : g.LocalRect;

                // Wholly clipped away (rows scrolled out of a list): nothing to draw or tap.
                if (s.HasClip && !ScreenBounds(itemRect, toScreen).Overlaps(s.Clip))
                {
                    continue;
                }

                g.Prepare(itemRect, s.PixelsPerUnit);

                target!.Items.Add(new DrawItem
                {
                    Drawable = g,
                    ToScreen = toScreen,
                    Rect = itemRect,
                    Clip = s.Clip,
                    HasClip = s.HasClip,
                    Alpha = s.Alpha,
                    Tappable = g.TapTarget && s.Blocks && s.Raycast && s.RootCanvas is not null,
                    PixelsPerUnit = s.PixelsPerUnit,
                    Canvas = s.RootCanvas,
                });
            }
            else if (c is ParticleEmitter pe)
            {
                NewBatch(pe.SortingOrder).Items.Add(new DrawItem
                {
                    Drawable = pe,
                    ToScreen = toScreen,
                    Clip = s.Clip,
                    HasClip = s.HasClip,
                    Alpha = s.Alpha,
                    PixelsPerUnit = s.PixelsPerUnit,
                    Canvas = s.RootCanvas,
                });
            }
            else if (c is ClipChildren && hasRect)
            {
                var box = ScreenBounds(rect, toScreen);
                s.Clip = s.HasClip ? s.Clip.Intersect(box) : box;
                s.HasClip = true;
            }
        }

        s.ToScreen = toScreen;
        s.ParentRect = rect;
        s.HasParentRect = hasRect;
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectNode(children[i].SceneObject, s, batch);
        }
    }

    private static RectF ScreenBounds(in RectF rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(rect.Max, m);
        var c = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // ---- drawing ----

    private void Draw(IUIRenderer r)
    {
        for (var i = 0; i < ordered.Count; i++)
        {
            var item = ordered[i];
            mesh.Clear();
            if (item.Drawable is Graphic g)
            {
                var color = Graphic.Multiply(g.Color, g.Tint);
                color = color with { A = color.A * item.Alpha };
                if (color.A <= 0.001f)
                {
                    continue;
                }

                g.BuildMesh(mesh, item.Rect, color, item.PixelsPerUnit);
            }
            else if (item.Drawable is ParticleEmitter pe)
            {
                pe.BuildMesh(mesh, item.Alpha);
            }

            if (mesh.VertexCount == 0)
            {
                continue;
            }

            var src = mesh.Vertices;
            if (screenVertices.Length < src.Length)
            {
                screenVertices = new UIVertex[Math.Max(src.Length, screenVertices.Length * 2)];
            }

            for (var v = 0; v < src.Length; v++)
            {
                var vx = src[v];
                vx.Position = Vector2.Transform(vx.Position, item.ToScreen);
                screenVertices[v] = vx;
            }

            RectF? clip = item.HasClip ? item.Clip : null;
            foreach (var run in mesh.Runs)
            {
                if (run.Texture is { IsDestroyed: true })
                {
                    continue;
                }

                r.DrawTriangles(run.Texture, screenVertices.AsSpan(run.Start, run.Count), clip);
                DrawCalls++;
            }
        }
    }

    /// <summary>Builds one element's triangles in its own space (tests look at shapes with it).</summary>
    public MeshBuilder BuildMeshFor(Graphic g, float pixelsPerUnit = 1f)
    {
        var m = new MeshBuilder();
        g.BuildMesh(m, g.LocalRect, g.Color, pixelsPerUnit);
        return m;
    }

    // ---- screen captures ----

    internal Texture CaptureFrame()
    {
        var s = runtime.Screen;
        var t = new Texture(Math.Max(1, s.Width), Math.Max(1, s.Height), new byte[Math.Max(1, s.Width) * Math.Max(1, s.Height) * 4]) { Name = "Screen capture" };
        if (Renderer is null)
        {
            return t;
        }

        if (drawnThisFrame)
        {
            FillCapture(t);
        }
        else
        {
            pendingCaptures.Add(t);
        }

        return t;
    }

    private void FillCapture(Texture t)
    {
        if (Renderer is not { } r)
        {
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

    // ---- pointer input ----

    /// <summary>The top-most element under a screen point that catches taps, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        if (!collectedThisFrame)
        {
            ForceUpdateLayout();
            Collect();
        }

        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var item = ordered[i];
            if (!item.Tappable || item.Drawable is not Graphic g || g.IsDestroyed)
            {
                continue;
            }

            if (item.HasClip && !item.Clip.Contains(screen))
            {
                continue;
            }

            if (!Matrix3x2.Invert(item.ToScreen, out var inv))
            {
                continue;
            }

            if (g.HitTest(Vector2.Transform(screen, inv), item.Rect))
            {
                return g;
            }
        }

        return null;
    }

    private static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    if (h is IOptionalDragHandler { AcceptsDrag: false })
                    {
                        continue;
                    }

                    return h;
                }
            }
        }

        return null;
    }

    private static Component? FindDragHandler(SceneObject? start)
        => FindHandler<IDragBeginHandler>(start) as Component ?? FindHandler<IDragHandler>(start) as Component;

    private void Fill(Vector2 screen)
    {
        var e = pointerEvent;
        e.Delta = screen - lastPointer;
        e.ScreenPosition = screen;
        lastPointer = screen;
        var canvas = e.PressedElement is { } pe && !pe.IsDestroyed ? Canvas.Of(pe.Transform)?.RootCanvas : null;
        if (canvas is not null)
        {
            var s = runtime.Screen;
            e.Position = (screen - new Vector2(s.Width / 2f, s.Height / 2f)) / canvas.ScaleFactor;
        }
        else
        {
            e.Position = screen;
        }

        e.Dragging = dragging;
    }

    private static bool Alive(Component? c) => c is not null && !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Call<T>(Component? handler, Action<T, PointerEvent> call) where T : class
    {
        if (Alive(handler) && handler is T h)
        {
            try
            {
                call(h, pointerEvent);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, handler!.SceneObject.Path);
            }
        }
    }

    private void DispatchPointer(InputEvent ev)
    {
        var screen = ev.Position;
        switch (ev.Kind)
        {
            case InputEventKind.PointerDown:
                {
                    if (pointerDown)
                    {
                        // A second down without an up (lost release): finish the first press quietly.
                        EndPress(screen, allowClick: false);
                    }

                    var target = HitTest(screen)?.SceneObject;
                    pointerDown = true;
                    dragging = false;
                    lastPointer = screen;
                    pointerEvent.PressScreenPosition = screen;
                    pointerEvent.PressedElement = target;
                    downHandler = FindHandler<IPointerDownHandler>(target) as Component;
                    upHandler = FindHandler<IPointerUpHandler>(target) as Component;
                    clickHandler = FindHandler<IClickHandler>(target) as Component;
                    dragHandler = FindDragHandler(target);
                    Fill(screen);
                    Call<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
                    break;
                }

            case InputEventKind.PointerMove:
                if (!pointerDown)
                {
                    lastPointer = screen;
                    break;
                }

                if (!dragging && Vector2.Distance(screen, pointerEvent.PressScreenPosition) > DragThreshold && Alive(dragHandler))
                {
                    dragging = true;
                    if (Alive(downHandler) && downHandler is IPressCancel cancel)
                    {
                        cancel.CancelPress();
                    }

                    Fill(screen);
                    Call<IDragBeginHandler>(dragHandler, static (h, e) => h.OnDragBegin(e));
                }

                Fill(screen);
                if (dragging)
                {
                    Call<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
                }

                break;
            case InputEventKind.PointerUp:
                if (pointerDown)
                {
                    EndPress(screen, allowClick: true);
                }

                break;
            case InputEventKind.Scroll:
                {
                    var target = HitTest(screen)?.SceneObject;
                    var handler = FindHandler<IScrollHandler>(target);
                    if (handler is Component c && Alive(c))
                    {
                        Fill(screen);
                        try
                        {
                            handler.OnScroll(pointerEvent, ev.Amount);
                        }
                        catch (Exception ex)
                        {
                            Log.Exception(ex, c.SceneObject.Path);
                        }
                    }

                    break;
                }
        }
    }

    private void EndPress(Vector2 screen, bool allowClick)
    {
        if (screen != lastPointer && dragging)
        {
            Fill(screen);
            Call<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
        }

        Fill(screen);
        Call<IPointerUpHandler>(upHandler, static (h, e) => h.OnPointerUp(e));
        if (dragging)
        {
            Call<IDragEndHandler>(dragHandler, static (h, e) => h.OnDragEnd(e));
        }
        else if (allowClick && clickHandler is not null)
        {
            var under = FindHandler<IClickHandler>(HitTest(screen)?.SceneObject) as Component;
            if (ReferenceEquals(under, clickHandler))
            {
                Call<IClickHandler>(clickHandler, static (h, e) => h.OnClick(e));
            }
        }

        pointerDown = false;
        dragging = false;
        downHandler = upHandler = clickHandler = dragHandler = null;
        pointerEvent.PressedElement = null;
    }

    // ---- conversions ----

    /// <summary>Local-to-screen matrix of any placement (through its root canvas, or the camera in the world).</summary>
    public Matrix3x2 LocalToScreen(Transform t) => ToScreen(t, out _, out _);

    private Matrix3x2 ToScreen(Transform t, out bool inCanvas, out RectF rect)
    {
        Matrix3x2 parentMatrix;
        RectF parentRect = default;
        if (t.Parent is null)
        {
            inCanvas = false;
            parentMatrix = WorldToScreen();
        }
        else
        {
            parentMatrix = ToScreen(t.Parent, out inCanvas, out parentRect);
        }

        var hasParentRect = t.Parent is UIRect;
        rect = t is UIRect r0 ? r0.ComputeRect(hasParentRect ? parentRect : default) : default;
        if (!inCanvas && t.SceneObject.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            inCanvas = true;
            return CanvasToScreen(canvas, out _);
        }

        var position = t is UIRect r ? r.ComputePosition(hasParentRect ? parentRect : default) : new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        return LocalMatrix(t, position) * parentMatrix;
    }

    /// <summary>A screen point in the local space of a placement.</summary>
    public Vector2 ScreenToLocal(Transform t, Vector2 screen)
        => Matrix3x2.Invert(LocalToScreen(t), out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    /// <summary>The screen point of a spot of a rectangle (0..1 per axis; the centre by default).</summary>
    public Vector2 ScreenPointOf(UIRect rect, Vector2? normalized = null)
    {
        var n = normalized ?? new Vector2(0.5f);
        var r = rect.Rect;
        return Vector2.Transform(new Vector2(r.X + (r.Width * n.X), r.Y + (r.Height * n.Y)), LocalToScreen(rect));
    }

    /// <summary>Queues a tap on the centre of an element for the next frame (tests, headless drivers).</summary>
    public void SimulateTap(UIRect rect) => Engine.Input.SimulateTap(ScreenPointOf(rect));
}
