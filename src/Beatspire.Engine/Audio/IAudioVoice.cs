namespace Beatspire.Engine;

/// <summary>One playing channel of a backend, driven by an <see cref="AudioSource"/>. Times are song seconds.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip? Clip { get; set; }
    bool IsPlaying { get; }
    double Time { get; set; }
    float Pitch { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }

    /// <summary>Starts from song time <paramref name="songSeconds"/>.</summary>
    void Play(double songSeconds);
    void Pause();
    void Resume();
    void Stop();
}
