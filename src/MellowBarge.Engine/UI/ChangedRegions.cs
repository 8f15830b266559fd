using System.Numerics;
using System.Runtime.InteropServices;

namespace MellowBarge.Engine;

/// <summary>
/// What a frame hands the renderer, kept so the next frame can be compared with it: the runs in
/// drawing order, matched against the last frame's, give the regions where the two differ (the
/// old and the new place of whatever moved, changed or came and went). Those regions, on a grid
/// of <see cref="Tile"/>-pixel tiles merged into at most <see cref="MaxRegions"/> rectangles, are
/// all a renderer that keeps its frame needs to draw again.
/// </summary>
internal sealed class ChangedRegions
{
    public const int Tile = 16;
    public const int MaxRegions = 16;

    // How far ahead a run that came or went is looked for before the two frames are taken to differ there.
    private const int LookAhead = 24;

    private Frame last = new();
    private Frame now = new();
    private bool[] dirty = [];
    private int columns;
    private int rows;
    private readonly List<RectF> regions = new();

    /// <summary>Whole pixels of the regions to draw again this frame, after <see cref="Compare"/>.</summary>
    public List<RectF> Regions => regions;

    public int Count => now.Runs.Count;

    /// <summary>Every run's triangles of this frame, in order.</summary>
    public ReadOnlySpan<UIVertex> AllVertices => CollectionsMarshal.AsSpan(now.Vertices);

