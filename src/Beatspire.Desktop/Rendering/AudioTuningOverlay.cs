using System.Numerics;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Color = Raylib_cs.Color;
using Rect = Beatspire.Engine.Rect;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws the audio tuning tool over the playfield and lets the mouse use it: a click on a band button picks that
/// band, pressing or dragging on the slider sets the sensitivity. Texts are kept as native strings and rewritten
/// only when the tool's own string changes.
/// </summary>
public sealed class AudioTuningOverlay(IAudioTuning tuning) : IDisposable
{
    readonly NativeText header = new(512), status = new(256);
    NativeText[] labels = [];
    string? headerSource, statusSource;

    public IAudioTuning Tuning => tuning;

    /// <summary>Handles the mouse and draws the panel; call after the playfield is on the window.</summary>
    public void Draw(Letterbox box, int fieldWidth, int fieldHeight)
    {
        if (fieldWidth <= 0 || fieldHeight <= 0 || !tuning.Refresh(fieldWidth, fieldHeight)) return;
        float sx = box.Width / (float)fieldWidth, sy = box.Height / (float)fieldHeight;
        Rectangle R(Rect r) => new(box.X + r.x * sx, box.Y + r.y * sy, r.width * sx, r.height * sy);
        Sync();

        var mouse = Raylib.GetMousePosition();
        int count = Math.Min(tuning.ButtonCount, labels.Length);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            for (int i = 0; i < count; i++)
                if (Raylib.CheckCollisionPointRec(mouse, R(tuning.Button(i)))) tuning.Press(i);
        var slider = R(tuning.Slider);
        if (Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.CheckCollisionPointRec(mouse, slider) && slider.Width > 0)
            tuning.SetSensitivity((mouse.X - slider.X) / slider.Width);

        // The panel's long header and its last band buttons reach past the playfield: kept inside it, off the bars.
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        var head = R(tuning.HeaderBox);
        Raylib.DrawRectangleRec(head, new Color(40, 40, 40, 200));
        FitText(header, head, Color.White);

        for (int i = 0; i < count; i++)
        {
            var b = R(tuning.Button(i));
            // The band's level rises above its button, so the lively bands show at a glance.
            float level = Math.Clamp(tuning.Band(i) * 40f, 0f, 1f) * sy * 120f;
            Raylib.DrawRectangleRec(new Rectangle(b.X + 1, b.Y - level, Math.Max(1, b.Width - 2), level), new Color(120, 220, 255, 200));
            Raylib.DrawRectangleRec(new Rectangle(b.X + 1, b.Y, Math.Max(1, b.Width - 2), b.Height), tuning.IsCurrent(i) ? Color.Red : Color.White);
            FitText(labels[i], b, Color.Black);
        }

        Raylib.DrawRectangleRec(slider, Color.Black);
        Raylib.DrawRectangleRec(new Rectangle(slider.X, slider.Y + slider.Height * 0.35f, slider.Width * Math.Clamp(tuning.Sensitivity, 0f, 1f), slider.Height * 0.3f), new Color(120, 220, 255, 255));
        var marker = R(tuning.Marker);
        Raylib.DrawLineEx(new Vector2(marker.X, marker.Y), new Vector2(marker.X + marker.Width, marker.Y), 2f, Color.White);

        var st = R(tuning.StatusBox);
        Raylib.DrawRectangleRec(st, Color.Black);
        FitText(status, st, Color.White);
        Raylib.EndScissorMode();
    }

    void Sync()
    {
        if (!ReferenceEquals(headerSource, tuning.Header)) header.Set(headerSource = tuning.Header);
        if (!ReferenceEquals(statusSource, tuning.Status)) status.Set(statusSource = tuning.Status);
        if (labels.Length != tuning.ButtonCount)
        {
            foreach (var l in labels) l.Dispose();
            labels = new NativeText[tuning.ButtonCount];
            for (int i = 0; i < labels.Length; i++)
            {
                labels[i] = new NativeText(16);
                labels[i].Set(tuning.ButtonLabel(i));
            }
        }
    }

    // raylib's own font, shrunk until the line fits its box.
    static unsafe void FitText(NativeText text, Rectangle box, Color color)
    {
        int size = Math.Clamp((int)(box.Height * 0.6f), 6, 20);
        while (size > 6 && Raylib.MeasureText(text.Pointer, size) > box.Width - 4) size--;
        int w = Raylib.MeasureText(text.Pointer, size);
        int x = (int)(box.X + Math.Max(2, (box.Width - w) * 0.5f));
        Raylib.DrawText(text.Pointer, x, (int)(box.Y + (box.Height - size) * 0.5f), size, color);
    }

    public void Dispose()
    {
        header.Dispose();
        status.Dispose();
        foreach (var l in labels) l.Dispose();
    }
}
