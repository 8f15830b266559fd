using System.Runtime.InteropServices;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after it is shown (a
/// software renderer copies it to the window and keeps it; a graphics card may hand back any
/// older buffer): one pixel of the game area is set to a colour the game does not draw, read
/// back, shown, and read again before the next frame draws anything, twice with two colours.
/// Only when both reads match does the window draw just the regions that change.
/// </summary>
internal sealed unsafe class BackBufferProbe
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;
    private static readonly Raylib_cs.Color[] Marks = [new(3, 251, 7, 255), new(249, 5, 253, 255)];
    private int step;
    private uint written;
    private int matches;

    /// <summary>True once the probe has ended, <see cref="Kept"/> then tells how.</summary>
    public bool Done { get; private set; }

    public bool Kept { get; private set; }

    /// <summary>Before the frame is shown: the mark is drawn at (<paramref name="x"/>, <paramref name="y"/>) (window pixels, rows from the bottom) and read back.</summary>
    public void BeforeShow(int x, int y)
    {
        if (Done || step % 2 != 0)
        {
            return;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginScissorMode(x, Raylib_cs.Raylib.GetRenderHeight() - y - 1, 1, 1);
        Raylib_cs.Raylib.ClearBackground(Marks[step / 2]);
        Raylib_cs.Raylib.EndScissorMode();
        if (!Read(x, y, out written))
        {
            return;
        }

        step++;
    }

    /// <summary>After the frame was shown, before the next draws: the mark read again. True when a mark was read (it is to be drawn over).</summary>
    public bool AfterShow(int x, int y)
    {
        if (Done || step % 2 != 1)
        {
            return false;
        }

        if (!Read(x, y, out var again))
        {
            return true;
        }

        matches += again == written ? 1 : 0;
        step++;
        if (step == Marks.Length * 2)
        {
            Done = true;
            Kept = matches == Marks.Length;
        }

        return true;
    }

    private bool Read(int x, int y, out uint pixel)
    {
        uint value = 0;
        try
        {
            ReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, &value);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No way to look: the frame is drawn whole, as it always was.
            Done = true;
            Kept = false;
            pixel = 0;
            return false;
        }

        pixel = value;
        return true;
    }

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
