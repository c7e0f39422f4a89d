using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not offer, taken from the very function pointers raylib loaded for its own
/// context: clearing depth and stencil together, so the driver can wipe the whole buffer at once instead of
/// keeping the stencil bits of every pixel; and handing what is drawn so far to the driver, so that software
/// GL fills its pixels on its own threads while the game goes on setting up the rest of the frame. Without
/// them raylib's clear stands in and nothing is handed over early.
/// </summary>
public sealed unsafe class GlDirect
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    readonly delegate* unmanaged<uint, void> clear;
    readonly delegate* unmanaged<int, void> clearStencil;
    readonly delegate* unmanaged<void> flush;

    /// <summary>Call once the window (and so raylib's GL context) is open.</summary>
    public GlDirect()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        clear = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glClear");
        clearStencil = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glClearStencil");
        flush = (delegate* unmanaged<void>)Pointer(lib, "glad_glFlush");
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
}
