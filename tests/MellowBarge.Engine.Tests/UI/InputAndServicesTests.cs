/*
 * Runs engine services without a window: key input, screen capture, the camera, resource loading,
 * sliders and particles. Tests that depend on frames set up state or simulate input, advance the
 * inherited host with Step or RunFrames, and then read the result. The resource tests write real
 * files into temporary folders, add them as roots and delete them in a finally block. Rasterized
 * pictures depend on the scale in force when they are first loaded, so the screen and scale are
 * set before Load.
 */
using System.Numerics;
using System.Text;

namespace MellowBarge.Engine.Tests.UI;

public sealed class InputAndServicesTests : UIFixture
{
    /// <summary>
    /// Logs the key state from inside each frame, where components see it; a read after the step
    /// could not tell which frame reported the press.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<(int Frame, bool Pressed, bool Down)> seen = new();

        protected internal override void OnFrame() => seen.Add((Time.FrameCount, Input.KeyPressed(Key.Escape), Input.KeyDown(Key.Escape)));
    }

    [Fact]
    public void AKeyPressCountsInExactlyOneFrame()
    {
        var watcher = new SceneObject("w").AddComponent<KeyWatcher>();
        host.Step();
        Input.SimulateKeyPress(Key.Escape);
        host.RunFrames(2);
        // A simulated press goes down and up at once: frame 1 reports Pressed although the key is
        // no longer Down, and frame 2 reports neither.
        Assert.Equal([(0, false, false), (1, true, false), (2, false, false)], watcher.seen);

        Input.SimulateKeyDown(Key.Escape);
        host.RunFrames(2);
        Input.SimulateKeyUp(Key.Escape);
        host.Step();
        // A held key is Pressed in its first frame but Down until released. The slice skips the
        // three frames checked above.
        Assert.Equal([(3, true, true), (4, false, true), (5, false, false)], watcher.seen[3..]);
    }

    [Fact]
    public void TheHeadlessScreenCaptureIsABlankPictureOfTheScreensSize()
    {
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        // No frame is stepped after the resize, so the capture must read the screen's size at the
        // time of the call.
        var t = ScreenCapture.CaptureLastFrame();
        Assert.Equal((540, 960), (t.Width, t.Height));
        Assert.All(t.Pixels!, b => Assert.Equal(0, b));
    }

    [Fact]
    public void ARendererThatDrawsIntoTexturesDrawsTheFrameAgainIntoTheCaptureOnce()
    {
        // This renderer supports targets by default, so the capture becomes a texture to draw into
        // instead of a copy of pixels.
        var r = new LayerRecordingRenderer();
        UI.Renderer = r;
        var image = Box(Root, "box", new Vector2(100, 50)).AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f);
        var t = ScreenCapture.CaptureLastFrame();

        // Asked for before this frame is drawn: it is drawn once the frame is, and no pixels are made.
        Assert.True(t is { IsTarget: true, Opaque: true });
        Assert.Null(t.Pixels);
        host.Step();
        Assert.Equal([t], r.Redrawn);

        // The screen's clear colour over all of it, then what the screen got, in the same order.
        var into = r.Draws.Where(d => d.Into == t).ToList();
        // OnScreen is a query over Draws, which the next BeginFrame clears, so the result is
        // copied into a list.
        var onScreen = r.OnScreen.ToList();
        Assert.NotEmpty(onScreen);
        // The one extra draw is the background in the clear colour, which has to come first or it
        // would cover the rest.
        Assert.Equal(onScreen.Count + 1, into.Count);
        Assert.All(into[0].Vertices, v => Assert.Equal(UI.ClearColor, v.Color));
        // The third vertex lies at the screen's full width and height, so the background reaches
        // the far corner.
        Assert.Equal(new Vector2(host.Runtime.Screen.Width, host.Runtime.Screen.Height), into[0].Vertices[2].Position);
        for (var i = 0; i < onScreen.Count; i++)
        {
            Assert.Equal(onScreen[i].Texture, into[i + 1].Texture);
            Assert.Equal(onScreen[i].Vertices, into[i + 1].Vertices);
        }

        host.RunFrames(2);
        // BeginFrame empties Redrawn, so an empty list means the latest frame did not draw into
        // the capture again.
        Assert.Empty(r.Redrawn);
    }

    /// <summary>
    /// The canvas is 1080 x 1920 with its origin in the middle, so world = (viewport - 0.5) x size:
    /// 0 gives -540 across and 0.25 gives -480 up. The depth of 10 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(0f, 0.25f, -540f, -480f)]
    public void TheDefaultCameraSeesCanvasUnits(float vx, float vy, float wx, float wy)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var world = cam.ViewportToWorld(new Vector3(vx, vy, 10));
        Assert.Equal(new Vector3(wx, wy, 10), world);
        var back = cam.WorldToViewport(world);
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        // Camera.Main finds this camera without being assigned.
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void SpritesLoadByPathFromSvgAndPngFiles()
    {
        var dir = Directory.CreateTempSubdirectory("mb-sprites").FullName;
        var other = Directory.CreateTempSubdirectory("mb-sprites-mounted").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Food"));
            // The viewBox gives the sprite's size and data-border its border, in the order of the
            // Vector4 below.
            File.WriteAllText(Path.Combine(dir, "Food", "Food01.svg"), "<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 80\" data-border=\"4 5 6 7\"><rect width=\"120\" height=\"80\"/></svg>");
            File.WriteAllBytes(Path.Combine(dir, "Icon.png"), TinyPng(3, 2));
            // Cut off in the middle of a tag: loading it must give null, as for a missing file,
            // and not throw.
            File.WriteAllText(Path.Combine(dir, "Broken.svg"), "<svg width=\"oops\"");
            host.Runtime.Resources.AddRoot(dir);
            // Set before the first Load, because a loaded picture is kept. The texture is then 60
            // x 40 while the sprite's size stays 120 x 80 units.
            UI.ContentScale = 0.5f;

            var food = Resources.Load<Sprite>("Food/Food01")!;
            Assert.Equal(new Vector2(120, 80), food.Size);
            Assert.Equal(new Vector4(4, 5, 6, 7), food.Border);
            Assert.Equal((60, 40), (food.Texture!.Width, food.Texture.Height));
            Assert.Same(food, Resources.Load<Sprite>("Food/Food01"));

            var icon = Resources.Load<Sprite>("Icon")!;
            // The PNG's size comes from its pixels and is not halved by the content scale.
            Assert.Equal(new Vector2(3, 2), icon.Size);

            Assert.Null(Resources.Load<Sprite>("Broken"));
            Assert.Null(Resources.Load<Sprite>("Missing"));

            // A file is decoded once: asked for as a texture, or again after a folder mounted in
            // front that does not replace it; a file the mounted folder brings is its own.
            Assert.Same(food.Texture, Resources.Load<Texture>("Food/Food01"));
            // Same path without the extension as Icon.png, so the mounted folder's file takes its
            // place while mounted.
            File.WriteAllText(Path.Combine(other, "Icon.svg"), "<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"/>");
            host.Runtime.Resources.MountFirst(other);
            Assert.Same(food, Resources.Load<Sprite>("Food/Food01"));
            Assert.NotSame(icon, Resources.Load<Sprite>("Icon"));
            Assert.True(host.Runtime.Resources.Unmount(other));
            // Unmounting brings back the very sprite loaded earlier, so it was kept while the
            // other one hid it.
            Assert.Same(icon, Resources.Load<Sprite>("Icon"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(other, recursive: true);
        }
    }

    // A game registers content (and loads its pictures) before the host has anything else to
    // say: the pictures must already come at the screen's size.
    [Theory]
    [InlineData(960, 1920f, null, 60, 40)]
    [InlineData(1920, 1920f, null, 120, 80)]
    [InlineData(960, 0f, null, 120, 80)]
    [InlineData(960, 1920f, 2f, 240, 160)]
    public void PicturesRasterizeAtTheScreenOverTheDesignHeight(int screenHeight, float designHeight, float? setScale, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("mb-scale").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Art.svg"), "<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 80\"><rect width=\"120\" height=\"80\"/></svg>");
            // The folder is added before the heights are set; the scale counts when Load
            // rasterizes the picture, not when the folder is added.
            host.Runtime.Resources.AddRoot(dir);
            // The scale is screen height over design height: 960 / 1920 = 0.5 turns 120 x 80 into
            // 60 x 40. A design height of 0 gives a scale of 1, which avoids dividing by zero.
            host.Runtime.Screen.Height = screenHeight;
            UI.DesignHeight = designHeight;
            // With null the scale is left to follow from the heights; a value set here wins over
            // them, so 2 gives 240 x 160.
            if (setScale is { } scale)
            {
                UI.ContentScale = scale;
            }

            var art = Resources.Load<Sprite>("Art")!;
            Assert.Equal((width, height), (art.Texture!.Width, art.Texture.Height));
            // Only the texture follows the scale; the size used for layout stays that of the
            // viewBox.
            Assert.Equal(new Vector2(120, 80), art.Size);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Writes the PNG signature and the 13 bytes of the IHDR chunk (8 bits a channel, RGBA), with
    /// no checksum or image data. That is enough for tests that need the picture's size. Width and
    /// height go into the last byte of their big-endian fields, so both must be from 1 to 255.
    /// </summary>
    private static byte[] TinyPng(int w, int h)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);
        ms.Write(Encoding.ASCII.GetBytes("IHDR"));
        ms.Write([0, 0, 0, (byte)w, 0, 0, 0, (byte)h, 8, 6, 0, 0, 0]);
        return ms.ToArray();
    }

    [Fact]
    public void SliderValuesDriveTheFillAndClampToTheirRange()
    {
        var track = Box(Root, "track", new Vector2(400, 40));
        track.AddComponent<Image>();
        var fill = SceneObject.CreateChild(track, "fill").Rect!;
        // Stretched over the 400 wide track, so a value of 0.25 leaves the fill 100 wide.
        fill.Stretch();
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        slider.Value = 0.25f;
        Assert.Equal(100, fill.Width, 3);
        // Clamped to 1 before the event is raised, so setting 1 again below is no change and adds
        // no third entry.
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 1f;
        Assert.Equal([0.25f, 1f], changes);

        // Pressing the track sets the value where it was pressed.
        Tap(new Vector2(-100, 0));
        // The track runs from -200 to 200, so -100 lies 100 of 400 along it.
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void ParticlesAreDrawnAtTheirOwnSortingOrder()
    {
        var popup = SceneObject.CreateChild(Root, "popup");
        var c = popup.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = 3;
        var back = Box(popup, "panel", new Vector2(100, 100)).AddComponent<Image>();
        var emitter = Box(Root, "fx", new Vector2(10, 10)).AddComponent<ParticleEmitter>();
        // Equal to the popup's order: the emitter, later in the hierarchy, must then be drawn
        // after the panel.
        emitter.SortingOrder = 3;
        // A fixed seed makes the particles the same in each run.
        emitter.Seed(7);
        host.RunFrames(10);
        Assert.True(emitter.ParticleCount > 0);

        var order = UI.DrawList.Select(d => d.Drawable).ToList();
        Assert.True(order.IndexOf(emitter) > order.IndexOf(back));
        emitter.SortingOrder = 2;
        host.Step();
        // The first list was a copy of the previous frame's draws, so the new order has to be read
        // again after a step.
        order = UI.DrawList.Select(d => d.Drawable).ToList();
        Assert.True(order.IndexOf(emitter) < order.IndexOf(back));

        emitter.Stop();
        // Stopping ends the emission but particles already alive live on; 120 frames are enough
        // for the last to go.
        host.RunFrames(120);
        Assert.Equal(0, emitter.ParticleCount);
    }
}
