using System.Numerics;
using System.Runtime.InteropServices;

namespace MellowBarge.Engine;

/// <summary>
/// Turns a collected draw list into screen-space triangle runs for the host's renderer. A
/// cached layer's elements are drawn into its picture only when their triangles differ from
/// the last ones drawn there; otherwise the picture alone is drawn.
/// </summary>
internal sealed class DrawListRenderer
{
    private readonly MeshBuilder mesh = new();
    private readonly UIVertex[] quad = new UIVertex[6];
    private UIVertex[] screenVertices = new UIVertex[1024];
    private UIVertex[] targetVertices = new UIVertex[1024];
    private readonly List<RectF> parts = new();
    private readonly List<RectF> local = new();
    private ChangedRegions? changes;
    private ChangedRegions? recording;

    // The screen below a covering element, as one picture, and what it was drawn from.
    private readonly List<(Texture? Texture, int Start, int Count, RectF? Clip)> belowRuns = new();
    private readonly List<UIVertex> belowVertices = new();
    private bool collectingBelow;
    private Color clearColor;
    private Texture? below;
    private LayerItemKey? belowKey;
    private (int Width, int Height) belowSize;
    private Graphic? shownCover;

    /// <summary>The covering elements shown now.</summary>
    public List<CoversBelow> Covers { get; } = new();

    /// <summary>Times the screen below a covering element was drawn again into its picture.</summary>
    public int BelowRedraws { get; private set; }

    /// <summary>Triangle runs handed to the renderer in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Screen pixels covered by the triangles of the last frame, counting every layer.</summary>
    public double CoveredPixels { get; private set; }

    /// <summary>Cached layers drawn again into their pictures in the last frame.</summary>
    public int LayerRedraws { get; private set; }

    /// <summary>
    /// Draws the list. To a renderer that keeps its frame, only the regions that differ from
    /// the last frame are drawn (cleared to <paramref name="clear"/> first), unless the frame
    /// goes into a target (<paramref name="whole"/>).
    /// </summary>
    public void Draw(IUIRenderer r, List<DrawItem> ordered, int screenWidth, int screenHeight, Color clear = default, bool whole = false)
    {
        DrawCalls = 0;
        CoveredPixels = 0;
        LayerRedraws = 0;
        BelowRedraws = 0;
        clearColor = clear;
        if (!whole && r.KeepsFrames)
        {
            changes ??= new ChangedRegions();
            changes.Begin(screenWidth, screenHeight);
            recording = changes;
            try
            {
                DrawItems(r, ordered, screenWidth, screenHeight, intoTarget: false);
            }
            finally
            {
                recording = null;
            }

            changes.Compare(r.FrameLost);
            DrawRegions(r, changes, clear);
            return;
        }

        DrawItems(r, ordered, screenWidth, screenHeight, whole);
    }

    /// <summary>The regions drawn again in the last frame, when the renderer keeps its frame.</summary>
    internal IReadOnlyList<RectF> ChangedRegions => changes?.Regions ?? (IReadOnlyList<RectF>)[];

    /// <summary>The share of the screen's tiles that changed in the last frame (1 when drawn whole).</summary>
    internal double ChangedTiles => changes?.MarkedShare ?? 1;

    // Each region is cleared and every run reaching into it drawn again, cut to it.
    private void DrawRegions(IUIRenderer r, ChangedRegions frame, Color clear)
    {
        foreach (var region in frame.Regions)
        {
            // Under an opaque picture that covers the region, nothing needs drawing, not even the clear.
            var from = frame.Count - 1;
            while (from >= 0 && !Hides(frame.RunAt(from).Texture, frame.VerticesOf(from), frame.RunAt(from).Clip, region))
            {
                from--;
            }

            if (from < 0)
            {
                var white = clear;
                UIVertex.WriteQuad(quad, new(region.Min, default, white), new(new Vector2(region.XMax, region.Y), default, white), new(region.Max, default, white), new(new Vector2(region.X, region.YMax), default, white));
                SubmitDirect(r, null, quad, region);
            }

            DrawRunsIn(r, frame, region, Vector2.Zero, cut: true, Math.Max(0, from));
        }
    }

