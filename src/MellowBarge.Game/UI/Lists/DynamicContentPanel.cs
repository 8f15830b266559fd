using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.UI.Lists;

/// <summary>
/// A single row or column of items whose sizes may differ and change while shown. It is the
/// viewport of the scroll view on its parent, keeps every record's rectangle, and keeps only
/// as many item objects as the smallest record lets fit plus two, moving them a page at a time
/// as the list moves. Optional: items stretched across, one item per screen, a leading and a
/// trailing extra object, shrinking away from the centre, and snapping after a drag.
/// </summary>
public class DynamicContentPanel<T> : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public ArrangeType arrangeType = ArrangeType.Vertical;
    public UIRect? contentPanel;
    public UIRect? firstItemTemplate;
    public UIRect? lastItemTemplate;
    public bool fillSize;
    public bool onlyOneInScreen;
    public float spacing;
    public Padding padding;
    public float shrinkScale = 1f;
    public bool isSnap;
    public float snapSensivity = 2f;
    public float snapDuration = 0.4f;

    // Centre (from the content's top-left corner, y down negative) and size of every record.
    private readonly List<RectF> itemRectBuffer = new();
    private readonly List<DynamicContent<T>> childItems = new();
    private ScrollView? parentScroll;
    private IReadOnlyList<T>? data;
    private SceneObject? itemTemplate;
    private int showItemCount;
    private UIRect? firstItem;
    private UIRect? lastItem;
    private RectF firstRect;
    private RectF lastRect;
    private float velocity;
    private Vector2 prevPos;
    private Vector2 prevSize;
    private bool isSnaping;
    private bool isSnapAble;
    private float snapStartTime;
    private Vector2 snapStartPos;
    private Vector2 snapGoalPos;
    private bool lockDetectChildChange;

    public UIRect RT => SceneObject.Rect!;

    /// <summary>The item objects, in record order.</summary>
    public IReadOnlyList<DynamicContent<T>> ChildItems => childItems;

    /// <summary>Every record's rectangle: x, y its centre in the content (y down negative), then its size.</summary>
    public IReadOnlyList<RectF> ItemRects => itemRectBuffer;

    public int ShowItemCount => showItemCount;

    public bool IsSnapping => isSnaping;

    /// <summary>Movement of the content in the last frame, positive towards the end of the list.</summary>
    public float Velocity => velocity;

    public UIRect? FirstItem => firstItem;

    public UIRect? LastItem => lastItem;

    private bool IsVertical => arrangeType == ArrangeType.Vertical;

    private int RecordCount => data?.Count ?? 0;

    private ScrollView? ParentScroll
        => parentScroll ??= SceneObject.Transform.Parent?.SceneObject.GetComponent<ScrollView>();

    /// <summary>Fills the panel for <paramref name="data"/> from its start; an empty list shows nothing.</summary>
    public void SetContent(IReadOnlyList<T> data, SceneObject itemTemplate)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(itemTemplate);
        if (contentPanel is null)
        {
            throw new InvalidOperationException($"{SceneObject.Path}: the panel needs its content rectangle before it is filled.");
        }

        if (itemTemplate.GetComponent<DynamicContent<T>>() is null)
        {
            throw new ArgumentException($"The item template \"{itemTemplate.Name}\" has no {typeof(DynamicContent<T>).Name} component.", nameof(itemTemplate));
        }

        UIRect.ForceUpdateLayout();
        ReturnAll();
        this.data = data;
        this.itemTemplate = itemTemplate;
        isSnaping = false;
        isSnapAble = false;

        var content = contentPanel;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = RT.Rect.Size;

        var size = GetItemSize(itemTemplate.Rect?.Rect.Size ?? Vector2.Zero);
        if (!(Along(size) > 0f))
        {
            // The number of item objects divides the panel by the item's length.
            throw new ArgumentException($"The item template \"{itemTemplate.Name}\" is {size.X} x {size.Y}; a list's items need a length above zero along the list.", nameof(itemTemplate));
        }

        InitItemRectBuffer(data.Count, size);
        showItemCount = CountToShow();
        var generator = ObjectGenerator.Instance;
        for (var i = 0; i < showItemCount; i++)
        {
            var copy = generator.GenerateObject(itemTemplate, content)!;
            var item = copy.GetComponent<DynamicContent<T>>()!;
            item.SetData(data[i], i, this);
            childItems.Add(item);
        }

        firstItem = firstItemTemplate != null ? generator.GenerateObject(firstItemTemplate.SceneObject, content)?.Rect : null;
        lastItem = lastItemTemplate != null ? generator.GenerateObject(lastItemTemplate.SceneObject, content)?.Rect : null;
        PlaceAll();
        prevPos = content.AnchoredPosition;
        prevSize = content.SizeDelta;
        velocity = 0f;
    }

    /// <summary>Gives record <paramref name="index"/> a new size and lays the list out again.</summary>
    public void ChangeItemSize(int index, Vector2 size)
    {
        if (index < 0 || index >= RecordCount)
        {
            return;
        }

        Resize(index, GetItemSize(size));
    }

    /// <summary>Jumps so that record <paramref name="index"/> is centred, as far as the content allows.</summary>
    public void FocusItem(int index)
    {
        if (contentPanel is null || index < 0 || index >= RecordCount)
        {
            return;
        }

        contentPanel.AnchoredPosition = GetFocusPos(index);
        prevPos = contentPanel.AnchoredPosition;
        prevSize = contentPanel.SizeDelta;
        ParentScroll?.StopMovement();
        Rebind();
        PlaceAll();
    }

    /// <summary>Eases the content so that record <paramref name="index"/> is centred.</summary>
    public void StartSnap(int index)
    {
        if (isSnaping || contentPanel is null || index < 0 || index >= RecordCount)
        {
            return;
        }

        isSnaping = true;
        isSnapAble = false;
        snapStartTime = Time.RealNow;
        snapGoalPos = GetFocusPos(index);
        snapStartPos = contentPanel.AnchoredPosition;
        OnSnap(index);
        ParentScroll?.StopMovement();
    }

    /// <summary>Hook at the start of a snap.</summary>
    public virtual void OnSnap(int index)
    {
    }

    /// <summary>The record index of the item object nearest the panel's centre (the first on ties); −1 without items.</summary>
    public int GetMostCenterItem()
    {
        if (childItems.Count == 0 || contentPanel is null)
        {
            return -1;
        }

        var centre = Along(ViewRectInContent().Center);
        var best = -1;
        var bestDistance = float.MaxValue;
        foreach (var item in childItems)
        {
            var d = MathF.Abs(Along(Centre(itemRectBuffer[item.index])) - centre);
            if (d < bestDistance)
            {
                best = item.index;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The content position that centres record <paramref name="index"/>, kept inside the content.</summary>
    public Vector2 GetFocusPos(int index)
    {
        var r = itemRectBuffer[index];
        var view = RT.Rect.Size;
        var size = contentPanel!.SizeDelta;
        if (IsVertical)
        {
            return new Vector2(0f, Math.Clamp(-r.Y - (view.Y / 2f), 0f, MathF.Max(0f, size.Y - view.Y)));
        }

        return new Vector2(Math.Clamp((view.X / 2f) - r.X, MathF.Min(0f, view.X - size.X), 0f), 0f);
    }

    /// <summary>An item reports that its own rectangle changed size.</summary>
    public void OnChangeItemSize(DynamicContent<T> item)
    {
        if (lockDetectChildChange || item.parent != this || item.index < 0 || item.index >= RecordCount)
        {
            return;
        }

        var size = item.RT.SizeDelta;
        var r = itemRectBuffer[item.index];
        // The panel's own placement is heard a frame late; only a size the record does not have yet is news.
        if (size == r.Size)
        {
            return;
        }

        Resize(item.index, size);
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        isSnaping = false;
        isSnapAble = false;
        ParentScroll?.BeginDrag(e);
    }

    void IDragHandler.OnDrag(PointerEvent e) => ParentScroll?.Drag(e);

    void IDragEndHandler.OnDragEnd(PointerEvent e)
    {
        ParentScroll?.EndDrag(e);
        isSnapAble = true;
    }

    protected override void OnLateFrame()
    {
        var content = contentPanel;
        if (content is null || data is null)
        {
            return;
        }

        var pos = content.AnchoredPosition;
        var size = content.SizeDelta;
        velocity = 0f;
        if (pos != prevPos)
        {
            velocity += IsVertical ? pos.Y - prevPos.Y : prevPos.X - pos.X;
        }

        if (size != prevSize)
        {
            velocity += IsVertical ? prevSize.Y - size.Y : prevSize.X - size.X;
        }

        prevPos = pos;
        prevSize = size;

        if (MathF.Abs(velocity) >= 0.1f && childItems.Count > 0)
        {
            if (velocity > 0f)
            {
                RecycleTowardsEnd();
            }
            else
            {
                RecycleTowardsStart();
            }
        }

        // A released list snaps once it is slow, also when it was let go standing still.
        if (!isSnaping && isSnapAble && isSnap && MathF.Abs(velocity) <= snapSensivity)
        {
            StartSnap(GetMostCenterItem());
        }

        if (isSnaping)
        {
            var t = snapDuration > 0f ? (Time.RealNow - snapStartTime) / snapDuration : 1f;
            if (t < 1f)
            {
                var k = 1f - ((1f - t) * (1f - t));
                content.AnchoredPosition = snapStartPos + ((snapGoalPos - snapStartPos) * k);
            }
            else
            {
                content.AnchoredPosition = snapGoalPos;
                isSnaping = false;
            }
        }

        if (velocity != 0f && shrinkScale < 1f)
        {
            Shrink();
        }
    }

    private float Along(Vector2 v) => IsVertical ? v.Y : v.X;

    /// <summary>A record's centre: buffer rectangles keep the centre where a rectangle keeps its corner.</summary>
    private static Vector2 Centre(RectF r) => new(r.X, r.Y);

    private Vector2 GetItemSize(Vector2 size)
    {
        var panel = RT.Rect.Size;
        var content = contentPanel?.SizeDelta ?? panel;
        if (IsVertical)
        {
            if (fillSize)
            {
                size.X = content.X - padding.Left - padding.Right;
            }

            if (onlyOneInScreen)
            {
                size.Y = panel.Y;
            }
        }
        else
        {
            if (onlyOneInScreen)
            {
                size.X = panel.X;
            }

            if (fillSize)
            {
                size.Y = content.Y - padding.Top - padding.Bottom;
            }
        }

        return size;
    }

    /// <summary>The empty rectangle (or the leading object's) that record 0 follows.</summary>
    private RectF Start()
    {
        var content = contentPanel!.SizeDelta;
        if (firstItemTemplate != null)
        {
            var s = GetItemSize(firstItemTemplate.Rect.Size);
            return IsVertical
                ? new RectF(content.X / 2f, (-s.Y / 2f) - padding.Top, s.X, s.Y)
                : new RectF((s.X / 2f) + padding.Left, -content.Y / 2f, s.X, s.Y);
        }

        return IsVertical ? new RectF(content.X / 2f, -padding.Top, 0f, 0f) : new RectF(padding.Left, -content.Y / 2f, 0f, 0f);
    }

    /// <summary>A rectangle of <paramref name="size"/> following <paramref name="p"/> after a gap.</summary>
    private RectF Follow(RectF p, Vector2 size, float gap)
        => IsVertical
            ? new RectF(p.X, p.Y - (p.Height / 2f) - (size.Y / 2f) - gap, size.X, size.Y)
            : new RectF(p.X + (p.Width / 2f) + (size.X / 2f) + gap, p.Y, size.X, size.Y);

    private void InitItemRectBuffer(int n, Vector2 size)
    {
        itemRectBuffer.Clear();
        for (var i = 0; i < n; i++)
        {
            itemRectBuffer.Add(new RectF(0f, 0f, size.X, size.Y));
        }

        firstRect = Start();
        SyncItemBuffer(0);
    }

    /// <summary>Places records from <paramref name="start"/> on after their predecessors, each keeping its size, then the trailing object.</summary>
    private void SyncItemBuffer(int start)
    {
        var leading = firstItemTemplate != null;
        var p = start == 0 ? firstRect : itemRectBuffer[start - 1];
        for (var i = start; i < itemRectBuffer.Count; i++)
        {
            var gap = i == 0 && !leading ? 0f : spacing;
            var r = Follow(p, itemRectBuffer[i].Size, gap);
            itemRectBuffer[i] = r;
            p = r;
        }

        if (lastItemTemplate != null)
        {
            var s = lastItemTemplate.Rect.Size;
            var content = contentPanel!.SizeDelta;
            if (fillSize)
            {
                if (IsVertical)
                {
                    s.X = content.X - padding.Left - padding.Right;
                }
                else
                {
                    s.Y = content.Y - padding.Top - padding.Bottom;
                }
            }

            var last = itemRectBuffer.Count > 0 ? itemRectBuffer[^1] : firstRect;
            var gap = itemRectBuffer.Count > 0 || leading ? spacing : 0f;
            lastRect = Follow(last, s, gap);
        }
    }

    /// <summary>
    /// Item objects kept: the panel's length over the smallest record and a gap, plus two, but no
    /// more than there are records; worked out from the smallest record so that small records
    /// leave no blank stretch at the end of the panel.
    /// </summary>
    private int CountToShow()
    {
        var n = itemRectBuffer.Count;
        if (n == 0)
        {
            return 0;
        }

        var smallest = float.MaxValue;
        foreach (var r in itemRectBuffer)
        {
            smallest = MathF.Min(smallest, Along(r.Size));
        }

        var step = smallest + spacing;
        if (!(step > 0f))
        {
            return n;
        }

        var count = (int)(Along(RT.Rect.Size) / step) + 2;
        return Math.Min(count, n);
    }

    private void Resize(int index, Vector2 size)
    {
        var r = itemRectBuffer[index];
        itemRectBuffer[index] = new RectF(r.X, r.Y, size.X, size.Y);
        SyncItemBuffer(index);
        var count = CountToShow();
        if (count != showItemCount)
        {
            SetItemCount(count);
        }

        PlaceAll();
    }

    /// <summary>Takes or returns item objects until <paramref name="count"/> exist, then binds them to the records in view.</summary>
    private void SetItemCount(int count)
    {
        var generator = ObjectGenerator.Instance;
        while (childItems.Count > count)
        {
            generator.UnActiveObject(childItems[^1].SceneObject);
            childItems.RemoveAt(childItems.Count - 1);
        }

        while (childItems.Count < count)
        {
            var copy = generator.GenerateObject(itemTemplate!, contentPanel)!;
            childItems.Add(copy.GetComponent<DynamicContent<T>>()!);
        }

        showItemCount = count;
        Rebind();
    }

    /// <summary>Binds the item objects to consecutive records starting at the first one in view.</summary>
    private void Rebind()
    {
        var n = RecordCount;
        if (childItems.Count == 0 || data is null)
        {
            return;
        }

        var view = ViewRectInContent();
        var first = 0;
        while (first < n - 1 && !Overlaps(itemRectBuffer[first], view) && IsBefore(itemRectBuffer[first], view))
        {
            first++;
        }

        first = Math.Clamp(first, 0, n - childItems.Count);
        for (var k = 0; k < childItems.Count; k++)
        {
            var item = childItems[k];
            var index = first + k;
            if (item.index != index || item.parent != this)
            {
                item.OnBeforeIndexChange();
                item.SetData(data[index], index, this);
            }
        }
    }

    /// <summary>True when <paramref name="r"/> lies wholly before the start of <paramref name="view"/>.</summary>
    private bool IsBefore(RectF r, RectF view)
        => IsVertical ? r.Y - (r.Height / 2f) > view.YMax : r.X + (r.Width / 2f) < view.X;

    /// <summary>Puts every item and extra object at its rectangle and sizes the content.</summary>
    private void PlaceAll()
    {
        lockDetectChildChange = true;
        foreach (var item in childItems)
        {
            Place(item.RT, itemRectBuffer[item.index]);
        }

        if (firstItem != null)
        {
            Place(firstItem, firstRect);
        }

        if (lastItem != null)
        {
            Place(lastItem, lastRect);
        }

        SetContentPanelRect();
        lockDetectChildChange = false;
    }

    private static void Place(UIRect rect, RectF r)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = r.Size;
        rect.AnchoredPosition = Centre(r);
    }

    private void SetContentPanelRect()
    {
        var content = contentPanel!;
        var panel = RT.Rect.Size;
        var last = itemRectBuffer.Count > 0 ? itemRectBuffer[^1] : firstRect;
        var trailing = lastItemTemplate != null;
        if (IsVertical)
        {
            var height = (last.Height / 2f) - last.Y + padding.Bottom + (trailing ? spacing + lastRect.Height : 0f);
            content.SizeDelta = new Vector2(panel.X, height);
        }
        else
        {
            var width = last.X + (last.Width / 2f) + padding.Right + (trailing ? spacing + lastRect.Width : 0f);
            content.SizeDelta = new Vector2(width, panel.Y);
        }
    }

    private void RecycleTowardsEnd()
    {
        var view = ViewRectInContent();
        var n = RecordCount;
        while (true)
        {
            var item = childItems[0];
            if (item.index >= n - showItemCount || Overlaps(itemRectBuffer[item.index], view))
            {
                break;
            }

            Move(item, item.index + showItemCount);
            childItems.RemoveAt(0);
            childItems.Add(item);
        }
    }

    private void RecycleTowardsStart()
    {
        var view = ViewRectInContent();
        while (true)
        {
            var item = childItems[^1];
            if (item.index < showItemCount || Overlaps(itemRectBuffer[item.index], view))
            {
                break;
            }

            Move(item, item.index - showItemCount);
            childItems.RemoveAt(childItems.Count - 1);
            childItems.Insert(0, item);
        }
    }

    private void Move(DynamicContent<T> item, int index)
    {
        item.OnBeforeIndexChange();
        lockDetectChildChange = true;
        Place(item.RT, itemRectBuffer[index]);
        item.SetData(data![index], index, this);
        lockDetectChildChange = false;
    }

    private static bool Overlaps(RectF r, RectF view) => ListGeometry.Overlaps(Centre(r), r.Size, view);

    private RectF ViewRectInContent() => ListGeometry.RectIn(RT, contentPanel!);

    private void Shrink()
    {
        var view = ViewRectInContent();
        var centre = Along(view.Center);
        var half = Along(view.Size) / 2f;
        foreach (var item in childItems)
        {
            var r = itemRectBuffer[item.index];
            var t = half > 0f ? Math.Clamp(MathF.Abs(Along(Centre(r)) - centre) / half, 0f, 1f) : 1f;
            var scale = 1f + ((shrinkScale - 1f) * t);
            // Depth keeps 1 so the item's matrix stays invertible.
            item.RT.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void ReturnAll()
    {
        var generator = ObjectGenerator.Instance;
        foreach (var item in childItems)
        {
            generator.UnActiveObject(item.SceneObject);
        }

        childItems.Clear();
        if (firstItem != null)
        {
            generator.UnActiveObject(firstItem.SceneObject);
        }

        if (lastItem != null)
        {
            generator.UnActiveObject(lastItem.SceneObject);
        }

        firstItem = null;
        lastItem = null;
        showItemCount = 0;
    }
}
