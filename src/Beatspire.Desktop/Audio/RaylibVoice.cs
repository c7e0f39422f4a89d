using Beatspire.Engine;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// One song channel: a stream of its clip decoded while it plays (by raylib, or by the engine for FLAC),
/// with pitch, volume, seek and looping. Song time is the device's position less the clip's start delay
/// (the decoder keeps the encoder's delay), smoothed by a <see cref="DeviceClock"/>. The song ends at the
/// clip's song length, before the padding the encoder left at the end.
/// </summary>
public sealed class RaylibVoice : IAudioVoice
{
    readonly RaylibAudioBackend owner;
    readonly DeviceClock clock = new();
    AudioClip? clip;
    ISongStream? stream;
    bool playing;
    bool paused;
    float pitch = 1f;
    float volume = 1f;

    internal RaylibVoice(RaylibAudioBackend owner) => this.owner = owner;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Close();
            clip = value;
            if (value is not null) Open(value);
            clock.Reset(value?.StartDelaySeconds ?? 0);
        }
    }

    public bool IsPlaying => playing && !paused;

    public double Time
    {
        get => clip is null ? 0 : Math.Clamp(clock.Position - clip.StartDelaySeconds, 0, clip.SongSeconds);
        set
        {
            if (clip is null) return;
            Seek(Math.Clamp(value, 0, clip.SongSeconds));
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            stream?.SetPitch(value <= 0 ? 0.01f : value);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            stream?.SetVolume(volume * owner.MusicVolume);
        }
    }

    public bool Loop { get; set; }

    public void Play(double songSeconds)
    {
        if (clip is null) return;
        // Stopping first drops what the stream had buffered, so the sought position is the next thing heard.
        stream?.Stop();
        playing = false;
        paused = false;
        Seek(Math.Clamp(songSeconds, 0, clip.SongSeconds));
        playing = true;
        // Filled as it starts, so the first samples are the ones sought.
        stream?.Play();
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        stream?.Pause();
    }

    public void Resume()
    {
        if (!playing || !paused) return;
        paused = false;
        stream?.Resume();
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        stream?.Stop();
        clock.Reset(clip?.StartDelaySeconds ?? 0);
    }

    /// <summary>Once per frame: keeps the stream fed, moves the clock, ends or wraps the song.</summary>
    internal void Update(float deltaSeconds)
    {
        if (clip is null || !IsPlaying) return;
        double device;
        if (stream is not null)
        {
            stream.Update();
            device = stream.Played;
            // The stream stopped by itself: it ran out of decoded audio.
            if (!stream.Running) device = clip.DecodedSeconds;
        }
        else device = clock.Position + deltaSeconds * pitch;
        clock.Advance(device, deltaSeconds, pitch, true);

        double end = clip.StartDelaySeconds + clip.SongSeconds;
        if (Math.Max(device, clock.Position) < end) return;
        if (Loop && clip.SongSeconds > 0)
        {
            double over = (Math.Max(device, clock.Position) - end) % clip.SongSeconds;
            Seek(over);
            if (stream is { Running: false }) stream.Play();
            return;
        }
        playing = false;
        stream?.Stop();
        clock.Reset(end);
    }

    void Seek(double songSeconds)
    {
        double position = songSeconds + clip!.StartDelaySeconds;
        if (stream is not null)
        {
            // A started stream keeps the samples it already holds; restart it so the new position is heard at once.
            bool started = playing;
            if (started) stream.Stop();
            stream.Seek(position);
            if (started)
            {
                stream.Play();
                if (paused) stream.Pause();
            }
        }
        clock.Reset(position);
    }

    void Open(AudioClip value)
    {
        if (value.DecodedByEngine) stream = value.OpenReader() is { } reader ? PcmSongStream.Open(reader) : null;
        else if (value.BackendData is ClipMemory memory) stream = MusicSongStream.Open(memory);
        else return;
        if (stream is null)
        {
            owner.ReportUnplayable(value);
            return;
        }
        stream.SetPitch(pitch <= 0 ? 0.01f : pitch);
        stream.SetVolume(volume * owner.MusicVolume);
    }

    void Close()
    {
        playing = false;
        paused = false;
        stream?.Dispose();
        stream = null;
    }

    internal void ApplyVolume() => stream?.SetVolume(volume * owner.MusicVolume);

    public void Dispose()
    {
        Close();
        clip = null;
        owner.Remove(this);
    }
}
