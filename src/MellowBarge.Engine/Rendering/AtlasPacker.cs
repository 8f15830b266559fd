namespace MellowBarge.Engine;

/// <summary>
/// Places pictures side by side in square pages, row by row (shelves), with a border of
/// padding around each so smooth sampling never reaches a neighbour. A picture bigger than a
/// page is refused and drawn from its own texture; a page's freed places are used again by
/// pictures that fit in them.
/// </summary>
public sealed class AtlasPacker
{
    private sealed class Page
    {
        public int ShelfY;
        public int ShelfHeight;
        public int CursorX;
    }

    private readonly List<Page> pages = new();
    private readonly List<AtlasSlot> free = new();

    public AtlasPacker(int pageSize = 2048, int padding = 2, int maxPages = 4)
    {
        if (pageSize <= 0 || padding < 0 || maxPages <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pageSize), "An atlas needs a positive page size and page count.");
        }

        PageSize = pageSize;
        Padding = padding;
        MaxPages = maxPages;
    }

    public int PageSize { get; }

    /// <summary>Pixels kept around each picture (the host fills them with the picture's edge).</summary>
    public int Padding { get; }

    public int MaxPages { get; }

    /// <summary>Pages opened so far.</summary>
    public int PageCount => pages.Count;

    /// <summary>Finds a place for a picture of this size; false when it is too big or every page is full.</summary>
    public bool TryPlace(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        if (width <= 0 || height <= 0 || w > PageSize || h > PageSize)
        {
            return false;
        }

        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (w <= f.Width + (2 * Padding) && h <= f.Height + (2 * Padding))
            {
                free.RemoveAt(i);
                slot = f with { Width = width, Height = height };
                return true;
            }
        }

        for (var p = 0; p < pages.Count; p++)
        {
            if (TryShelf(pages[p], p, width, height, out slot))
            {
                return true;
            }
        }

        if (pages.Count >= MaxPages)
        {
            return false;
        }

        pages.Add(new Page());
        return TryShelf(pages[^1], pages.Count - 1, width, height, out slot);
    }

    /// <summary>Gives a place back (its picture is gone); a later picture no bigger may take it.</summary>
    public void Release(AtlasSlot slot) => free.Add(slot);

    private bool TryShelf(Page page, int index, int width, int height, out AtlasSlot slot)
    {
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        slot = default;
        if (page.CursorX + w > PageSize)
        {
            // This shelf is full across: the next one starts under its tallest picture.
            var nextY = page.ShelfY + page.ShelfHeight;
            if (nextY + h > PageSize)
            {
                return false;
            }

            page.ShelfY = nextY;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        else if (page.ShelfY + h > PageSize)
        {
            return false;
        }

        // The last shelf may grow taller: nothing lies under it yet.
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        slot = new AtlasSlot(index, page.CursorX + Padding, page.ShelfY + Padding, width, height, PageSize);
        page.CursorX += w;
        return true;
    }
}
