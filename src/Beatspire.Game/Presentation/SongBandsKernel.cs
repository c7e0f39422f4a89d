using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The shared access point to the song's audio source: jump to a fraction of the song, whether it plays,
/// how far it has played; and the spectrum of everything the player hears, sampled once per frame.
/// The state is per launch (the last kernel created wins), so every test's fresh host starts clean.
/// </summary>
public class SpectrumKernel : Behaviour
{
    public const int Bands = AudioSystem.SpectrumBands;

    internal sealed class Shared
    {
        public AudioSource? audioSource;
        public float[] spects = new float[Bands];
        public float threshold = 3f;
    }

    static Shared State => GameLaunch.Current.spectrum;

    /// <summary>The song's source (the one on the kernel's own object).</summary>
    public static AudioSource? audioSource => State.audioSource;

    /// <summary>The latest spectrum, lowest band first; refilled in place each frame.</summary>
    public static float[] spects => State.spects;

    /// <summary>Gain the visuals multiply spectrum values by.</summary>
    public static float threshold
    {
        get => State.threshold;
        set => State.threshold = value;
    }

    protected override void Awake()
    {
        var s = State;
        s.audioSource = GetComponent<AudioSource>();
        s.spects = new float[Bands];
    }

    protected override void Update()
    {
        var source = State.audioSource;
        if (source is null || !source) return;
        source.GetSpectrumData(State.spects);
    }

    /// <summary>
    /// Moves the song to <paramref name="value"/> of its length, kept within the clip. Nothing happens
    /// without a source or a clip; a fraction that is not a finite number counts as the start.
    /// </summary>
    public static void JumpAudio(float value)
    {
        var source = State.audioSource;
        if (source is null || !source) return;
        var clip = source.clip;
        if (clip is null) return;
        // 0 / 0 (a chart without beats) and n / 0 give no fraction: the start.
        if (!float.IsFinite(value)) value = 0f;
        source.time = Math.Clamp(clip.length * value, 0f, clip.length);
    }

    public static bool IsAudioPlaying()
    {
        var source = State.audioSource;
        return source is not null && source && source.isPlaying;
    }

    /// <summary>Play position as a percentage of the clip (0 without a clip).</summary>
    public static float GetAudioProgress()
    {
        var source = State.audioSource;
        if (source is null || !source || source.clip is null || source.clip.length <= 0f) return 0f;
        return source.time * 100f / source.clip.length;
    }
}
