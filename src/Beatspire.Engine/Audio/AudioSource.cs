namespace Beatspire.Engine;

/// <summary>
/// Plays a clip on the host's audio device: play, pause, resume, stop, a song-time position that can be
/// set, pitch (which changes the speed), volume, looping, and overlapping one-shots. A source stops when
/// its object is deactivated.
/// </summary>
public sealed class AudioSource : Behaviour
{
    IAudioVoice? voice;
    AudioClip? clipValue;
    float pitchValue = 1f;
    float volumeValue = 1f;
    bool loopValue;

    public bool playOnAwake;
    public bool mute;

    IAudioVoice Voice => voice ??= Host.Current.Audio.Backend.CreateVoice();

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            if (voice is not null) voice.Stop();
            clipValue = value;
            if (value is not null) Host.Current.Audio.EnsurePrepared(value);
            Voice.Clip = value;
        }
    }

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = value; if (voice is not null) voice.Pitch = value; }
    }

    public float volume
    {
        get => volumeValue;
        set { volumeValue = Mathf.Clamp01(value); if (voice is not null) voice.Volume = mute ? 0 : volumeValue; }
    }

    public bool loop
    {
        get => loopValue;
        set { loopValue = value; if (voice is not null) voice.Loop = value; }
    }

    public bool isPlaying => voice is not null && voice.IsPlaying;

    /// <summary>Song-time position in seconds; setting it seeks (clamped into the clip).</summary>
    public float time
    {
        get => voice is null ? 0f : (float)voice.Time;
        set { if (clipValue is not null) Voice.Time = value; }
    }

    /// <summary>Exact song-time position, for timing that must not lose precision over long runs.</summary>
    public double timeExact => voice?.Time ?? 0;

    /// <summary>Plays the clip from the start (or from where it was set while stopped).</summary>
    public void Play()
    {
        if (clipValue is null) return;
        var v = Voice;
        v.Pitch = pitchValue;
        v.Volume = mute ? 0 : volumeValue;
        v.Loop = loopValue;
        // Playing: restart. Stopped or paused: from the current position, unless the song has run out.
        double from = v.IsPlaying ? 0 : Math.Max(0, v.Time);
        if (from >= clipValue.SongSeconds - 1e-6) from = 0;
        v.Play(from);
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    public void Stop() => voice?.Stop();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) =>
        Host.Current.Audio.PlayOneShot(oneShot, volumeScale * (mute ? 0 : volumeValue), 1f);

    /// <summary>The mixed output's spectrum (the device analyses the whole mix, as the visuals expect).</summary>
    public void GetSpectrumData(float[] into)
    {
        var s = Host.Current.Audio.Spectrum;
        Array.Copy(s, into, Math.Min(s.Length, into.Length));
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clipValue is not null) Play();
    }

    protected override void OnDisable() => voice?.Stop();

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        voice = null;
        var c = clipValue;
        clipValue = null;
        if (c is not null) clip = c;
    }
}