    // Whether the run is an opaque picture, unfaded, drawn as an upright quad over all of the area.
    private static bool Hides(Texture? texture, ReadOnlySpan<UIVertex> v, RectF? clip, RectF area)
    {
        if (texture is not { Opaque: true } || v.Length != 6 || (clip is { } c && (c.X > area.X || c.Y > area.Y || c.XMax < area.XMax || c.YMax < area.YMax)))
        {
            return false;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var x in v)
        {
            if (x.Color.A < 1f)
            {
                return false;
            }

            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
        }

        foreach (ref readonly var x in v)
        {
            if ((x.Position.X != min.X && x.Position.X != max.X) || (x.Position.Y != min.Y && x.Position.Y != max.Y))
            {
                return false;
            }
        }

        return min.X <= area.X && min.Y <= area.Y && max.X >= area.XMax && max.Y >= area.YMax;
    }

    // Every run of the frame reaching into the region (screen pixels), moved by -offset into a
    // target, and cut to the region unless it is all there is.
    private void DrawRunsIn(IUIRenderer r, ChangedRegions frame, RectF region, Vector2 offset, bool cut, int from = 0)
    {
        for (var i = from; i < frame.Count; i++)
        {
            var (texture, clip, box) = frame.RunAt(i);
            if (box.X >= region.XMax || region.X >= box.XMax || box.Y >= region.YMax || region.Y >= box.YMax)
            {
                continue;
            }

            RectF? within = cut ? (clip is { } c ? c.Intersect(region) : region) : clip;
            if (within is { Width: <= 0 } or { Height: <= 0 })
            {
                continue;
            }

            var verts = frame.VerticesOf(i);
            if (offset != Vector2.Zero)
            {
                if (targetVertices.Length < verts.Length)
                {
                    targetVertices = new UIVertex[Math.Max(verts.Length, targetVertices.Length * 2)];
                }

                for (var v = 0; v < verts.Length; v++)
                {
                    var vx = verts[v];
                    vx.Position -= offset;
                    targetVertices[v] = vx;
                }

                verts = targetVertices.AsSpan(0, verts.Length);
                within = within is { } w ? w with { X = w.X - offset.X, Y = w.Y - offset.Y } : null;
            }

            SubmitDirect(r, texture, verts, within);
        }
    }

    private void DrawItems(IUIRenderer r, List<DrawItem> ordered, int screenWidth, int screenHeight, bool intoTarget)
    {
        var layers = r.SupportsTargets;
        var first = 0;
        if (layers)
        {
            first = DrawBelowCover(r, ordered, screenWidth, screenHeight, intoTarget);
        }

        if (first < 0)
        {
            // A cover's first frame: all but the cover, live.
            var cover = ~first;
            DrawRange(r, ordered, 0, cover, screenWidth, screenHeight);
            DrawRange(r, ordered, cover + 1, ordered.Count, screenWidth, screenHeight);
            return;
        }

        DrawRange(r, ordered, first, ordered.Count, screenWidth, screenHeight);
    }

    // While a covering element is shown, everything below it is one picture; returns the first
    // item still to draw, the cover itself (0 when nothing covers the screen). On the first frame
    // a cover shows, what shows over it (a dialog) is drawn for the first time: the picture waits
    // a frame, and the cover with it, which is returned as its complement.
    private int DrawBelowCover(IUIRenderer r, List<DrawItem> ordered, int screenWidth, int screenHeight, bool intoTarget)
    {
        var at = -1;
        if (Covers.Count > 0)
        {
            for (var i = ordered.Count - 1; i >= 0 && at < 0; i--)
            {
                if (ordered[i].Layer is null && ordered[i].Drawable is Graphic g && IsCover(g))
                {
                    at = i;
                }
            }
        }

        if (at < 0 || ordered[at].Drawable is not Graphic cover || Graphic.Multiply(cover.Color, cover.Tint).A * ordered[at].Alpha <= 0.001f)
        {
            if (below is not null)
            {
                below.Destroy();
                below = null;
                belowKey = null;
            }

            shownCover = null;
            return 0;
        }

        var item = ordered[at];
        // The cover itself is drawn live over the picture: its fading in and out redraws nothing below.
        var key = new LayerItemKey(cover, item.ToScreen, item.Rect, item.HasClip, item.HasClip ? item.Clip : default, 1f, item.PixelsPerUnit, default, default, default);
        var fresh = below is { IsDestroyed: false } && belowKey == key && belowSize == (screenWidth, screenHeight);
        if (!fresh)
        {
            if (intoTarget)
            {
                // A screen capture cannot draw into a second target meanwhile: it draws all of it.
                return 0;
            }

            if (!ReferenceEquals(shownCover, cover))
            {
                shownCover = cover;
                return ~at;
            }

            RedrawBelow(r, ordered, at, screenWidth, screenHeight);
            belowKey = key;
            belowSize = (screenWidth, screenHeight);
        }

        var white = Color.White;
        UIVertex.WriteQuad(quad, new(Vector2.Zero, new Vector2(0, 1), white), new(new Vector2(screenWidth, 0), new Vector2(1, 1), white), new(new Vector2(screenWidth, screenHeight), new Vector2(1, 0), white), new(new Vector2(0, screenHeight), new Vector2(0, 0), white));
        Submit(r, below, quad, null);
        return at;
    }

