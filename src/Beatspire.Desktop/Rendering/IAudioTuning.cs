using Beatspire.Engine;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// The game's audio tuning tool as the window draws it (--debug-audio): a header, a row of band buttons, the
/// sensitivity slider with its level marker and a status line, laid out in playfield pixels from the top-left.
/// </summary>
public interface IAudioTuning
{
    /// <summary>Looks for the tool in the running scene; false draws nothing this frame.</summary>
    bool Refresh(int fieldWidth, int fieldHeight);

    string Header { get; }

    /// <summary>The status line (the same string until the tool's settings change).</summary>
    string Status { get; }

    int ButtonCount { get; }

    string ButtonLabel(int n);

    bool IsCurrent(int n);

    /// <summary>Band <paramref name="n"/>'s level in the shared spectrum, drawn as a bar over its button.</summary>
    float Band(int n);

    float Sensitivity { get; }

    Rect HeaderBox { get; }
    Rect Button(int n);
    Rect Slider { get; }
    Rect Marker { get; }
    Rect StatusBox { get; }

    void Press(int n);
    void SetSensitivity(float value);
}
