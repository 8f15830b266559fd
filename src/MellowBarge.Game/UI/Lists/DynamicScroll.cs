using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.UI.Lists;

/// <summary>
/// A scroll view that shows a long list of records in a grid of equal-size items while keeping
/// only the item objects that fit in the viewport plus two lines. Items that leave the viewport
/// on one side move to the other and show the next records. Optional: items per line worked
/// out from the viewport, gaps and paddings as fractions of the viewport, items stretched to a
/// line, a leading and a trailing extra object, shrinking away from the centre, and snapping the
/// nearest item to the centre after a drag. Item objects come from the object generator.
/// </summary>
public class DynamicScroll<T> : ScrollView where T : ScrollData
{
    /// <summary>Speed (units a second) under which a released list snaps.</summary>
    public const float SNAP_SPEED = 400f;

    /// <summary>Seconds of the snap movement.</summary>
    public const float SNAP_SECONDS = 0.5f;

    public ScrollType scrollType = ScrollType.Vertical;
    public bool setAutoItemCount;
    public int itemCountInLine = 1;
    public bool spacingByViewportSize_X;
    public float spacingRatio_X;
    public float spacing_X;
    public bool spacingByViewportSize_Y;
    public float spacingRatio_Y;
    public float spacing_Y;
    public bool paddingByViewportSize;
    public float padding_top;
    public float padding_bottom;
    public float padding_left;
    public float padding_right;
    public float padding_top_ratio;
    public float padding_bottom_ratio;
    public float padding_left_ratio;
    public float padding_right_ratio;
    public bool fillItemSize;
    public bool shrinkItemOutFocus;
    public float minShrinkSize = 0.8f;
    public bool snapItemToCenter;
    public ScrollStartPos contentStartPos;

    public Vector2 itemSize;
    public int itemCountInContentRect;
    public int lineCount;
    public float resultSpacing_X;
    public float resultSpacing_Y;
    public float resultPadding_Top;
    public float resultPadding_Bottom;
    public float resultPadding_Left;
    public float resultPadding_Right;

    private readonly List<DynamicScrollItem<T>> items = new();
    private Tween? snapTween;
    private bool readyToSnap;
    private UIRect? lastItemRT;
    private UIRect? firstItemRT;
    private IReadOnlyList<T>? dataList;
    private float preScrollValue;
    private int snapSelectItem;

    /// <summary>The item objects, in slot order.</summary>
    public IReadOnlyList<DynamicScrollItem<T>> Items => items;

    public IReadOnlyList<T>? DataList => dataList;

    /// <summary>The trailing extra object, or null.</summary>
    public UIRect? LastItem => lastItemRT;

    /// <summary>The leading extra object, or null.</summary>
    public UIRect? FirstItem => firstItemRT;

    /// <summary>True from a drag's end until the snap it waits for starts.</summary>
    public bool ReadyToSnap => readyToSnap;

    /// <summary>True while a snap (or an animated move) runs.</summary>
    public bool IsSnapping => snapTween is { IsPlaying: true };

    private bool IsVertical => scrollType == ScrollType.Vertical;

    private int RecordCount => dataList?.Count ?? 0;

    private int Lead => firstItemRT != null ? 1 : 0;

