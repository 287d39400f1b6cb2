using System.Runtime.InteropServices;

namespace Rubble.Desktop.Rendering;

/// <summary>rlgl functions that raylib 5.5 exports and Raylib-cs 7.0.2 binds wrongly.</summary>
internal static partial class RlglCalls
{
    /// <summary>Copies a rectangle from the framebuffer bound for reading into the one bound for drawing (nearest texels).</summary>
    /// <remarks>The binding takes no arguments; the function takes both rectangles and the buffers to copy.</remarks>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
