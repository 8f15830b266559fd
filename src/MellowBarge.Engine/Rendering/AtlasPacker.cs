namespace MellowBarge.Engine;

/// <summary>
/// Places pictures side by side in pages, row by row (shelves), with a border of
/// padding around each so smooth sampling never reaches a neighbour. The room left under the
/// lower pictures of a shelf and the places of pictures given back take later pictures that
/// fit. A picture bigger than a page is refused and drawn from its own texture.
/// </summary>
public sealed class AtlasPacker
{
    private readonly record struct FreeRect(int Page, int X, int Y, int Width, int Height);

    private sealed class Page
    {
        public int ShelfY;
        public int ShelfHeight;
        public int CursorX;
    }

    private readonly List<Page> pages = new();
    private readonly List<FreeRect> free = new();

    /// <summary>Square pages.</summary>
    public AtlasPacker(int pageSize = 2048, int padding = 2, int maxPages = 4)
        : this(pageSize, pageSize, padding, maxPages)
    {
    }

    public AtlasPacker(int pageWidth, int pageHeight, int padding, int maxPages)
    {
        if (pageWidth <= 0 || pageHeight <= 0 || padding < 0 || maxPages <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pageWidth), "An atlas needs a positive page size and page count.");
        }

        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
        MaxPages = maxPages;
    }

    public int PageWidth { get; }

    public int PageHeight { get; }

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
        if (width <= 0 || height <= 0 || w > PageWidth || h > PageHeight)
        {
            return false;
        }

        if (TryFree(w, h, width, height, out slot))
        {
            return true;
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

    /// <summary>Gives a place back (its picture is gone); later pictures that fit may take it.</summary>
    public void Release(AtlasSlot slot)
        => free.Add(new FreeRect(slot.Page, slot.X - Padding, slot.Y - Padding, slot.Width + (2 * Padding), slot.Height + (2 * Padding)));

    // The smallest freed place that holds the picture; what it leaves on the right and below
    // stays free for others.
    private bool TryFree(int w, int h, int width, int height, out AtlasSlot slot)
    {
        slot = default;
        var best = -1;
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (w <= f.Width && h <= f.Height && (best < 0 || (f.Width * f.Height) < (free[best].Width * free[best].Height)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return false;
        }

        var r = free[best];
        free.RemoveAt(best);
        if (r.Width > w)
        {
            free.Add(new FreeRect(r.Page, r.X + w, r.Y, r.Width - w, h));
        }

        if (r.Height > h)
        {
            free.Add(new FreeRect(r.Page, r.X, r.Y + h, r.Width, r.Height - h));
        }

        slot = new AtlasSlot(r.Page, r.X + Padding, r.Y + Padding, width, height, PageWidth, PageHeight);
        return true;
    }

    private bool TryShelf(Page page, int index, int width, int height, out AtlasSlot slot)
    {
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        slot = default;
        if (page.CursorX + w > PageWidth)
        {
            // This shelf is full across: the next one starts under its tallest picture.
            var nextY = page.ShelfY + page.ShelfHeight;
            if (nextY + h > PageHeight)
            {
                return false;
            }

            page.ShelfY = nextY;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        else if (page.ShelfY + h > PageHeight)
        {
            return false;
        }

        // The last shelf may grow taller (nothing lies under it yet); the room this leaves under
        // the lower pictures on it is free for small ones.
        if (h > page.ShelfHeight)
        {
            if (page.ShelfHeight > 0 && page.CursorX > 0)
            {
                free.Add(new FreeRect(index, 0, page.ShelfY + page.ShelfHeight, page.CursorX, h - page.ShelfHeight));
            }

            page.ShelfHeight = h;
        }
        else if (h < page.ShelfHeight)
        {
            free.Add(new FreeRect(index, page.CursorX, page.ShelfY + h, w, page.ShelfHeight - h));
        }

        slot = new AtlasSlot(index, page.CursorX + Padding, page.ShelfY + Padding, width, height, PageWidth, PageHeight);
        page.CursorX += w;
        return true;
    }
}
