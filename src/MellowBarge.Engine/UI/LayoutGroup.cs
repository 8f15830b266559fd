/*
 * Lays out child rectangles in a row or column, with the subclass choosing only the axis.
 * NeededLength adds up what the children ask for, while Arrange measures them the same way and
 * then writes their anchors, size and position. Both filter children through Takes and measure
 * through Preferred, so a change to either affects length and placement together. Property setters
 * report to UILayout that layout inputs changed.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Places the active children of its rectangle one after another along an axis, before
/// drawing; inactive children and children marked to be ignored take no room.
/// </summary>
public abstract class LayoutGroup : Component
{
    [Editor] private float spacing;
    [Editor] private Padding padding;
    [Editor] private TextAlignment childAlignment = TextAlignment.UpperLeft;
    [Editor] private bool controlChildWidth;
    [Editor] private bool controlChildHeight;
    [Editor] private bool forceExpandWidth;
    [Editor] private bool forceExpandHeight;
    [Editor] private bool fitToChildren;

    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            // Signalled after the field is stored, as in the other setters here; a new setting
            // that affects placement needs the same call.
            UILayout.InputsChanged();
        }
    }

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value;
            UILayout.InputsChanged();
        }
    }

    public TextAlignment ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>Set each child's width (the group's inner width across a column; the preferred width along a row).</summary>
    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set
        {
            controlChildWidth = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>
    /// In a row each child gets the group's inner height; in a column it gets its own preferred
    /// height.
    /// </summary>
    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set
        {
            controlChildHeight = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>With width control: children share the spare width along a row.</summary>
    public bool ForceExpandWidth
    {
        get => forceExpandWidth;
        set
        {
            forceExpandWidth = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>
    /// Counts only in a column, and only together with ControlChildHeight; spare height is then
    /// split evenly.
    /// </summary>
    public bool ForceExpandHeight
    {
        get => forceExpandHeight;
        set
        {
            forceExpandHeight = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>Resize the group's own rectangle along its axis to hold all children (scroll contents).</summary>
    public bool FitToChildren
    {
        get => fitToChildren;
        set
        {
            fitToChildren = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>0 = a row (left to right), 1 = a column (top to bottom).</summary>
    protected abstract int Axis { get; }

    /// <summary>
    /// Decides whether a child takes part. The rectangle is set only when the result is true, so
    /// callers must not touch it otherwise. A disabled LayoutSize does not exclude its child.
    /// </summary>
    private static bool Takes(Transform child, out UIRect rect)
    {
        rect = null!;
        if (child is not UIRect r || !child.SceneObject.ActiveSelf || child.SceneObject.pendingDestroy)
        {
            return false;
        }

        if (child.SceneObject.GetComponent<LayoutSize>() is { Enabled: true, IgnoreLayout: true })
        {
            return false;
        }

        rect = r;
        return true;
    }

    /// <summary>
    /// A LayoutSize preference wins when it is zero or more; a negative value, or no such
    /// component, falls back to the child's computed size.
    /// </summary>
    private static float Preferred(UIRect child, int axis, in RectF ownRect)
    {
        var ls = child.SceneObject.GetComponent<LayoutSize>();
        var p = axis == 0 ? ls?.PreferredWidth ?? -1 : ls?.PreferredHeight ?? -1;
        if (p >= 0)
        {
            return p;
        }

        var size = child.ComputeSize(ownRect);
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>Length the children need along the axis, paddings included.</summary>
    internal float NeededLength(in RectF ownRect)
    {
        var axis = Axis;
        var total = 0f;
        var count = 0;
        foreach (var child in Transform.children)
        {
            if (!Takes(child, out var r))
            {
                continue;
            }

            total += Preferred(r, axis, ownRect);
            count++;
        }

        // Gaps lie only between children: three of 40 with spacing 5 and paddings of 10 and 10
        // need 120 + 10 + 20 = 150. With no children only the paddings remain.
        if (count > 1)
        {
            total += spacing * (count - 1);
        }

        return total + (axis == 0 ? padding.Left + padding.Right : padding.Top + padding.Bottom);
    }

    /// <summary>Places the children inside <paramref name="ownRect"/>.</summary>
    internal void Arrange(in RectF ownRect)
    {
        var axis = Axis;
        var cross = 1 - axis;
        var innerW = ownRect.Width - padding.Left - padding.Right;
        var innerH = ownRect.Height - padding.Top - padding.Bottom;
        // Main runs along the axis and cross runs across it, so the rest of the method serves rows
        // and columns alike.
        var innerMain = axis == 0 ? innerW : innerH;
        var innerCross = axis == 0 ? innerH : innerW;
        var controlMain = axis == 0 ? controlChildWidth : controlChildHeight;
        var controlCross = axis == 0 ? controlChildHeight : controlChildWidth;
        var expandMain = axis == 0 ? forceExpandWidth : forceExpandHeight;

        var count = 0;
        var sum = 0f;
        foreach (var child in Transform.children)
        {
            if (Takes(child, out var r))
            {
                sum += Preferred(r, axis, ownRect);
                count++;
            }
        }

        // Leaving here also keeps the division by count below from meeting zero.
        if (count == 0)
        {
            return;
        }

        var used = sum + (spacing * (count - 1));
        // Spare room is shared evenly: an inner length of 300 with 252 used by three children
        // gives each 16 more. Children that already overflow get nothing and are not shrunk.
        var extra = controlMain && expandMain ? MathF.Max(0, innerMain - used) / count : 0f;
        if (extra > 0)
        {
            // The stretched children now fill the length, so alignment has no room left to shift
            // them.
            used = innerMain;
        }

        // The alignment value holds the column in its remainder by 3 and the row in its quotient.
        // A value of 5 gives h 2 and v 1, so a row sits at its far end (1) and is centred across
        // (0.5).
        var h = (int)childAlignment % 3;
        var v = (int)childAlignment / 3;
        var mainAlign = axis == 0 ? h * 0.5f : v * 0.5f;
        var crossAlign = axis == 0 ? v * 0.5f : h * 0.5f;
        // Clamped so that overflowing children start at the padded edge and run out at the far end
        // only.
        var pos = MathF.Max(0, innerMain - used) * mainAlign;

        foreach (var child in Transform.children)
        {
            if (!Takes(child, out var r))
            {
                continue;
            }

            // Read before the anchors are changed below, because the size is computed from the
            // rectangle as it stands.
            var current = r.ComputeSize(ownRect);
            var main = controlMain ? Preferred(r, axis, ownRect) + extra : (axis == 0 ? current.X : current.Y);
            var crossSize = controlCross ? innerCross : (axis == 0 ? current.Y : current.X);
            // Not clamped: a child of 140 in an inner size of 100, centred, starts at -20 and
            // sticks out equally on both sides.
            var crossPos = (innerCross - crossSize) * crossAlign;

            // Children hang from the group's top-left corner.
            var left = axis == 0 ? padding.Left + pos : padding.Left + crossPos;
            var top = axis == 0 ? padding.Top + crossPos : padding.Top + pos;
            var w = axis == 0 ? main : crossSize;
            var hh = axis == 0 ? crossSize : main;
            var topLeft = new Vector2(0, 1);
            // Each property is written only when it differs, so arranging an already placed child
            // again sets nothing on it.
            if (r.AnchorMin != topLeft)
            {
                r.AnchorMin = topLeft;
            }

            if (r.AnchorMax != topLeft)
            {
                r.AnchorMax = topLeft;
            }

            var size = new Vector2(w, hh);
            if (r.SizeDelta != size)
            {
                r.SizeDelta = size;
            }

            var pivot = r.Pivot;
            // The position refers to the pivot, and Y is negative because it goes down from the
            // top. With left 10, top 20, size 100 by 40 and a centred pivot, the result is (60,
            // -40).
            var anchored = new Vector2(left + (pivot.X * w), -top - ((1 - pivot.Y) * hh));
            if (r.AnchoredPosition != anchored)
            {
                r.AnchoredPosition = anchored;
            }

            pos += main + spacing;
        }
    }
}