    /// <summary>Starts recording a frame of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        (last, now) = (now, last);
        now.Runs.Clear();
        now.Vertices.Clear();
        now.Marks.Clear();
        now.Width = width;
        now.Height = height;
    }

    /// <summary>Records one run of triangles; <paramref name="drawn"/> counts the times a drawn picture was drawn into.</summary>
    public void Add(Texture? texture, int drawn, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        var box = Bounds(vertices, clip, now.Width, now.Height);
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }

        now.Runs.Add(new Run(texture, texture?.Version ?? 0, drawn, clip ?? default, clip is not null, now.Vertices.Count, vertices.Length, box));
        now.Vertices.AddRange(vertices);
    }

    /// <summary>
    /// Marks a place as changed although its runs are the same as last frame's: a drawn picture
    /// drawn into only there.
    /// </summary>
    public void MarkChanged(RectF box) => now.Marks.Add(box);

    /// <summary>The run <paramref name="i"/> of this frame; its triangles are <see cref="VerticesOf"/>.</summary>
    public (Texture? Texture, RectF? Clip, RectF Box) RunAt(int i)
    {
        var run = now.Runs[i];
        return (run.Texture, run.HasClip ? run.Clip : null, run.Box);
    }

    public ReadOnlySpan<UIVertex> VerticesOf(int i)
    {
        var run = now.Runs[i];
        return CollectionsMarshal.AsSpan(now.Vertices).Slice(run.Start, run.Count);
    }

    /// <summary>Works out <see cref="Regions"/>: everything when <paramref name="whole"/> (or the size changed), else where the frames differ.</summary>
    public void Compare(bool whole)
    {
        regions.Clear();
        var (w, h) = (now.Width, now.Height);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (whole || last.Width != w || last.Height != h)
        {
            MarkedShare = 1;
            regions.Add(new RectF(0, 0, w, h));
            return;
        }

        columns = (w + Tile - 1) / Tile;
        rows = (h + Tile - 1) / Tile;
        if (dirty.Length < columns * rows)
        {
            dirty = new bool[columns * rows];
        }

        Array.Clear(dirty, 0, columns * rows);
        var any = MarkDifferences();
        foreach (var box in now.Marks)
        {
            Mark(box);
            any = true;
        }

        MarkedShare = (double)dirty.AsSpan(0, columns * rows).Count(true) / (columns * rows);
        if (any)
        {
            Merge(w, h);
        }
    }

    /// <summary>The share of the screen's tiles that differed in the last frame compared.</summary>
    public double MarkedShare { get; private set; }

    // Walks both frames' runs in order: equal runs are passed over, a run that only one frame
    // has marks its place, and a run that changed marks its old and new place.
    private bool MarkDifferences()
    {
        var old = CollectionsMarshal.AsSpan(last.Runs);
        var cur = CollectionsMarshal.AsSpan(now.Runs);
        var any = false;
        int i = 0, j = 0;
        while (i < old.Length || j < cur.Length)
        {
            if (i < old.Length && j < cur.Length && Same(i, j))
            {
                i++;
                j++;
                continue;
            }

            var skipped = false;
            for (var k = 1; k <= LookAhead && !skipped; k++)
            {
                if (i < old.Length && j + k < cur.Length && Same(i, j + k))
                {
                    // Runs came in this frame.
                    for (var n = j; n < j + k; n++)
                    {
                        Mark(cur[n].Box);
                    }

                    j += k;
                    skipped = true;
                }
                else if (j < cur.Length && i + k < old.Length && Same(i + k, j))
                {
                    // Runs went away.
                    for (var n = i; n < i + k; n++)
                    {
                        Mark(old[n].Box);
                    }

                    i += k;
                    skipped = true;
                }
            }

            if (!skipped)
            {
                if (i < old.Length)
                {
                    Mark(old[i++].Box);
                }

                if (j < cur.Length)
                {
                    Mark(cur[j++].Box);
                }
            }

            any = true;
        }

        return any;
    }

    private bool Same(int i, int j)
    {
        var a = last.Runs[i];
        var b = now.Runs[j];
        return a.Count == b.Count && a.Box == b.Box && ReferenceEquals(a.Texture, b.Texture) && a.Version == b.Version
            && a.Drawn == b.Drawn && a.HasClip == b.HasClip && a.Clip == b.Clip
            && MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(last.Vertices).Slice(a.Start, a.Count))
                .SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(now.Vertices).Slice(b.Start, b.Count)));
    }

    private void Mark(RectF box)
    {
        var c0 = Math.Clamp((int)box.X / Tile, 0, columns - 1);
        var c1 = Math.Clamp(((int)MathF.Ceiling(box.XMax) - 1) / Tile, 0, columns - 1);
        var r0 = Math.Clamp((int)box.Y / Tile, 0, rows - 1);
        var r1 = Math.Clamp(((int)MathF.Ceiling(box.YMax) - 1) / Tile, 0, rows - 1);
        for (var r = r0; r <= r1; r++)
        {
            dirty.AsSpan((r * columns) + c0, c1 - c0 + 1).Fill(true);
        }
    }

    // Rows of marked tiles become runs, runs over the same columns in following rows one
    // rectangle; then the two neighbours (in the order of their bottom edges) whose joint
    // rectangle wastes the least join until few enough are left.
    private void Merge(int width, int height)
    {
        for (var r = 0; r < rows; r++)
        {
            var c = 0;
            while (c < columns)
            {
                if (!dirty[(r * columns) + c])
                {
                    c++;
                    continue;
                }

                var start = c;
                while (c < columns && dirty[(r * columns) + c])
                {
                    c++;
                }

                var run = new RectF(start, r, c - start, 1);
                var joined = false;
                for (var n = regions.Count - 1; n >= 0; n--)
                {
                    var k = regions[n];
                    if (k.YMax == r && k.X == run.X && k.Width == run.Width)
                    {
                        regions[n] = k with { Height = k.Height + 1 };
                        joined = true;
                        break;
                    }
                }

                if (!joined)
                {
                    regions.Add(run);
                }
            }
        }

        while (regions.Count > MaxRegions)
        {
            var best = 0;
            var bestWaste = float.MaxValue;
            for (var n = 0; n + 1 < regions.Count; n++)
            {
                var waste = Area(Union(regions[n], regions[n + 1])) - Area(regions[n]) - Area(regions[n + 1]);
                if (waste < bestWaste)
                {
                    bestWaste = waste;
                    best = n;
                }
            }

            regions[best] = Union(regions[best], regions[best + 1]);
            regions.RemoveAt(best + 1);
        }

        for (var n = 0; n < regions.Count; n++)
        {
            var t = regions[n];
            var x0 = t.X * Tile;
            var y0 = t.Y * Tile;
            regions[n] = new RectF(x0, y0, MathF.Min(t.XMax * Tile, width) - x0, MathF.Min(t.YMax * Tile, height) - y0);
        }
    }

    private static RectF Union(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float Area(RectF r) => r.Width * r.Height;

    // Whole pixels around the triangles, one more on each side for smoothed edges, inside the clip and the screen.
    private static RectF Bounds(ReadOnlySpan<UIVertex> verts, RectF? clip, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in verts)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        var box = RectF.FromMinMax(Floor(min) - Vector2.One, Ceiling(max) + Vector2.One);
        if (clip is { } c)
        {
            box = box.Intersect(RectF.FromMinMax(Floor(c.Min), Ceiling(c.Max)));
        }

        return box.Intersect(new RectF(0, 0, width, height));
    }

    private static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y));

    private static Vector2 Ceiling(Vector2 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y));

    private readonly record struct Run(Texture? Texture, int Version, int Drawn, RectF Clip, bool HasClip, int Start, int Count, RectF Box);

    private sealed class Frame
    {
        public readonly List<Run> Runs = new();
        public readonly List<UIVertex> Vertices = new();
        public readonly List<RectF> Marks = new();
        public int Width;
        public int Height;
    }
}
