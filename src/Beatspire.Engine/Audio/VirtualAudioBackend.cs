namespace Beatspire.Engine;

/// <summary>
/// A silent device with an exact clock: a playing voice's position advances by frame time x pitch, it
/// stops at the clip's end (or wraps, when looping), and pause, resume, seek and stop behave as on a
/// device. Used headless and wherever there is no sound card.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    readonly List<VirtualVoice> voices = new();

    public string Name => "virtual";

    /// <summary>One-shots played so far (tests read it).</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    public bool Prepare(AudioClip clip) => clip.frequency > 0;

    public IAudioVoice CreateVoice()
    {
        var v = new VirtualVoice(this);
        voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        LastOneShot = clip;
    }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Advance(deltaSeconds);
    }

    public void GetSpectrum(float[] bins) => Array.Clear(bins);

    public void Dispose() => voices.Clear();

    internal void Remove(VirtualVoice v) => voices.Remove(v);

    internal sealed class VirtualVoice(VirtualAudioBackend owner) : IAudioVoice
    {
        // Position in decoded seconds (start delay included), as a device counts it.
        double devicePosition;
        bool playing;
        bool paused;

        public AudioClip? Clip { get; set; }
        public bool IsPlaying => playing && !paused;
        public float Pitch { get; set; } = 1f;
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }

        public double Time
        {
            get => Clip is null ? 0 : devicePosition - Clip.StartDelaySeconds;
            set
            {
                if (Clip is null) return;
                devicePosition = Math.Clamp(value, 0, Clip.SongSeconds) + Clip.StartDelaySeconds;
            }
        }

        public void Play(double songSeconds)
        {
            if (Clip is null) return;
            Time = songSeconds;
            playing = true;
            paused = false;
        }

        public void Pause()
        {
            if (playing) paused = true;
        }

        public void Resume() => paused = false;

        public void Stop()
        {
            playing = false;
            paused = false;
            devicePosition = Clip?.StartDelaySeconds ?? 0;
        }

        internal void Advance(float dt)
        {
            if (!IsPlaying || Clip is null) return;
            devicePosition += dt * Pitch;
            double end = Clip.StartDelaySeconds + Clip.SongSeconds;
            if (devicePosition < end) return;
            if (Loop && Clip.SongSeconds > 0)
                devicePosition = Clip.StartDelaySeconds + (devicePosition - end) % Clip.SongSeconds;
            else
            {
                playing = false;
                devicePosition = end;
            }
        }

        public void Dispose() => owner.Remove(this);
    }
}