    /// <summary>
    /// Lays the grid out for <paramref name="dataList"/> and fills it from the object generator.
    /// The item template needs a <see cref="DynamicScrollItem{T}"/> and a size; the extra
    /// templates may be null.
    /// </summary>
    public void SetScroll(IReadOnlyList<T>? dataList, SceneObject itemTemplate, SceneObject? lastItem = null, SceneObject? firstItem = null)
    {
        ArgumentNullException.ThrowIfNull(itemTemplate);
        if (dataList is null || !EngineRuntime.IsRunning)
        {
            return;
        }

        if (Content is null || Viewport is null)
        {
            throw new InvalidOperationException($"{SceneObject.Path}: a grid needs a content and a viewport rectangle before it is filled.");
        }

        if (itemTemplate.GetComponent<DynamicScrollItem<T>>() is null)
        {
            throw new ArgumentException($"The item template \"{itemTemplate.Name}\" has no {typeof(DynamicScrollItem<T>).Name} component.", nameof(itemTemplate));
        }

        var templateSize = itemTemplate.Rect?.Rect.Size ?? Vector2.Zero;
        if (!(templateSize.X > 0 && templateSize.Y > 0))
        {
            // Every count of the layout divides by the item's size.
            throw new ArgumentException($"The item template \"{itemTemplate.Name}\" is {templateSize.X} x {templateSize.Y}; a grid's items need a width and a height above zero.", nameof(itemTemplate));
        }

        UIRect.ForceUpdateLayout();
        Vertical = IsVertical;
        Horizontal = !IsVertical;
        ReturnExtra(ref lastItemRT);
        ReturnExtra(ref firstItemRT);

        itemSize = templateSize;
        this.dataList = dataList;
        var slots = dataList.Count + (lastItem != null ? 1 : 0) + (firstItem != null ? 1 : 0);
        SetAutoItemCount();
        itemCountInLine = Math.Max(1, itemCountInLine);
        lineCount = (slots + itemCountInLine - 1) / itemCountInLine;
        var view = ViewportSize;
        var along = IsVertical ? view.Y / itemSize.Y : view.X / itemSize.X;
        itemCountInContentRect = itemCountInLine * ((int)along + 2);

        SetPadding();
        SetSpacing();
        SetItemSize();
        SetContentSizeAndPos();
        GenerateItem(itemTemplate, lastItem, firstItem);

        preScrollValue = -0.1f;
        OnListStart(true);
        OnListEnd(true);
        ShrinkItemOutFocus();
        DoSnap();
    }

    /// <summary>Returns every item and extra object to the object generator and forgets the list.</summary>
    public void Clear()
    {
        dataList = null;
        StopSnap();
        ReturnItems();
        ReturnExtra(ref lastItemRT);
        ReturnExtra(ref firstItemRT);
    }

    public void RefreshAllItem()
    {
        foreach (var item in items)
        {
            item.Refresh();
        }
    }

    /// <summary>Redraws the item showing record <paramref name="index"/>, if one does.</summary>
    public void RefreshItem(int index)
    {
        foreach (var item in items)
        {
            if (item.index == index)
            {
                item.Refresh();
            }
        }
    }

    /// <summary>Puts the content at <paramref name="position"/> and refills the items.</summary>
    public void MoveScrollByGoalPos(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        Content.AnchoredPosition = position;
        OnListStart(true);
        OnListEnd(true);
        ShrinkItemOutFocus();
    }

    /// <summary>
    /// Brings record <paramref name="index"/> into view; the record count itself stands for the
    /// trailing extra object and is accepted only when there is one.
    /// </summary>
    public virtual void MoveScrollByIndex(int index, bool isAnimation, float duration, MoveScrollIndexType type)
    {
        var content = Content;
        var count = RecordCount;
        if (dataList is null || content is null || index < 0 || index > count || (index == count && lastItemRT == null))
        {
            return;
        }

        var p = GetItemPosition(index);
        var view = ViewportSize;
        var size = content.Rect.Size;
        var target = content.AnchoredPosition;
        if (IsVertical)
        {
            var y = type switch
            {
                MoveScrollIndexType.First => -p.Y - (itemSize.Y / 2f) - resultPadding_Top,
                MoveScrollIndexType.Last => -p.Y + (itemSize.Y / 2f) + resultPadding_Bottom - view.Y,
                _ => -p.Y - (view.Y / 2f),
            };
            target.Y = Math.Clamp(y, 0f, MathF.Max(0f, size.Y - view.Y));
        }
        else
        {
            var lead = type switch
            {
                MoveScrollIndexType.First => (itemSize.X / 2f) + resultPadding_Left,
                MoveScrollIndexType.Last => view.X - (itemSize.X / 2f) - resultPadding_Right,
                _ => view.X / 2f,
            };
            target.X = Math.Clamp(lead - p.X, MathF.Min(0f, view.X - size.X), 0f);
        }

        StopMovement();
        if (isAnimation)
        {
            StopSnap();
            snapTween = content.TweenAnchorPos(target, duration).SetEase(Ease.OutCubic).SetUnscaled();
        }
        else
        {
            content.AnchoredPosition = target;
        }

        OnListStart(true);
        OnListEnd(true);
        ShrinkItemOutFocus();
        snapSelectItem = index;
    }

