using MellowBarge.Engine;
using Raylib_cs;
using EngineColor = MellowBarge.Engine.Color;
using EngineTexture = MellowBarge.Engine.Texture;

namespace MellowBarge.Desktop.Rendering;

/// <summary>Draws the engine's triangles into the window's game area with the immediate-mode batcher.</summary>
internal sealed unsafe class RaylibRenderer : IUIRenderer
{
    private const int Triangles = 0x0004;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;
    private readonly List<EngineTexture> uploaded = new();
    private readonly AtlasPages atlas = new();
    private RectF? currentClip;
    private uint lastTextureId;
    private int drawCalls;
    private int frameWidth;
    private int frameHeight;
    private (int Width, int Height, int X, int Y) screenFrame;
    private bool clearPending;
    private UIVertex[] cutVertices = new UIVertex[64];
    private bool inTarget;
    private Raylib_cs.Color clearColor;

    /// <summary>Game area inside the window, in window pixels (origin top-left).</summary>
    public int OffsetX { get; set; }

    public int OffsetY { get; set; }

    /// <summary>Batches the last frame handed the graphics driver: one per texture switch or clip change.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Set by the window once it knows its back buffer keeps the last frame: only changes are drawn then.</summary>
    public bool KeepsInWindow { get; set; }

    /// <summary>
    /// The frame is kept in a texture of the game area's size instead (where the window's back
    /// buffer cannot be relied on): changes are drawn into it, and it is copied whole into the
    /// window when shown.
    /// </summary>
    public bool KeepsInTexture { get; set; }

    public bool KeepsFrames => KeepsInWindow || KeepsInTexture;

    private RenderTexture2D kept;
    private bool inKept;
    private (int X, int Y) windowOffset;

    /// <summary>The window's last frame is gone (first frame, resized, shown again): the next is drawn whole.</summary>
    public bool FrameLost { get; set; } = true;

    public void BeginFrame(int width, int height, EngineColor clear)
    {
        frameWidth = width;
        frameHeight = height;
        currentClip = null;
        lastTextureId = 0;
        drawCalls = 0;
        Rlgl.DisableBackfaceCulling();

        // The host has asked for the game area's clear (StartWindowFrame); it happens on demand.
        ReleaseDestroyed();
    }

    public void EndFrame()
    {
        if (currentClip is not null)
        {
            Raylib.EndScissorMode();
            currentClip = null;
        }

        ClearIfPending();
        Rlgl.DrawRenderBatchActive();
        DrawCalls = drawCalls;
        FrameLost = false;
    }

    /// <summary>
    /// The game area is cleared only once something is drawn that does not cover it whole: on a
    /// software renderer a clear followed by a full-screen picture costs as much as the picture.
    /// </summary>
    public void StartWindowFrame(EngineColor clear)
    {
        clearColor = ToRaylib(clear);

        // A kept frame is cleared where it changes, by the engine.
        clearPending = !KeepsFrames;
    }

