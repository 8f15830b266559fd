using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Where things land on the screen: the cameras that map the world, canvases that map their
/// own pixels, and conversions between a placement's local space and screen pixels.
/// </summary>
internal sealed class ScreenSpace
{
    private readonly EngineRuntime runtime;
    private readonly List<Camera> cameras = new();

    public ScreenSpace(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public Camera? MainCamera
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

    public void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    public void RemoveCamera(Camera c) => cameras.Remove(c);

    public Matrix3x2 WorldToScreen() => MainCamera is { } cam ? cam.WorldToScreenMatrix() : Camera.DefaultWorldToScreen();

    /// <summary>Screen pixels per world unit.</summary>
    public float WorldPixelsPerUnit()
    {
        var s = runtime.Screen;
        return MainCamera is { } cam ? s.Height / (2 * cam.OrthographicSize) : Camera.DefaultPixelsPerUnit(runtime);
    }

    public Matrix3x2 CanvasToScreen(Canvas canvas, out float ppu)
    {
        ppu = canvas.ScaleFactor;
        var s = runtime.Screen;
        return Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(s.Width / 2f, s.Height / 2f);
    }

    /// <summary>A placement's own scale, turn and position, as a matrix into its parent's space.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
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

    /// <summary>The axis-aligned screen box around a rectangle placed by <paramref name="m"/>.</summary>
    public static RectF ScreenBounds(in RectF rect, in Matrix3x2 m)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(rect.Max, m);
        var c = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public Matrix3x2 LocalToScreen(Transform t) => ToScreen(t, out _, out _);

    public Vector2 ScreenToLocal(Transform t, Vector2 screen)
        => Matrix3x2.Invert(LocalToScreen(t), out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    public Vector2 ScreenPointOf(UIRect rect, Vector2? normalized = null)
    {
        var n = normalized ?? new Vector2(0.5f);
        var r = rect.Rect;
        return Vector2.Transform(new Vector2(r.X + (r.Width * n.X), r.Y + (r.Height * n.Y)), LocalToScreen(rect));
    }

    /// <summary>A screen point in the pixels of the canvas that holds <paramref name="element"/> (the screen point outside canvases).</summary>
    public Vector2 ScreenToCanvas(SceneObject? element, Vector2 screen)
    {
        var canvas = element is { IsDestroyed: false } ? Canvas.Of(element.Transform)?.RootCanvas : null;
        if (canvas is null)
        {
            return screen;
        }

        var s = runtime.Screen;
        return (screen - new Vector2(s.Width / 2f, s.Height / 2f)) / canvas.ScaleFactor;
    }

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
}
