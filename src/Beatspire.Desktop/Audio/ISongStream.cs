namespace Beatspire.Desktop.Audio;

/// <summary>
/// A song's stream on the device, whoever decodes it: raylib's own decoders (<see cref="MusicSongStream"/>)
/// or the engine's, whose samples we hand to the device (<see cref="PcmSongStream"/>). Times are seconds of
/// the decoded stream; a voice opens one and drives it from the frame thread.
/// </summary>
internal interface ISongStream : IDisposable
{
    /// <summary>Seconds of the decoded stream the device has played.</summary>
    double Played { get; }

    /// <summary>False once the stream stopped by itself (it ran out of decoded audio) or was stopped.</summary>
    bool Running { get; }

    /// <summary>Starts from the current position, with its buffers filled first.</summary>
    void Play();

    /// <summary>Stops and drops what the device had buffered.</summary>
    void Stop();

    void Pause();
    void Resume();

    /// <summary>Moves a stopped stream to <paramref name="seconds"/>, where the next <see cref="Play"/> starts.</summary>
    void Seek(double seconds);

    /// <summary>Once per frame: keeps the device's buffers fed.</summary>
    void Update();

    void SetPitch(float pitch);
    void SetVolume(float volume);
}