    /// <summary>Clears the game area now if nothing has covered it this frame (the host's end of frame).</summary>
    public void ClearIfPending()
    {
        if (!clearPending || inTarget)
        {
            return;
        }

        clearPending = false;
        var clip = currentClip;
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        var whole = OffsetX == 0 && OffsetY == 0 && frameWidth >= Raylib.GetScreenWidth() && frameHeight >= Raylib.GetScreenHeight();
        if (!whole)
        {
            // The bars beside the game area are the host's.
            Raylib.BeginScissorMode(OffsetX, OffsetY, frameWidth, frameHeight);
        }

        Raylib.ClearBackground(clearColor);
        if (!whole)
        {
            Raylib.EndScissorMode();
        }

        SetClip(clip);
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void SetClip(RectF? clip)
    {
        if (clip == currentClip)
        {
            return;
        }

        if (currentClip is not null)
        {
            Raylib.EndScissorMode();
        }

        currentClip = clip;
        lastTextureId = 0;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.X);
            var top = (int)MathF.Floor(frameHeight - c.YMax);
            var w = (int)MathF.Ceiling(c.XMax) - x;
            var h = (int)MathF.Ceiling(frameHeight - c.Y) - top;
            Raylib.BeginScissorMode(OffsetX + x, OffsetY + top, Math.Max(0, w), Math.Max(0, h));
        }
    }

    public bool SupportsTargets => true;

    public void BeginTarget(EngineTexture target)
    {
        IntoTarget(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        BlendIntoTarget();
    }

    public bool BeginTargetRegions(EngineTexture target, ReadOnlySpan<RectF> regions)
    {
        if (target.BackendHandle is not RenderTexture2D)
        {
            // Never drawn: there is nothing to keep.
            return false;
        }

        IntoTarget(target);
        foreach (var region in regions)
        {
            SetClip(region);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        }

        SetClip(null);
        BlendIntoTarget();
        return true;
    }

    private void IntoTarget(EngineTexture target)
    {
        SetClip(null);
        var rt = TargetOf(target, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        screenFrame = (frameWidth, frameHeight, OffsetX, OffsetY);
        (frameWidth, frameHeight, OffsetX, OffsetY) = (target.Width, target.Height, 0, 0);
        inTarget = true;
        Raylib.BeginTextureMode(rt);
    }

    private void BlendIntoTarget()
    {
        // Colour over colour as usual, but the alpha adds up the way a window's would: the
        // target then holds premultiplied colour and is drawn with the matching blend.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        lastTextureId = 0;
    }

    // A texture to draw into, made on first use. It has no depth buffer: nothing drawn into it
    // is depth-tested, and the window library's render texture comes with one as large as itself.
    private RenderTexture2D TargetOf(EngineTexture target, TextureFilter filter)
    {
        if (target.BackendHandle is RenderTexture2D made)
        {
            return made;
        }

        var (w, h) = (target.Width, target.Height);
        var texture = AtlasPages.Unfilled(w, h, filter);
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = texture };
        Rlgl.FramebufferAttach(rt.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id))
        {
            Log.Warn($"The drawing texture for \"{target.Name}\" ({w} x {h}) is incomplete.");
        }

        target.BackendHandle = rt;
        uploaded.Add(target);
        return rt;
    }

    public void EndTarget()
    {
        SetClip(null);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        inTarget = false;
        (frameWidth, frameHeight, OffsetX, OffsetY) = screenFrame;
        lastTextureId = 0;
        if (inKept)
        {
            Raylib.BeginTextureMode(kept);
        }
    }

    /// <summary>
    /// When the frame is kept in a texture: what is drawn from now on goes into it (made, or made
    /// again at a new size, which loses the frame). The host calls it before the engine's frame.
    /// </summary>
    public void BeginKept(int width, int height)
    {
        if (!KeepsInTexture)
        {
            return;
        }

        if (kept.Id == 0 || kept.Texture.Width != width || kept.Texture.Height != height)
        {
            if (kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(kept);
            }

            var texture = AtlasPages.Unfilled(width, height, TextureFilter.Point);
            kept = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = texture };
            Rlgl.FramebufferAttach(kept.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            FrameLost = true;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(kept);
        windowOffset = (OffsetX, OffsetY);
        (OffsetX, OffsetY) = (0, 0);
        inKept = true;
        lastTextureId = 0;
    }

    /// <summary>Ends drawing into the kept frame and, when <paramref name="show"/>, copies it into the window's game area.</summary>
    public void EndKept(bool show)
    {
        if (!inKept)
        {
            return;
        }

        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        inKept = false;
        (OffsetX, OffsetY) = windowOffset;
        lastTextureId = 0;
        if (!show)
        {
            return;
        }

        // Stored bottom row first, as the window's rows count here.
        var (w, h) = (kept.Texture.Width, kept.Texture.Height);
        var y = Raylib.GetRenderHeight() - OffsetY - h;
        Rlgl.BindFramebuffer(GlReadFramebuffer, kept.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        NativeMethods.rlBlitFramebuffer(0, 0, w, h, OffsetX, y, OffsetX + w, y + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    private uint TextureId(EngineTexture? t)
    {
        if (t is null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (t.BackendHandle is RenderTexture2D target)
        {
            return target.Texture.Id;
        }

        if ((t.BackendHandle is null || t.BackendVersion != t.Version) && t.Pixels is { } pixels)
        {
            Upload(t, pixels);
        }

        return t.BackendHandle is Texture2D tex ? tex.Id : 0;
    }

    private void Upload(EngineTexture t, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            if (t.BackendHandle is Texture2D existing && existing.Width == t.Width && existing.Height == t.Height)
            {
                Raylib.UpdateTexture(existing, p);
            }
            else
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                t.BackendHandle = tex;
                uploaded.Add(t);
            }
        }

        t.BackendVersion = t.Version;
        t.ReleasePixels();
    }

    private void ReleaseDestroyed()
    {
        atlas.ReleaseDestroyed();
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var t = uploaded[i];
            if (t.IsDestroyed && t.BackendHandle is not null)
            {
                Unload(t);
                uploaded.RemoveAt(i);
            }
        }
    }

    public void DrawTriangles(EngineTexture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        // Pictures and plain colours come from the atlas pages where they can, so consecutive
        // draws share one texture and the batcher keeps them in one draw call.
        var packed = false;
        var plain = false;
        AtlasSlot slot = default;
        var trim = PictureTrim.Whole;
        var whiteUV = default(System.Numerics.Vector2);
        uint id;
        if (texture is null ? atlas.TryGetWhite(out var pageId, out whiteUV) : atlas.TryGet(texture, vertices, out pageId, out slot, out trim))
        {
            packed = texture is not null;
            plain = texture is null;
            id = pageId;
            if (!trim.IsWhole)
            {
                vertices = Cut(vertices, trim);
                if (vertices.IsEmpty)
                {
                    return;
                }
            }
        }
        else
        {
            id = TextureId(texture);
        }

        if (id == 0)
        {
            return;
        }

        // A drawn target is stored bottom row first, with premultiplied colour (so its tint is
        // premultiplied too); an opaque one drawn unfaded replaces what is below without the
        // cost of blending.
        var target = texture is { IsTarget: true };
        var replace = target && texture!.Opaque && Unfaded(vertices);
        if (replace && clip is null && !inTarget && TryCopyTarget(texture!, vertices))
        {
            return;
        }

        ClearIfPending();
        SetClip(clip);
        if (target)
        {
            if (replace)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }
            else
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }

            lastTextureId = 0;
        }

        if (id != lastTextureId)
        {
            lastTextureId = id;
            drawCalls++;
        }

        var h = frameHeight;
        var ox = OffsetX;
        var oy = OffsetY;
        for (var start = 0; start < vertices.Length; start += 3000)
        {
            var n = Math.Min(3000, vertices.Length - start);
            Rlgl.CheckRenderBatchLimit(n);
            // The batcher may flush on a texture switch and then forget the draw mode, and Begin
            // forgets the texture when the mode changes: switch first, then set it again.
            Rlgl.SetTexture(id);
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(id);
            for (var i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                var c = ToRaylib(target ? Premultiplied(v.Color) : v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var uv = plain ? whiteUV : packed ? slot.MapUV(v.UV) : target ? v.UV with { Y = 1f - v.UV.Y } : v.UV;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(ox + v.Position.X, oy + (h - v.Position.Y));
            }

            Rlgl.End();
        }

        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            lastTextureId = 0;
        }
        else if (target)
        {
            Raylib.EndBlendMode();
            lastTextureId = 0;
        }
    }

    private static bool Unfaded(ReadOnlySpan<UIVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
        {
            if (v.Color.A < 1f)
            {
                return false;
            }
        }

        return true;
    }

    internal static EngineColor Premultiplied(EngineColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    // Each quad of a packed picture cut down to the picture's coloured part.
    private ReadOnlySpan<UIVertex> Cut(ReadOnlySpan<UIVertex> vertices, PictureTrim trim)
    {
        if (vertices.Length % 6 != 0)
        {
            return vertices;
        }

        if (cutVertices.Length < vertices.Length)
        {
            cutVertices = new UIVertex[Math.Max(vertices.Length, cutVertices.Length * 2)];
        }

        Span<UIVertex> one = stackalloc UIVertex[6];
        var n = 0;
        for (var i = 0; i < vertices.Length; i += 6)
        {
            var quad = trim.Cut(vertices.Slice(i, 6), one);
            quad.CopyTo(cutVertices.AsSpan(n));
            n += quad.Length;
        }

        return cutVertices.AsSpan(0, n);
    }

    // An opaque cached picture drawn at its own size, unfaded, is copied into the window as it
    // is: a copy skips the per-pixel work of drawing it as a textured quad.
    private bool TryCopyTarget(EngineTexture texture, ReadOnlySpan<UIVertex> v)
    {
        if (inKept || texture.BackendHandle is not RenderTexture2D rt
            || Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight())
        {
            return false;
        }

        var w = texture.Width;
        var h = texture.Height;
        if (!IsUnscaledQuad(v, w, h))
        {
            return false;
        }

        var min = v[0].Position;
        if (min.X < 0 || min.Y < 0 || min.X + w > frameWidth || min.Y + h > frameHeight)
        {
            return false;
        }

        var coversArea = min.X == 0 && min.Y == 0 && w == frameWidth && h == frameHeight;
        if (!coversArea)
        {
            ClearIfPending();
        }

        clearPending = false;
        SetClip(null);
        Rlgl.DrawRenderBatchActive();

        // Window rows count from the bottom here, as the picture's do.
        var x = OffsetX + (int)min.X;
        var y = Raylib.GetRenderHeight() - OffsetY - frameHeight + (int)min.Y;
        Rlgl.BindFramebuffer(GlReadFramebuffer, rt.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        NativeMethods.rlBlitFramebuffer(0, 0, w, h, x, y, x + w, y + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        lastTextureId = 0;
        drawCalls++;
        return true;
    }

    /// <summary>
    /// Whether six vertices are a whole picture of <paramref name="width"/> x <paramref name="height"/>
    /// pixels drawn unscaled, unfaded and upright on whole pixels (the way cached layers draw theirs).
    /// </summary>
    internal static bool IsUnscaledQuad(ReadOnlySpan<UIVertex> v, int width, int height)
    {
        if (v.Length != 6)
        {
            return false;
        }

        var min = v[0].Position;
        var max = min + new System.Numerics.Vector2(width, height);
        if (min.X != MathF.Floor(min.X) || min.Y != MathF.Floor(min.Y)
            || v[1].Position != new System.Numerics.Vector2(max.X, min.Y) || v[2].Position != max || v[3].Position != min
            || v[4].Position != max || v[5].Position != new System.Numerics.Vector2(min.X, max.Y))
        {
            return false;
        }

        ReadOnlySpan<System.Numerics.Vector2> uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 1), new(1, 0), new(0, 0)];
        for (var i = 0; i < 6; i++)
        {
            if (v[i].UV != uv[i] || v[i].Color != EngineColor.White)
            {
                return false;
            }
        }

        return true;
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = frameWidth;
        height = frameHeight;
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            var result = new byte[width * height * 4];
            var src = (byte*)screen.Data;
            var stride = screen.Width * 4;
            for (var y = 0; y < height; y++)
            {
                var sy = OffsetY + y;
                if (sy < 0 || sy >= screen.Height)
                {
                    continue;
                }

                var rowBytes = Math.Min(width, screen.Width - OffsetX) * 4;
                if (rowBytes <= 0)
                {
                    continue;
                }

                new ReadOnlySpan<byte>(src + (sy * stride) + (OffsetX * 4), rowBytes).CopyTo(result.AsSpan(y * width * 4));
            }

            return result;
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    private static void Unload(EngineTexture t)
    {
        if (t.BackendHandle is Texture2D tex)
        {
            Raylib.UnloadTexture(tex);
        }
        else if (t.BackendHandle is RenderTexture2D target)
        {
            Raylib.UnloadRenderTexture(target);
        }

        t.BackendHandle = null;
    }

    /// <summary>Unloads every texture this renderer made (window closing).</summary>
    public void ReleaseAll()
    {
        foreach (var t in uploaded)
        {
            Unload(t);
        }

        uploaded.Clear();
        atlas.ReleaseAll();
        if (kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(kept);
            kept = default;
        }
    }
}