    /// <summary>Moves the item nearest the centre (the trailing extra object counts as the record count) to the centre.</summary>
    public virtual void SnapItem()
    {
        readyToSnap = false;
        var content = Content;
        if (content is null || dataList is null)
        {
            return;
        }

        var at = IsVertical ? content.AnchoredPosition.Y : content.AnchoredPosition.X;
        var best = -1;
        var bestOffset = float.MaxValue;
        foreach (var item in items)
        {
            var offset = MathF.Abs(at - CentringPosition(item.index));
            if (offset < bestOffset)
            {
                best = item.index;
                bestOffset = offset;
            }
        }

        if (lastItemRT != null && MathF.Abs(at - CentringPosition(RecordCount)) < bestOffset)
        {
            best = RecordCount;
        }

        if (best < 0)
        {
            return;
        }

        snapSelectItem = best;
        MoveScrollByIndex(best, true, SNAP_SECONDS, MoveScrollIndexType.Center);
    }

    /// <summary>The item object at list position <paramref name="i"/> (not a record index), or null.</summary>
    public DynamicScrollItem<T>? GetScrollItemByIndex(int i) => i >= 0 && i < items.Count ? items[i] : null;

    /// <summary>The record index last snapped or moved to.</summary>
    public int GetSelectedItem() => snapSelectItem;

