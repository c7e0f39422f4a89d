using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>Writes a PNG of the window once game time reaches the set moment (--screenshot, --screenshot-at).</summary>
public sealed class Screenshot(string path, double atSeconds)
{
    public bool Taken { get; private set; }

    public string Path => path;

    /// <summary>Call after the frame is drawn and before it is shown: reads the picture back.</summary>
    public void TakeIfDue(double gameSeconds, Log log)
    {
        if (Taken || gameSeconds + 1e-9 < atSeconds) return;
        Taken = true;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not written to {path}: {ex.Message}");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot at {gameSeconds:0.###} s written to {path}");
        else log.Error($"Screenshot not written to {path}.");
    }
}
