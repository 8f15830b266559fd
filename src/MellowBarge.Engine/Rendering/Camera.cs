using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// An orthographic view of the world: the camera's position is the screen centre and
/// <see cref="OrthographicSize"/> is half the screen height in world units. With the default
/// size, one world unit is one canvas unit of a 1080 x 1920 canvas matched to the height, so
/// effects placed in the world line up with the UI.
/// </summary>
public sealed class Camera : Component
{
    [Editor] private float orthographicSize = 960f;
    [Editor] private int depth;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(0.001f, value);
    }

    /// <summary>Order among cameras; the lowest enabled one is <see cref="Main"/>.</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    private static float Aspect
    {
        get
        {
            var s = EngineRuntime.Current.Screen;
            return s.Height > 0 ? s.Width / (float)s.Height : 9f / 16f;
        }
    }

    private Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    private Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Viewport point (0..1 across the screen; z = distance in front) to a world point.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var half = HalfExtents;
        var c = Center;
        return new Vector3(c.X + ((viewport.X - 0.5f) * 2 * half.X), c.Y + ((viewport.Y - 0.5f) * 2 * half.Y), Transform.Position.Z + viewport.Z);
    }

    /// <summary>World point to viewport (0..1 across the screen; z = distance in front).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var half = HalfExtents;
        var c = Center;
        return new Vector3(((world.X - c.X) / (2 * half.X)) + 0.5f, ((world.Y - c.Y) / (2 * half.Y)) + 0.5f, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var s = EngineRuntime.Current.Screen;
        return ViewportToWorld(new Vector3(screen.X / s.Width, screen.Y / s.Height, screen.Z));
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var s = EngineRuntime.Current.Screen;
        var v = WorldToViewport(world);
        return new Vector3(v.X * s.Width, v.Y * s.Height, v.Z);
    }

    /// <summary>World to screen pixels as a 2D matrix (drawing).</summary>
    internal Matrix3x2 WorldToScreenMatrix()
    {
        var s = EngineRuntime.Current.Screen;
        var k = s.Height / (2 * orthographicSize);
        var c = Center;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(s.Width / 2f, s.Height / 2f);
    }

    /// <summary>World to screen for runs without any camera: the default camera at the origin.</summary>
    internal static Matrix3x2 DefaultWorldToScreen()
    {
        var run = EngineRuntime.Current;
        var s = run.Screen;
        var k = DefaultPixelsPerUnit(run);
        return Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(s.Width / 2f, s.Height / 2f);
    }

    /// <summary>Screen pixels per world unit without a camera: the world spans the design height.</summary>
    internal static float DefaultPixelsPerUnit(EngineRuntime run)
        => run.UI.DesignHeight > 0 ? run.Screen.Height / run.UI.DesignHeight : 1f;

    protected internal override void OnEnable() => EngineRuntime.Current.UI.AddCamera(this);

    protected internal override void OnDisable() => EngineRuntime.Current.UI.RemoveCamera(this);

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? Main => EngineRuntime.Current.UI.MainCamera;
}
