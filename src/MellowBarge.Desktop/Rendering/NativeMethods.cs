using System.Runtime.InteropServices;
using Raylib_cs;

namespace MellowBarge.Desktop.Rendering;

/// <summary>Window library calls its C# binding does not carry with their arguments.</summary>
internal static class NativeMethods
{
    /// <summary>Copies the bound read framebuffer's rectangle into the draw framebuffer's (corners, not sizes).</summary>
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void rlBlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);
}
