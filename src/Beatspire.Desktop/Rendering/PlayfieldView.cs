using Beatspire.Desktop.Window;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The playfield's part of the window, drawn into straight: the viewport and a scissor box are set to the
/// letter box, and 2D drawing is in playfield pixels (origin top left). Drawing the scene into a texture
/// first and copying it into the window cost a whole extra pass over every pixel, which software GL feels.
/// The bars beside or above it show the finished playfield blurred and dimmed (<see cref="BarBackdrop"/>).
/// </summary>
public sealed class PlayfieldView : IDisposable
{
    /// <summary>The colour of the bars when the driver cannot show the backdrop in them.</summary>
    public static readonly Color BarColor = new(0, 0, 0, 255);

    Letterbox box;
    int windowWidth, windowHeight;
    // Made at the first frame with bars: it needs the window's GL context.
    BarBackdrop? backdrop;

    bool FillsWindow => box.X == 0 && box.Y == 0 && box.Width == windowWidth && box.Height == windowHeight;

    public int Width => box.Width;
    public int Height => box.Height;

    /// <summary>Once per frame, before drawing: where the playfield is in a window of that size.</summary>
    public void Fit(Letterbox letterbox, int windowWidth, int windowHeight)
    {
        box = letterbox;
        this.windowWidth = windowWidth;
        this.windowHeight = windowHeight;
    }

    /// <summary>Inside BeginDrawing: clears the bars and points all drawing at the playfield.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // The playfield clears itself, and the backdrop covers the bars once the playfield is drawn.
        if (!FillsWindow && !(backdrop ??= new BarBackdrop()).Usable)
        {
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(BarColor);
        }
        Rlgl.Viewport(box.X, windowHeight - box.Y - box.Height, box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, box.Width, box.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Unclip();
    }

    /// <summary>Limits drawing to a part of the playfield (playfield pixels, origin top left), within the letter box.</summary>
    public void Clip(int x, int y, int width, int height)
    {
        int x0 = Math.Clamp(x, 0, box.Width), y0 = Math.Clamp(y, 0, box.Height);
        int x1 = Math.Clamp(x + Math.Max(0, width), 0, box.Width), y1 = Math.Clamp(y + Math.Max(0, height), 0, box.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the window's bottom.
        Rlgl.Scissor(box.X + x0, windowHeight - box.Y - y1, x1 - x0, y1 - y0);
    }

    /// <summary>Back to the whole playfield.</summary>
    public void Unclip() => Clip(0, 0, box.Width, box.Height);

    /// <summary>After the playfield is drawn: the whole window again, for overlays drawn in window pixels.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (!FillsWindow && backdrop is { Usable: true }) backdrop.Draw(box, windowWidth, windowHeight);
    }

    public void Dispose() => backdrop?.Dispose();
}
