/*
 * Walks every loaded scene depth first and turns the active objects into DrawItems. The walk state
 * is passed by value, so what a node changes reaches its descendants but not its siblings. At each
 * node a first pass over the components settles that state, a second emits items, and the children
 * follow, so a parent lies below its children. Items land in pooled batches, which Collect finally
 * sorts and joins into one reused list that is valid until the next Collect.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace MellowBarge.Engine;

/// <summary>
/// Walks the loaded scenes and collects what to draw into one list, bottom first: each canvas
/// (and each world text or particle emitter) is a batch placed by its sorting order, and the
/// elements keep their tree order inside it.
/// </summary>
internal sealed class DrawListBuilder
{
    private struct WalkState
    {
        public Matrix3x2 ToScreen;
        public RectF ParentRect;
        /// <summary>
        /// False below a plain transform; a UIRect there is computed against a default rectangle.
        /// </summary>
        public bool HasParentRect;
        public float Alpha;
        public bool Blocks;
        public RectF Clip;
        public bool HasClip;
        public Canvas? RootCanvas;
        public float PixelsPerUnit;
        /// <summary>
        /// Stays false until a canvas object carries an active TapRaycaster, and a new root canvas
        /// resets it.
        /// </summary>
        public bool Raycast;
        public CachedLayer? Layer;
        public bool Live;
    }

    private sealed class Batch
    {
        public int Order;
        public int Index;
        public readonly List<DrawItem> Items = new();
    }

    /// <summary>
    /// List.Sort is not stable, so equal orders fall back to creation order: batches 3 and 5, both
    /// with order 0, keep 3 below 5.
    /// </summary>
    private static readonly Comparison<Batch> BatchOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly EngineRuntime runtime;
    private readonly ScreenSpace space;
    /// <summary>
    /// Batches and their item lists are kept between frames; the first batches.Count entries are
    /// the ones in use.
    /// </summary>
    private readonly List<Batch> batchPool = new();
    private readonly List<Batch> batches = new();
    private readonly List<DrawItem> ordered = new();
    private int batchCounter;

    public DrawListBuilder(EngineRuntime runtime, ScreenSpace space)
    {
        this.runtime = runtime;
        this.space = space;
    }

    /// <summary>The last collected list, bottom first.</summary>
    public List<DrawItem> Items => ordered;

    public void Collect()
    {
        batches.Clear();
        batchCounter = 0;
        var start = new WalkState
        {
            ToScreen = space.WorldToScreen(),
            Alpha = 1f,
            Blocks = true,
            PixelsPerUnit = space.WorldPixelsPerUnit(),
        };
        var scenes = runtime.Scenes;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            var roots = scenes.LoadedAt(i).roots;
            for (var j = 0; j < roots.Count; j++)
            {
                // No batch exists until a canvas is met, so a null batch goes together with a null
                // RootCanvas.
                CollectNode(roots[j], start, null);
            }
        }

        batches.Sort(BatchOrder);
        ordered.Clear();
        foreach (var b in batches)
        {
            ordered.AddRange(b.Items);
        }
    }

    /// <summary>
    /// Because Collect empties the batches list, its count is also the index of the next free pool
    /// entry: with two in use, batchPool[2] is taken and its old items are cleared.
    /// </summary>
    private Batch NewBatch(int order)
    {
        Batch b;
        if (batches.Count < batchPool.Count)
        {
            b = batchPool[batches.Count];
        }
        else
        {
            b = new Batch();
            batchPool.Add(b);
        }

        b.Items.Clear();
        b.Order = order;
        b.Index = batchCounter++;
        batches.Add(b);
        return b;
    }

    private void CollectNode(SceneObject obj, WalkState s, Batch? batch)
    {
        // Returning here drops the whole subtree, since the children are only visited at the end
        // of this method.
        if (!obj.ActiveSelf || obj.pendingDestroy)
        {
            return;
        }

        var t = obj.Transform;
        var rect = default(RectF);
        var hasRect = false;
        Vector2 position;
        if (t is UIRect r)
        {
            var pr = s.HasParentRect ? s.ParentRect : default;
            position = r.ComputePosition(pr);
            rect = r.ComputeRect(pr);
            hasRect = true;
        }
        else
        {
            var p = t.LocalPosition;
            position = new Vector2(p.X, p.Y);
        }

        // The local matrix comes first because System.Numerics transforms row vectors: a point
        // goes to the parent's space, then to the screen.
        var toScreen = ScreenSpace.LocalMatrix(t, position) * s.ToScreen;
        var comps = obj.components;
        CachedLayer? startsLayer = null;
        // This pass must finish before anything is emitted, so that a group or canvas listed after
        // a graphic on the same object still affects it.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { IsActiveAndEnabled: true } canvas:
                    if (s.RootCanvas is null)
                    {
                        s.RootCanvas = canvas;
                        // A root canvas replaces the matrix built from its ancestors, so the clip
                        // and layer inherited from them are dropped too.
                        toScreen = space.CanvasToScreen(canvas, out s.PixelsPerUnit);
                        s.Raycast = false;
                        s.HasClip = false;
                        s.Layer = null;
                        batch = NewBatch(canvas.SortingOrder);
                    }
                    else if (canvas.OverrideSorting)
                    {
                        // Drawn elsewhere in the order: it cannot be part of a cached picture.
                        s.Layer = null;
                        batch = NewBatch(canvas.SortingOrder);
                    }

                    // A nested canvas without a raycaster keeps the inherited setting, while an
                    // inactive raycaster switches taps off for its subtree.
                    if (obj.GetComponent<TapRaycaster>() is { } raycaster)
                    {
                        s.Raycast = raycaster.IsActiveAndEnabled;
                    }

                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    // Opacities multiply down the tree, so 0.5 inside 0.5 gives 0.25, and once
                    // BlocksTaps is false no group below can turn it back on.
                    s.Alpha *= group.Alpha;
                    s.Blocks &= group.BlocksTaps;
                    break;
                case CachedLayer { IsActiveAndEnabled: true } layer:
                    startsLayer = layer;
                    break;
                case DrawnLive { IsActiveAndEnabled: true }:
                    s.Live = true;
                    break;
                case StaysNearRect { IsActiveAndEnabled: true } near when hasRect && s.HasClip:
                    var m = near.Margin;
                    // The rectangle grows on all sides: with margin 100, x 0 and width 200 become
                    // x -100 and width 400. If even that misses the ancestors' clip, the subtree
                    // is skipped before any layer item is added for it.
                    var reach = new RectF(rect.X - m, rect.Y - m, rect.Width + (2 * m), rect.Height + (2 * m));
                    if (!ScreenSpace.ScreenBounds(reach, toScreen).Overlaps(s.Clip))
                    {
                        return;
                    }

                    break;
            }
        }

        // A cached layer starts here: its own item holds the place of its picture in the order.
        var layerItem = -1;
        // A layer inside another layer, or outside a canvas, starts nothing; its elements stay
        // with the outer layer or are drawn directly.
        if (startsLayer is not null && s.Layer is null && s.RootCanvas is not null && batch is not null)
        {
            layerItem = batch.Items.Count;
            batch.Items.Add(Item(startsLayer, s, toScreen, rect));
            s.Layer = startsLayer;
            // Only a DrawnLive below the layer's own object keeps elements out of its picture, so
            // one on this object or above it is forgotten here.
            s.Live = false;
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Graphic g)
            {
                var target = batch;
                if (s.RootCanvas is null)
                {
                    // Only world texts draw outside a canvas, each as its own layer.
                    if (g is not WorldText wt)
                    {
                        continue;
                    }

                    target = NewBatch(wt.SortingOrder);
                }

                var itemRect = hasRect ? rect : g.LocalRect;

                // Wholly clipped away (rows scrolled out of a list): nothing to draw or tap.
                if (s.HasClip && !ScreenSpace.ScreenBounds(itemRect, toScreen).Overlaps(s.Clip))
                {
                    continue;
                }

                g.Prepare(itemRect, s.PixelsPerUnit);

                var item = Item(g, s, toScreen, itemRect);
                item.Tappable = g.TapTarget && s.Blocks && s.Raycast && s.RootCanvas is not null;
                // An element in a batch of its own lies outside the layer's span, so it must not
                // point to the layer.
                item.Layer = s.Live || target != batch ? null : s.Layer;
                target!.Items.Add(item);
            }
            else if (c is ParticleEmitter pe)
            {
                // An emitter gets its own batch even inside a canvas. With an order equal to the
                // canvas's, its later index puts it above everything in the canvas's batch.
                NewBatch(pe.SortingOrder).Items.Add(Item(pe, s, toScreen, default));
            }
            else if (c is ClipChildren && hasRect)
            {
                // Applied in component order: a graphic listed before this component escapes the
                // clip, while later ones and all children get it.
                var box = ScreenSpace.ScreenBounds(rect, toScreen);
                s.Clip = s.HasClip ? s.Clip.Intersect(box) : box;
                s.HasClip = true;
            }
        }

        s.ToScreen = toScreen;
        s.ParentRect = rect;
        s.HasParentRect = hasRect;
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectNode(children[i].SceneObject, s, batch);
        }

        if (layerItem >= 0)
        {
            // DrawItem is a struct, so the span is needed to write into the list's own element. An
            // item at 4 in a list that has grown to 10 gets a span of 5, covering items 5 to 9.
            CollectionsMarshal.AsSpan(batch!.Items)[layerItem].LayerSpan = batch.Items.Count - layerItem - 1;
        }
    }

    private static DrawItem Item(Component drawable, in WalkState s, in Matrix3x2 toScreen, in RectF rect) => new()
    {
        Drawable = drawable,
        ToScreen = toScreen,
        Rect = rect,
        Clip = s.Clip,
        HasClip = s.HasClip,
        Alpha = s.Alpha,
        PixelsPerUnit = s.PixelsPerUnit,
        Canvas = s.RootCanvas,
    };
}
