namespace Beatspire.Desktop.Audio;

/// <summary>
/// A song position that moves smoothly between the audio device's reports. The device's position only
/// changes when the mixer takes a block of samples, so read raw it stands still and then jumps. This clock
/// advances by frame time x pitch, closes part of the gap to the device each frame, jumps forward when the
/// device is far ahead, and waits (never steps back) when the device is behind.
/// </summary>
public sealed class DeviceClock
{
    /// <summary>Beyond this gap the device is trusted outright (a stall, a hiccup of the device).</summary>
    public const double SnapSeconds = 0.05;

    /// <summary>Share of the gap closed per second of frames.</summary>
    public const double CorrectionPerSecond = 10;

    double position;

    /// <summary>Seconds of the decoded stream, as smoothed.</summary>
    public double Position => position;

    /// <summary>After a seek or a start: the device is exactly here.</summary>
    public void Reset(double devicePosition) => position = devicePosition;

    /// <summary>One frame: <paramref name="devicePosition"/> is what the device reports now.</summary>
    public double Advance(double devicePosition, double deltaSeconds, double rate, bool playing)
    {
        if (!playing || deltaSeconds <= 0) return position;
        double predicted = position + deltaSeconds * rate;
        double gap = devicePosition - predicted;
        double next;
        if (gap > SnapSeconds) next = devicePosition;
        else if (gap < -SnapSeconds) next = position;
        else next = predicted + gap * Math.Min(1.0, deltaSeconds * CorrectionPerSecond);
        if (next > position) position = next;
        return position;
    }
}
