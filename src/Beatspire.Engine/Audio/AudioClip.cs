namespace Beatspire.Engine;

/// <summary>
/// A sound: an MP3, Ogg Vorbis, FLAC or WAV file's bytes and its timing. <see cref="length"/> is song time, the part of
/// the decoded audio after the encoder's start delay; every host maps samples to song time the same way,
/// so a song is laid out identically in the window and headless.
/// </summary>
public sealed class AudioClip : EngineObject
{
    internal AudioClip(string name, byte[] data, string extension, int frequency, int channels, long decodedSamples, long startDelaySamples, double songSeconds)
    {
        this.name = name;
        Data = data;
        Extension = extension;
        this.frequency = frequency;
        this.channels = channels;
        DecodedSamples = decodedSamples;
        StartDelaySamples = startDelaySamples;
        SongSeconds = songSeconds;
    }

    /// <summary>The encoded file as read ("mp3", "ogg", "flac" or "wav" in <see cref="Extension"/>).</summary>
    public byte[] Data { get; }

    public string Extension { get; }

    public int frequency { get; }

    public int channels { get; }

    /// <summary>Samples per channel the decoder produces, start delay included.</summary>
    public long DecodedSamples { get; }

    /// <summary>Samples of encoder and decoder delay before song time 0.</summary>
    public long StartDelaySamples { get; }

    public double SongSeconds { get; }

    /// <summary>Song length in seconds.</summary>
    public float length => (float)SongSeconds;

    /// <summary>Seconds of decoded audio before song time 0.</summary>
    public double StartDelaySeconds => frequency == 0 ? 0 : (double)StartDelaySamples / frequency;

    /// <summary>Seconds of all the decoded audio.</summary>
    public double DecodedSeconds => frequency == 0 ? 0 : (double)DecodedSamples / frequency;

    /// <summary>Song samples per channel.</summary>
    public int samples => (int)Math.Round(SongSeconds * frequency);

    /// <summary>The backend's own handle for this clip (decoded sound, stream), if it made one.</summary>
    public object? BackendData { get; set; }

    /// <summary>Whether the engine decodes this clip itself (FLAC, which the device's decoders do not read).</summary>
    public bool DecodedByEngine => Extension == "flac";

    /// <summary>A reader of the clip's samples for a clip the engine decodes itself; null for the others.</summary>
    public IPcmReader? OpenReader() => DecodedByEngine ? FlacStream.Open(Data) : null;

    /// <summary>Reads a clip from MP3, Ogg Vorbis, FLAC or WAV bytes; null when they are not a playable file of that kind.</summary>
    public static AudioClip? FromBytes(string name, byte[] data, string extension)
    {
        extension = extension.TrimStart('.').ToLowerInvariant();
        if (extension == "mp3")
        {
            var info = Mp3Info.Read(data);
            if (info is null || info.FrameCount == 0 || info.SampleRate <= 0) return null;
            return new AudioClip(name, data, "mp3", info.SampleRate, info.Channels, info.DecodedSamples, info.StartDelaySamples, info.SongSeconds);
        }
        if (extension == "wav")
        {
            var wav = WavInfo.Read(data);
            if (wav is null) return null;
            return new AudioClip(name, data, "wav", wav.Value.SampleRate, wav.Value.Channels, wav.Value.Samples, 0, (double)wav.Value.Samples / wav.Value.SampleRate);
        }
        if (extension == "flac")
        {
            var flac = FlacInfo.Read(data);
            if (flac is null) return null;
            return new AudioClip(name, data, "flac", flac.Value.SampleRate, flac.Value.Channels, flac.Value.TotalSamples, 0, (double)flac.Value.TotalSamples / flac.Value.SampleRate);
        }
        if (extension == "ogg")
        {
            var ogg = OggInfo.Read(data);
            if (ogg is null) return null;
            return new AudioClip(name, data, "ogg", ogg.Value.SampleRate, ogg.Value.Channels, ogg.Value.Samples, 0, (double)ogg.Value.Samples / ogg.Value.SampleRate);
        }
        return null;
    }
}