    private bool IsCover(Graphic g)
    {
        foreach (var c in Covers)
        {
            if (ReferenceEquals(c.Graphic, g))
            {
                return true;
            }
        }

        return false;
    }

    // The items before end are collected (their cached layers brought up to date on the way),
    // then drawn over the clear colour into the picture.
    private void RedrawBelow(IUIRenderer r, List<DrawItem> ordered, int end, int screenWidth, int screenHeight)
    {
        belowRuns.Clear();
        belowVertices.Clear();
        var sink = recording;
        recording = null;
        collectingBelow = true;
        try
        {
            DrawRange(r, ordered, 0, end, screenWidth, screenHeight);
        }
        finally
        {
            collectingBelow = false;
            recording = sink;
        }

        if (below is null || below.IsDestroyed || below.Width != screenWidth || below.Height != screenHeight)
        {
            below?.Destroy();
            below = new Texture(screenWidth, screenHeight) { IsTarget = true, Smooth = false, Opaque = true, Name = "Below the cover (cached)" };
        }

        r.BeginTarget(below);
        var verts = CollectionsMarshal.AsSpan(belowVertices);
        var screen = new RectF(0, 0, screenWidth, screenHeight);
        var from = belowRuns.Count - 1;
        while (from >= 0 && !Hides(belowRuns[from].Texture, verts.Slice(belowRuns[from].Start, belowRuns[from].Count), belowRuns[from].Clip, screen))
        {
            from--;
        }

        if (from < 0)
        {
            var clear = clearColor;
            UIVertex.WriteQuad(quad, new(Vector2.Zero, default, clear), new(new Vector2(screenWidth, 0), default, clear), new(new Vector2(screenWidth, screenHeight), default, clear), new(new Vector2(0, screenHeight), default, clear));
            SubmitDirect(r, null, quad, null);
        }

        for (var i = Math.Max(0, from); i < belowRuns.Count; i++)
        {
            var run = belowRuns[i];
            SubmitDirect(r, run.Texture, verts.Slice(run.Start, run.Count), run.Clip);
        }

        r.EndTarget();
        below.Drawings++;
        BelowRedraws++;
    }

    private void DrawRange(IUIRenderer r, List<DrawItem> ordered, int from, int to, int screenWidth, int screenHeight)
    {
        var layers = r.SupportsTargets;
        for (var i = from; i < to; i++)
        {
            var item = ordered[i];
            if (item.Drawable is CachedLayer layer)
            {
                if (layers)
                {
                    DrawLayer(r, ordered, i, layer, screenWidth, screenHeight);
                }

                continue;
            }

            if (layers && item.Layer is not null)
            {
                continue;
            }

            if (!BuildItem(item))
            {
                continue;
            }

            RectF? clip = item.HasClip ? item.Clip : null;
            foreach (var run in mesh.Runs)
            {
                if (run.Texture is { IsDestroyed: true })
                {
                    continue;
                }

                Submit(r, run.Texture, screenVertices.AsSpan(run.Start, run.Count), clip);
            }
        }
    }

    // Builds one element's triangles into screenVertices; false when it draws nothing.
    private bool BuildItem(in DrawItem item)
    {
        mesh.Clear();
        if (item.Drawable is Graphic g)
        {
            // Colour, tint and inherited opacity multiply: alpha 0.5 under a group at 0.5 gives
            // 0.25. At 0.001 or less no mesh is built.
            var color = Graphic.Multiply(g.Color, g.Tint);
            color = color with { A = color.A * item.Alpha };
            if (color.A <= 0.001f)
            {
                return false;
            }

            g.BuildMesh(mesh, item.Rect, color, item.PixelsPerUnit);
        }
        else if (item.Drawable is ParticleEmitter pe)
        {
            pe.BuildMesh(mesh, item.Alpha);
        }

        if (mesh.VertexCount == 0)
        {
            return false;
        }

        var src = mesh.Vertices;
        if (screenVertices.Length < src.Length)
        {
            // Doubling avoids frequent growth, and the maximum covers a big jump: from 1024, a
            // need of 1500 gives 2048 and a need of 5000 gives 5000. Nothing is copied over, as
            // the loop below refills the part in use.
            screenVertices = new UIVertex[Math.Max(src.Length, screenVertices.Length * 2)];
        }

        for (var v = 0; v < src.Length; v++)
        {
            var vx = src[v];
            // The vertex is a copy, so the mesh keeps its own-space positions and only
            // screenVertices holds screen ones.
            vx.Position = Vector2.Transform(vx.Position, item.ToScreen);
            screenVertices[v] = vx;
        }

        return true;
    }

