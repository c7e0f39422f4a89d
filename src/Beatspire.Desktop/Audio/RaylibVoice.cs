using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// One song channel: a music stream of its clip decoded while it plays, with pitch, volume, seek and
/// looping. Song time is the device's position less the clip's start delay (the decoder keeps the
/// encoder's delay), smoothed by a <see cref="DeviceClock"/>. The song ends at the clip's song length,
/// before the padding the encoder left at the end.
/// </summary>
public sealed class RaylibVoice : IAudioVoice
{
    readonly RaylibAudioBackend owner;
    readonly DeviceClock clock = new();
    AudioClip? clip;
    Music music;
    bool hasMusic;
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
            if (hasMusic) Raylib.SetMusicPitch(music, value <= 0 ? 0.01f : value);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (hasMusic) Raylib.SetMusicVolume(music, volume * owner.MusicVolume);
        }
    }

    public bool Loop { get; set; }

    public void Play(double songSeconds)
    {
        if (clip is null) return;
        // Stopping first drops what the stream had buffered, so the sought position is the next thing heard.
        if (hasMusic) Raylib.StopMusicStream(music);
        playing = false;
        paused = false;
        Seek(Math.Clamp(songSeconds, 0, clip.SongSeconds));
        playing = true;
        if (!hasMusic) return;
        Raylib.PlayMusicStream(music);
        // Fill the stream's buffers now, so the first samples are the ones sought.
        Raylib.UpdateMusicStream(music);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (hasMusic) Raylib.PauseMusicStream(music);
    }

    public void Resume()
    {
        if (!playing || !paused) return;
        paused = false;
        if (hasMusic) Raylib.ResumeMusicStream(music);
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        if (hasMusic) Raylib.StopMusicStream(music);
        clock.Reset(clip?.StartDelaySeconds ?? 0);
    }

    /// <summary>Once per frame: keeps the stream fed, moves the clock, ends or wraps the song.</summary>
    internal void Update(float deltaSeconds)
    {
        if (clip is null || !IsPlaying) return;
        double device;
        if (hasMusic)
        {
            Raylib.UpdateMusicStream(music);
            device = Raylib.GetMusicTimePlayed(music);
            // The stream stopped by itself: it ran out of decoded audio.
            if (!Raylib.IsMusicStreamPlaying(music)) device = clip.DecodedSeconds;
        }
        else device = clock.Position + deltaSeconds * pitch;
        clock.Advance(device, deltaSeconds, pitch, true);

        double end = clip.StartDelaySeconds + clip.SongSeconds;
        if (Math.Max(device, clock.Position) < end) return;
        if (Loop && clip.SongSeconds > 0)
        {
            double over = (Math.Max(device, clock.Position) - end) % clip.SongSeconds;
            Seek(over);
            if (hasMusic && !Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
            return;
        }
        playing = false;
        if (hasMusic) Raylib.StopMusicStream(music);
        clock.Reset(end);
    }

    void Seek(double songSeconds)
    {
        double position = songSeconds + clip!.StartDelaySeconds;
        if (hasMusic)
        {
            // A started stream keeps the samples it already holds; restart it so the new position is heard at once.
            bool started = playing;
            if (started) Raylib.StopMusicStream(music);
            Raylib.SeekMusicStream(music, (float)position);
            if (started)
            {
                Raylib.PlayMusicStream(music);
                if (paused) Raylib.PauseMusicStream(music);
                Raylib.UpdateMusicStream(music);
            }
        }
        clock.Reset(position);
    }

    unsafe void Open(AudioClip value)
    {
        if (value.BackendData is not ClipMemory memory) return;
        music = Raylib.LoadMusicStreamFromMemory(memory.FileType, memory.Bytes, memory.Length);
        if (!Raylib.IsMusicValid(music))
        {
            owner.ReportUnplayable(value);
            return;
        }
        // Looping is done here, at the song's own end rather than the decoded stream's.
        music.Looping = false;
        hasMusic = true;
        Raylib.SetMusicPitch(music, pitch <= 0 ? 0.01f : pitch);
        Raylib.SetMusicVolume(music, volume * owner.MusicVolume);
    }

    void Close()
    {
        playing = false;
        paused = false;
        if (!hasMusic) return;
        hasMusic = false;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    internal void ApplyVolume()
    {
        if (hasMusic) Raylib.SetMusicVolume(music, volume * owner.MusicVolume);
    }

    public void Dispose()
    {
        Close();
        clip = null;
        owner.Remove(this);
    }
}
