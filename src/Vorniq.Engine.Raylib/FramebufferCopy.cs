using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Copies pixels between framebuffers of the same size and orientation with the GL's own blit,
/// which the software renderer does as a plain copy, about half the cost of drawing a textured
/// quad over the same pixels. Where the GL has no blit, it says so and callers draw instead.
/// </summary>
internal static class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static bool s_missing;

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void BindFramebuffer(uint target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>
    /// Copies <paramref name="region"/> (window pixels, y down) of framebuffer <paramref name="from"/>
    /// to the same pixels of <paramref name="to"/> (0: the window), both <paramref name="height"/>
    /// pixels high, and leaves <paramref name="to"/> bound; false, having done nothing, without a blit.
    /// </summary>
    public static bool Copy(uint from, uint to, PixelRect region, int height)
    {
        if (s_missing) return false;
        // Calls batched so far go first: the copy itself is not batched.
        Rlgl.DrawRenderBatchActive();
        try
        {
            BindFramebuffer(ReadFramebuffer, from);
            BindFramebuffer(DrawFramebuffer, to);
            // The framebuffers count rows from the bottom.
            BlitFramebuffer(region.X0, height - region.Y1, region.X1, height - region.Y0, region.X0, height - region.Y1, region.X1, height - region.Y0, ColorBufferBit, Nearest);
            BindFramebuffer(ReadFramebuffer, to);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            Log.Warning($"The GL library has no framebuffer blit ({e.Message}); frames are copied by drawing");
            return false;
        }
    }
}
