using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// A song the engine decodes itself (FLAC), played through a raylib audio stream that we fill a block at a
/// time from the frame thread, straight from the clip's bytes: nothing decoded is kept beyond the device's
/// two blocks. Sample 0 of the reader is stream time 0. Past the song's end the stream is fed silence, so
/// its clock runs on until the voice ends the song.
/// </summary>
internal sealed unsafe class PcmSongStream : ISongStream
{
    /// <summary>Frames in each of the device's two buffers (about 0.19 s at 44.1 kHz).</summary>
    public const int BlockFrames = 8192;

    readonly IPcmReader reader;
    readonly AudioStream stream;
    readonly float[] block;
    // The reader's frame the device's count starts from, since the last stop.
    long origin;

    PcmSongStream(IPcmReader reader, AudioStream stream)
    {
        this.reader = reader;
        this.stream = stream;
        block = new float[BlockFrames * reader.Channels];
    }

    /// <summary>Null when the device cannot open a stream of the reader's format.</summary>
    public static PcmSongStream? Open(IPcmReader reader)
    {
        // Our blocks are the stream's buffers: each update hands the device one whole buffer.
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream((uint)reader.SampleRate, 32, (uint)reader.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        return new PcmSongStream(reader, stream);
    }

    /// <summary>
    /// Raylib counts a stream's played frames the same way for music and for a stream we fill; its music
    /// clock reads them from a music value that holds our stream (no decoder of its own, never wrapping).
    /// </summary>
    public double Played
    {
        get
        {
            var view = new Music { Stream = stream, FrameCount = int.MaxValue, Looping = false, CtxType = 0, CtxData = null };
            return (double)origin / reader.SampleRate + Raylib.GetMusicTimePlayed(view);
        }
    }

    public bool Running => Raylib.IsAudioStreamPlaying(stream);

    public void Play()
    {
        Update();
        Raylib.PlayAudioStream(stream);
    }

    public void Stop()
    {
        // A paused stream ignores a stop; resumed first, it drops its buffers and its count.
        Raylib.ResumeAudioStream(stream);
        Raylib.StopAudioStream(stream);
    }

    public void Pause() => Raylib.PauseAudioStream(stream);
    public void Resume() => Raylib.ResumeAudioStream(stream);

    public void Seek(double seconds)
    {
        origin = Math.Clamp((long)Math.Round(seconds * reader.SampleRate), 0, reader.Length);
        reader.Seek(origin);
    }

    public void Update()
    {
        // At most the two buffers the device holds.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            int frames = reader.Read(block);
            int filled = frames;
            while (filled < BlockFrames && frames > 0)
            {
                frames = reader.Read(block.AsSpan(filled * reader.Channels));
                filled += frames;
            }
            block.AsSpan(filled * reader.Channels).Clear();
            fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, BlockFrames);
        }
    }

    public void SetPitch(float pitch) => Raylib.SetAudioStreamPitch(stream, pitch);
    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    public void Dispose()
    {
        Stop();
        Raylib.UnloadAudioStream(stream);
    }
}
