namespace Beatspire.Engine;

/// <summary>
/// A clip's audio decoded by the engine's own code, a block at a time (for a format the device's
/// decoders do not read): interleaved frames of one or two channels in -1 to 1, frame 0 at song time 0.
/// </summary>
public interface IPcmReader
{
    int SampleRate { get; }

    /// <summary>1 or 2: more channels are mixed down to two.</summary>
    int Channels { get; }

    /// <summary>Frames in the whole stream.</summary>
    long Length { get; }

    /// <summary>The next frame <see cref="Read"/> gives.</summary>
    long Position { get; }

    /// <summary>Fills <paramref name="interleaved"/> with whole frames; the frames written, 0 at the end.</summary>
    int Read(Span<float> interleaved);

    void Seek(long frame);
}
