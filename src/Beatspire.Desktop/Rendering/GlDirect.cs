using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not offer, taken from the very function pointers raylib loaded for its own
/// context: clearing depth and stencil together, so the driver can wipe the whole buffer at once instead of
/// keeping the stencil bits of every pixel; handing what is drawn so far to the driver, so that software
/// GL fills its pixels on its own threads while the game goes on setting up the rest of the frame; and a
/// filtered copy between framebuffers (raylib's own copies pixel by nearest pixel). Without them raylib's
/// clear stands in, nothing is handed over early and there is no copy.
/// </summary>
public sealed unsafe class GlDirect
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, Linear = 0x2601;

    readonly delegate* unmanaged<uint, void> clear;
    readonly delegate* unmanaged<int, void> clearStencil;
    readonly delegate* unmanaged<void> flush;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;

    /// <summary>Call once the window (and so raylib's GL context) is open.</summary>
    public GlDirect()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        clear = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glClear");
        clearStencil = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glClearStencil");
        flush = (delegate* unmanaged<void>)Pointer(lib, "glad_glFlush");
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Pointer(lib, "glad_glBlitFramebuffer");
    }

    /// <summary>True when the calls reach the driver (false: the fallbacks run).</summary>
    public bool Available => clear != null && clearStencil != null && flush != null;

    // The library exports each GL entry point as a variable holding the driver's function pointer.
    static nint Pointer(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) && slot != 0 ? *(nint*)slot : 0;

    /// <summary>Clears colour, depth and stencil of the current target (within the scissor box).</summary>
    public void Clear(Color color)
    {
        if (!Available)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clearStencil(0);
        clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Hands what is drawn so far to the driver without waiting for it.</summary>
    public void Flush()
    {
        if (!Available) return;
        Rlgl.DrawRenderBatchActive();
        flush();
    }

    /// <summary>True when <see cref="Blit"/> reaches the driver.</summary>
    public bool CanBlit => blit != null;

    /// <summary>
    /// Copies a rectangle of one framebuffer's colour into a rectangle of another, scaled with linear filtering
    /// (framebuffer 0 is the window; rectangles in GL pixels, origin bottom left). The window stays bound after.
    /// </summary>
    public void Blit(uint from, int x, int y, int width, int height, uint to, int toWidth, int toHeight) =>
        Blit(from, x, y, width, height, to, 0, 0, toWidth, toHeight, Linear);

    void Blit(uint from, int x, int y, int width, int height, uint to, int toX, int toY, int toWidth, int toHeight, uint filter)
    {
        if (!CanBlit) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        blit(x, y, x + width, y + height, toX, toY, toX + toWidth, toY + toHeight, ColorBit, filter);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }
}