    private void DrawLayer(IUIRenderer r, List<DrawItem> ordered, int at, CachedLayer layer, int screenWidth, int screenHeight)
    {
        var end = Math.Min(ordered.Count, at + 1 + ordered[at].LayerSpan);
        RectF box;
        if (KeysUnchanged(ordered, at, end, layer, screenWidth, screenHeight))
        {
            box = layer.Box;
        }
        else
        {
            var before = layer.Box;
            box = layer.Box = BuildLayer(ordered, at, end, layer, screenWidth, screenHeight);
            if (box.Width <= 0 || box.Height <= 0)
            {
                layer.Current = false;
                return;
            }

            if (box != before && before.Width > 0)
            {
                // On the move (a dialog popping up): drawn as it is until it stands still, since a
                // picture made again each frame costs a second drawing, and a new one at each size.
                layer.Current = false;
                for (var i = 0; i < layer.Drawn.Count; i++)
                {
                    var (texture, clip, _) = layer.Drawn.RunAt(i);
                    Submit(r, texture, layer.Drawn.VerticesOf(i), clip);
                }

                return;
            }

            // The elements' keys changed; their triangles may still be the ones in the picture,
            // or differ only in a few places.
            var target = layer.Target;
            var fits = target is { IsDestroyed: false } && target.Width == (int)box.Width && target.Height == (int)box.Height;
            layer.Drawn.Compare(!fits || !layer.Current);
            if (layer.Drawn.Regions.Count > 0)
            {
                if (!fits)
                {
                    target?.Destroy();
                    target = new Texture((int)box.Width, (int)box.Height) { IsTarget = true, Smooth = false, Name = layer.SceneObject.Name + " (cached)" };
                    layer.Target = target;
                }

                // A fading group makes even opaque art see-through.
                target!.Opaque = layer.Opaque && ordered[at].Alpha >= 1f;
                Redraw(r, layer, target, box);
                layer.Current = true;
            }
        }

        if (box.Width <= 0 || box.Height <= 0 || layer.Target is not { } picture)
        {
            return;
        }

        var white = Color.White;
        var a = new UIVertex(new Vector2(box.X, box.Y), new Vector2(0, 1), white);
        var b = new UIVertex(new Vector2(box.XMax, box.Y), new Vector2(1, 1), white);
        var c = new UIVertex(new Vector2(box.XMax, box.YMax), new Vector2(1, 0), white);
        var d = new UIVertex(new Vector2(box.X, box.YMax), new Vector2(0, 0), white);
        UIVertex.WriteQuad(quad, a, b, c, d);
        Submit(r, picture, quad, null);
    }

    // Compares this frame's element keys with the last frame's and keeps this frame's. False
    // when anything differs or an element cannot give a key.
    private static bool KeysUnchanged(List<DrawItem> ordered, int at, int end, CachedLayer layer, int screenWidth, int screenHeight)
    {
        var keys = layer.Keys;
        var alpha = ordered[at].Alpha;
        var same = layer.Current && layer.Target is { IsDestroyed: false } && layer.KeyedWidth == screenWidth && layer.KeyedHeight == screenHeight && layer.KeyedAlpha == alpha;
        layer.KeyedWidth = screenWidth;
        layer.KeyedHeight = screenHeight;
        layer.KeyedAlpha = alpha;
        var n = 0;
        for (var i = at + 1; i < end; i++)
        {
            ref readonly var item = ref CollectionsMarshal.AsSpan(ordered)[i];
            if (item.Layer != layer)
            {
                continue;
            }

            if (item.Drawable is not Graphic g || g.Stamp is not { } stamp)
            {
                keys.Clear();
                return false;
            }

            var key = new LayerItemKey(g, item.ToScreen, item.Rect, item.HasClip, item.HasClip ? item.Clip : default, item.Alpha, item.PixelsPerUnit, g.Color, g.Tint, stamp);
            if (n < keys.Count)
            {
                if (same && keys[n] == key)
                {
                    n++;
                    continue;
                }

                keys[n] = key;
            }
            else
            {
                keys.Add(key);
            }

            same = false;
            n++;
        }

        if (n < keys.Count)
        {
            keys.RemoveRange(n, keys.Count - n);
            same = false;
        }

        return same;
    }

