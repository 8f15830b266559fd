using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Base of everything drawn in a canvas: a colour, whether it catches taps, and the triangles
/// it draws inside its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    [Editor] private Color color = Color.White;
    [Editor] private bool tapTarget = true;
    private Color tint = Color.White;
    private int drawChanges;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether this element catches taps (and so blocks them from what lies below).</summary>
    public bool TapTarget
    {
        get => tapTarget;
        set => tapTarget = value;
    }

    /// <summary>State colour of a control (pressed, disabled) multiplied on top of <see cref="Color"/>.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    public UIRect? RectTransform => SceneObject.Rect;

    /// <summary>The area it covers in its own space.</summary>
    public virtual RectF LocalRect => SceneObject.Rect?.Rect ?? default;

    /// <summary>
    /// Adds the element's triangles, in its own space. <paramref name="pixelsPerUnit"/> is how
    /// many screen pixels one unit covers (texts pick their glyph size from it).
    /// </summary>
    protected internal abstract void BuildMesh(MeshBuilder mesh, in RectF rect, Color color, float pixelsPerUnit);

    /// <summary>Work that layout needs even without drawing (texts measure themselves here).</summary>
    protected internal virtual void Prepare(in RectF rect, float pixelsPerUnit)
    {
    }

    /// <summary>Whether a point of its own space catches a tap.</summary>
    public virtual bool HitTest(Vector2 local, in RectF rect) => rect.Contains(local);

    /// <summary>
    /// What the triangles depend on besides rectangle, colour and placement (a cached layer then
    /// compares stamps instead of triangles); null when the element cannot tell, and its
    /// triangles are compared instead.
    /// </summary>
    internal virtual DrawStamp? Stamp => null;

    /// <summary>How many times a setting that shapes the triangles was set.</summary>
    protected int DrawChanges => drawChanges;

    /// <summary>Every setter of a value that shapes the triangles goes through this.</summary>
    protected void SetShaping<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            drawChanges++;
        }
    }

    /// <summary>For a setting <see cref="SetShaping"/> cannot compare (a text).</summary>
    protected void ShapesChanged() => drawChanges++;

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
