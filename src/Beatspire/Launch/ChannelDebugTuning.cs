/*
 * Forwards the window's audio tuning panel to the scene's ChannelDebug tool. Refresh finds the
 * tool and stores its layout for the given field size; the box properties then read that stored
 * layout, so Refresh has to come first. With no tool, values fall back to empty, false or zero and
 * presses do nothing.
 */
using Beatspire.Desktop.Rendering;
using Beatspire.Engine;

namespace Beatspire.Launch;

/// <summary>The running scene's <see cref="ChannelDebug"/> tool as the window's tuning panel shows it (--debug-audio).</summary>
public sealed class ChannelDebugTuning : IAudioTuning
{
    ChannelDebug? tool;
    ChannelDebugPanel panel;

    public bool Refresh(int fieldWidth, int fieldHeight)
    {
        // The cached tool is searched for again once it tests false or is inactive, since a scene
        // change can leave a stale reference.
        if (tool is null || !tool || !tool.isActiveAndEnabled) tool = EngineObject.FindFirstObjectByType<ChannelDebug>();
        if (tool is null) return false;
        panel = tool.Panel(fieldWidth, fieldHeight);
        return true;
    }

    public string Header => ChannelDebug.HeaderText;
    public string Status => tool?.StatusText ?? "";
    public int ButtonCount => ChannelDebugPanel.ButtonCount;
    public string ButtonLabel(int n) => ChannelDebug.ButtonLabel(n);
    public bool IsCurrent(int n) => tool?.IsCurrent(n) ?? false;
    public float Band(int n) => BandBeat.Band(n);
    public float Sensitivity => tool?.audioSensibility ?? 0f;
    public Rect HeaderBox => panel.Header;
    public Rect Button(int n) => panel.Button(n);
    public Rect Slider => panel.Slider;
    public Rect Marker => panel.Marker;
    public Rect StatusBox => panel.Status;
    public void Press(int n) => tool?.PressChannel(n);
    public void SetSensitivity(float value) => tool?.SetSensibility(value);
}