    // This frame's triangles of the subtree into layer.Drawn; returns the whole pixels around
    // them (empty when nothing is drawn).
    private RectF BuildLayer(List<DrawItem> ordered, int at, int end, CachedLayer layer, int screenWidth, int screenHeight)
    {
        var drawn = layer.Drawn;
        drawn.Begin(screenWidth, screenHeight);
        for (var i = at + 1; i < end; i++)
        {
            var item = ordered[i];
            if (item.Layer != layer || !BuildItem(item))
            {
                continue;
            }

            RectF? clip = item.HasClip ? item.Clip : null;
            foreach (var run in mesh.Runs)
            {
                if (run.Texture is { IsDestroyed: true })
                {
                    continue;
                }

                drawn.Add(run.Texture, run.Texture?.Drawings ?? 0, screenVertices.AsSpan(run.Start, run.Count), clip);
            }
        }

        return drawn.Count == 0 ? default : Bounds(drawn.AllVertices, screenWidth, screenHeight);
    }

    // Into the picture: where the triangles changed when the renderer can keep the rest and that
    // is under half of it, else all of it. What a region took is marked changed on the screen.
    private void Redraw(IUIRenderer r, CachedLayer layer, Texture target, RectF box)
    {
        var drawn = layer.Drawn;
        var offset = box.Min;
        parts.Clear();
        local.Clear();
        var area = 0f;
        foreach (var region in drawn.Regions)
        {
            var part = region.Intersect(box);
            if (part.Width > 0 && part.Height > 0)
            {
                parts.Add(part);
                local.Add(part with { X = part.X - offset.X, Y = part.Y - offset.Y });
                area += part.Width * part.Height;
            }
        }

        if (area * 2 < box.Width * box.Height && r.BeginTargetRegions(target, CollectionsMarshal.AsSpan(local)))
        {
            foreach (var part in parts)
            {
                DrawRunsIn(r, drawn, part, offset, cut: true);
            }

            r.EndTarget();
            foreach (var part in parts)
            {
                recording?.MarkChanged(part);
            }
        }
        else
        {
            r.BeginTarget(target);
            DrawRunsIn(r, drawn, box, offset, cut: false);
            r.EndTarget();
            target.Drawings++;
        }

        layer.Redraws++;
        LayerRedraws++;
    }

    // Whole pixels around the triangles, inside the screen.
    private static RectF Bounds(ReadOnlySpan<UIVertex> verts, int screenWidth, int screenHeight)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in verts)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        // Rounding outwards keeps partly covered pixels: 10.3 to 20.2 becomes 10 to 21, a width of
        // 11. Triangles wholly off one side clamp to the same edge twice, giving a zero size that
        // the caller treats as empty.
        var x0 = Math.Clamp(MathF.Floor(min.X), 0, screenWidth);
        var y0 = Math.Clamp(MathF.Floor(min.Y), 0, screenHeight);
        var x1 = Math.Clamp(MathF.Ceiling(max.X), 0, screenWidth);
        var y1 = Math.Clamp(MathF.Ceiling(max.Y), 0, screenHeight);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    // Into this frame's record when only changes are drawn, else to the renderer.
    private void Submit(IUIRenderer r, Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        if (collectingBelow)
        {
            belowRuns.Add((texture, belowVertices.Count, vertices.Length, clip));
            belowVertices.AddRange(vertices);
            return;
        }

        if (recording is { } frame)
        {
            frame.Add(texture, texture?.Drawings ?? 0, vertices, clip);
            return;
        }

        SubmitDirect(r, texture, vertices, clip);
    }

    private void SubmitDirect(IUIRenderer r, Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        r.DrawTriangles(texture, vertices, clip);
        DrawCalls++;
        CoveredPixels += Coverage(vertices, clip);
    }

    /// <summary>Area of the triangles in pixels; a clipped triangle counts the share of its bounds inside the clip.</summary>
    internal static double Coverage(ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        var total = 0.0;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            // Half the absolute cross product, so winding does not matter: (0,0), (10,0), (0,10)
            // gives 50.
            var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            if (clip is { } k && area > 0f)
            {
                var bounds = RectF.FromMinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
                var inside = bounds.Intersect(k);
                var full = bounds.Width * bounds.Height;
                // An estimate from bounds, not an exact cut: if the clip keeps the left half of
                // that triangle's 10 by 10 bounds, it counts 25.
                area = full > 0f ? area * (inside.Width * inside.Height / full) : 0f;
            }

            total += area;
        }

        return total;
    }
}
