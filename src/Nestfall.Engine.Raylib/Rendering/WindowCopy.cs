using System.Numerics;
using System.Runtime.InteropServices;
using Nestfall.Engine.Raylib.Hosting;
using Raylib_cs;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Copies the render target into the window as a block of pixels. Without a graphics card a copy costs a
/// fraction of drawing the target as a textured rectangle, which would read and filter every pixel.
/// </summary>
internal static partial class WindowCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies the target to the viewport (window pixels from the top-left) of a window this many pixels high.</summary>
    public static void Show(RenderTarget target, GameViewport viewport, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.FramebufferId);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Framebuffer rows count from the bottom; the target was drawn with its top at its last row, like the window.
        var bottom = windowHeight - viewport.Y - viewport.Height;
        rlBlitFramebuffer(0, 0, target.Width, target.Height,
            viewport.X, bottom, viewport.X + viewport.Width, bottom + viewport.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>
    /// Draws the target into the viewport as a textured rectangle, in the window's logical pixels: slower per frame
    /// than <see cref="Show"/>, but it needs nothing the frame's own drawing did not already prepare.
    /// </summary>
    public static void Draw(RenderTarget target, GameViewport viewport, Vector2 windowToPhysical)
    {
        var left = viewport.X / windowToPhysical.X;
        var top = viewport.Y / windowToPhysical.Y;
        var right = (viewport.X + viewport.Width) / windowToPhysical.X;
        var bottom = (viewport.Y + viewport.Height) / windowToPhysical.Y;
        // The target's rows count from the bottom.
        QuadBatch.Rectangle(target.Texture.Id, Raylib_cs.Color.White, left, top, right, bottom, 0f, 1f, 1f, 0f);
        Rlgl.DrawRenderBatchActive();
    }

    // The managed binding declares this one without its parameters; the library's own takes the two corners of each rectangle.
    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int sourceLeft, int sourceBottom, int sourceRight, int sourceTop,
        int targetLeft, int targetBottom, int targetRight, int targetTop, int bufferMask);
}