    /// <summary>Centre of record <paramref name="index"/> in the content (from its top-left corner, y down negative).</summary>
    public Vector2 GetItemPosition(int index) => SlotPosition(index + Lead);

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshAllItem();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopSnap();
    }

    protected override void OnLateFrame()
    {
        // After the scroll view has moved the content, so the items follow within the frame.
        base.OnLateFrame();
        if (dataList is null)
        {
            return;
        }

        ShrinkItemOutFocus();
        ItemScrollRefresh();
        DoSnap();
    }

    public override void BeginDrag(PointerEvent e)
    {
        base.BeginDrag(e);
        StopSnap();
    }

    public override void EndDrag(PointerEvent e)
    {
        base.EndDrag(e);
        readyToSnap = snapItemToCenter;
    }

    private Vector2 ViewportSize => Viewport?.Rect.Size ?? Vector2.Zero;

    private float NormalizedAlong => IsVertical ? VerticalNormalizedPosition : HorizontalNormalizedPosition;

    private void SetAutoItemCount()
    {
        if (!setAutoItemCount)
        {
            return;
        }

        var view = ViewportSize;
        var across = IsVertical ? view.X : view.Y;
        var size = IsVertical ? itemSize.X : itemSize.Y;
        var k = across <= 0 ? 0 : (int)MathF.Ceiling(across / size);
        itemCountInLine = Math.Max(1, k - 1);
    }

    private void SetPadding()
    {
        if (!paddingByViewportSize)
        {
            resultPadding_Top = padding_top;
            resultPadding_Bottom = padding_bottom;
            resultPadding_Left = padding_left;
            resultPadding_Right = padding_right;
            return;
        }

        var view = ViewportSize;
        resultPadding_Top = MathF.Max(0f, (view.Y * padding_top_ratio) - (itemSize.Y / 2f));
        resultPadding_Bottom = MathF.Max(0f, (view.Y * padding_bottom_ratio) - (itemSize.Y / 2f));
        resultPadding_Left = MathF.Max(0f, (view.X * padding_left_ratio) - (itemSize.X / 2f));
        resultPadding_Right = MathF.Max(0f, (view.X * padding_right_ratio) - (itemSize.X / 2f));
    }

    private void SetSpacing()
    {
        var view = ViewportSize;
        resultSpacing_X = spacingByViewportSize_X ? (view.X * spacingRatio_X) - itemSize.X : spacing_X;
        resultSpacing_Y = spacingByViewportSize_Y ? (view.Y * spacingRatio_Y) - itemSize.Y : spacing_Y;
    }

    private void SetItemSize()
    {
        var view = ViewportSize;
        var n = itemCountInLine;
        if (IsVertical)
        {
            var w = (view.X - ((resultSpacing_X * (n - 1)) + resultPadding_Left + resultPadding_Right)) / n;
            itemSize.X = fillItemSize ? w : MathF.Min(w, itemSize.X);
        }
        else
        {
            var h = (view.Y - ((resultSpacing_Y * (n - 1)) + resultPadding_Top + resultPadding_Bottom)) / n;
            itemSize.Y = fillItemSize ? h : MathF.Min(h, itemSize.Y);
        }
    }

    private Vector2 SlotPosition(int slot)
    {
        var n = itemCountInLine;
        var r = slot % n;
        var l = slot / n;
        var (column, row) = IsVertical ? (r, l) : (l, r);
        return new Vector2(
            (itemSize.X / 2f) + resultPadding_Left + (column * (itemSize.X + resultSpacing_X)),
            (-itemSize.Y / 2f) - (resultPadding_Top + (row * (itemSize.Y + resultSpacing_Y))));
    }

    /// <summary>The content position (along the scroll direction) that centres record <paramref name="index"/>, unlimited.</summary>
    private float CentringPosition(int index)
    {
        var p = GetItemPosition(index);
        var view = ViewportSize;
        return IsVertical ? -p.Y - (view.Y / 2f) : (view.X / 2f) - p.X;
    }

    private void SetContentSizeAndPos()
    {
        var content = Content!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var view = ViewportSize;
        var lines = Math.Max(0, lineCount);
        var gaps = Math.Max(0, lines - 1);
        var position = Vector2.Zero;
        if (IsVertical)
        {
            var height = MathF.Max(0f, (itemSize.Y * lines) + (resultSpacing_Y * gaps) + resultPadding_Top + resultPadding_Bottom);
            content.SizeDelta = new Vector2(view.X, height);
            var over = MathF.Max(0f, height - view.Y);
            position.Y = contentStartPos switch
            {
                ScrollStartPos.End => over,
                ScrollStartPos.Center => over / 2f,
                _ => 0f,
            };
        }
        else
        {
            var width = MathF.Max(0f, (itemSize.X * lines) + (resultSpacing_X * gaps) + resultPadding_Left + resultPadding_Right);
            content.SizeDelta = new Vector2(width, view.Y);
            var over = MathF.Max(0f, width - view.X);
            position.X = contentStartPos switch
            {
                ScrollStartPos.End => -over,
                ScrollStartPos.Center => -over / 2f,
                _ => 0f,
            };
        }

        position.X = MathF.Min(0f, position.X);
        position.Y = MathF.Max(0f, position.Y);
        content.AnchoredPosition = position;
    }

    private void GenerateItem(SceneObject itemTemplate, SceneObject? lastItem, SceneObject? firstItem)
    {
        ReturnItems();
        var content = Content!;
        if (firstItem != null)
        {
            firstItemRT = GenerateExtra(firstItem, content);
            PlaceExtra(firstItemRT, SlotPosition(0));
        }

        if (lastItem != null)
        {
            lastItemRT = GenerateExtra(lastItem, content);
            PlaceExtra(lastItemRT, GetItemPosition(RecordCount));
        }

        var records = dataList!;
        while (items.Count < records.Count && items.Count < itemCountInContentRect)
        {
            var copy = ObjectGenerator.Instance.GenerateObject(itemTemplate, content)!;
            var item = copy.GetComponent<DynamicScrollItem<T>>()!;
            var index = items.Count;
            SetItemTransform(item, index);
            item.SetData(records[index], index, this);
            items.Add(item);
        }
    }

    private static UIRect? GenerateExtra(SceneObject template, UIRect content)
        => ObjectGenerator.Instance.GenerateObject(template, content)?.Rect;

    private static void PlaceExtra(UIRect? rect, Vector2 position)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }

    private void SetItemTransform(DynamicScrollItem<T> item, int index)
    {
        var rect = item.SceneObject.Rect!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = itemSize;
        rect.AnchoredPosition = GetItemPosition(index);
    }

    /// <summary>Moves items from the end to the front while the front needs records before the first one shown.</summary>
    private void OnListStart(bool forced)
    {
        var records = dataList;
        if (items.Count == 0 || records is null || records.Count == 0 || (!forced && PulledPastAnEnd()))
        {
            return;
        }

        var view = ViewRectInContent();
        while (true)
        {
            var last = items[^1];
            var firstIndex = items[0].index;
            if (Overlaps(last.SceneObject.Rect!, view) || firstIndex <= 0)
            {
                break;
            }

            var index = firstIndex - 1;
            SetItemTransform(last, index);
            last.SetData(records[index], index, this);
            items.RemoveAt(items.Count - 1);
            items.Insert(0, last);
        }
    }

    /// <summary>Moves items from the front to the end while the end needs records after the last one shown.</summary>
    private void OnListEnd(bool forced)
    {
        var records = dataList;
        if (items.Count == 0 || records is null || records.Count == 0 || (!forced && PulledPastAnEnd()))
        {
            return;
        }

        var view = ViewRectInContent();
        while (true)
        {
            var first = items[0];
            var lastIndex = items[^1].index;
            if (Overlaps(first.SceneObject.Rect!, view) || lastIndex >= records.Count - 1)
            {
                break;
            }

            var index = lastIndex + 1;
            SetItemTransform(first, index);
            first.SetData(records[index], index, this);
            items.RemoveAt(0);
            items.Add(first);
        }
    }

    /// <summary>True while the list is pulled beyond its first or last record: nothing new needs showing.</summary>
    private bool PulledPastAnEnd()
    {
        var beyondStart = IsVertical ? preScrollValue > 1f : preScrollValue < 0f;
        var beyondEnd = IsVertical ? preScrollValue < 0f : preScrollValue > 1f;
        return (beyondStart && items[0].index == 0) || (beyondEnd && items[^1].index == RecordCount - 1);
    }

    private RectF ViewRectInContent() => ListGeometry.RectIn(Viewport!, Content!);

    private static bool Overlaps(UIRect item, RectF view) => ListGeometry.Overlaps(item.AnchoredPosition, item.SizeDelta, view);

    private void ItemScrollRefresh()
    {
        var value = NormalizedAlong;
        if (value > preScrollValue)
        {
            if (IsVertical)
            {
                OnListStart(false);
            }
            else
            {
                OnListEnd(false);
            }
        }
        else if (value < preScrollValue)
        {
            if (IsVertical)
            {
                OnListEnd(false);
            }
            else
            {
                OnListStart(false);
            }
        }

        preScrollValue = value;
    }

    private void ShrinkItemOutFocus()
    {
        if (!shrinkItemOutFocus || Content is null || NormalizedAlong == preScrollValue)
        {
            return;
        }

        var view = ViewRectInContent();
        foreach (var item in items)
        {
            Shrink(item.SceneObject.Rect!, view);
        }

        Shrink(lastItemRT, view);
        if (!IsVertical)
        {
            Shrink(firstItemRT, view);
        }
    }

    private void Shrink(UIRect? rect, RectF view)
    {
        if (rect is null)
        {
            return;
        }

        var centre = rect.AnchoredPosition;
        var distance = IsVertical ? MathF.Abs(centre.Y - view.Center.Y) : MathF.Abs(centre.X - view.Center.X);
        var half = (IsVertical ? view.Height : view.Width) / 2f;
        var t = half > 0f ? Math.Clamp(distance / half, 0f, 1f) : 1f;
        var scale = 1f + ((minShrinkSize - 1f) * t);
        // Depth keeps 1: a flat scale would make the item's matrix singular, and a later
        // reparent that keeps world placement would read NaN back.
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }

    // A held drag may slow below the snap speed; only its release may snap.
    private void DoSnap()
    {
        if (snapItemToCenter && readyToSnap && !IsDragging && Velocity.Length() < SNAP_SPEED)
        {
            SnapItem();
        }
    }

    private void StopSnap()
    {
        snapTween?.Kill();
        snapTween = null;
    }

    private void ReturnItems()
    {
        var generator = ObjectGenerator.Instance;
        foreach (var item in items)
        {
            generator.UnActiveObject(item.SceneObject);
        }

        items.Clear();
    }

    private static void ReturnExtra(ref UIRect? extra)
    {
        if (extra != null)
        {
            ObjectGenerator.Instance.UnActiveObject(extra.SceneObject);
        }

        extra = null;
    }
}
