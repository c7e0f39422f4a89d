using Beatspire.Engine;

namespace Beatspire.Game.Tests.Support;

/// <summary>Decodes the tests' own 16-bit PCM WAV files (a WAV has no start delay): what the window's decoder would give.</summary>
sealed class WavDecoder : IAudioDecoder
{
    public float[]? DecodeMono(AudioClip clip, out string? error)
    {
        error = null;
        if (WavInfo.Read(clip.Data) is not { BitsPerSample: 16 } wav)
        {
            error = "not 16-bit PCM";
            return null;
        }
        var mono = new float[wav.Samples];
        for (long i = 0; i < wav.Samples; i++)
        {
            float sum = 0;
            for (int c = 0; c < wav.Channels; c++)
                sum += BitConverter.ToInt16(clip.Data, wav.DataOffset + (int)((i * wav.Channels + c) * 2)) / 32768f;
            mono[i] = sum / wav.Channels;
        }
        return mono;
    }
}

/// <summary>An input source that drops files on the window on the next frame it is polled.</summary>
sealed class FileDrop : IInputSource
{
    readonly Queue<string> files = new();

    public void Drop(string path) => files.Enqueue(path);

    public void Poll(InputFrame frame)
    {
        while (files.Count > 0) frame.DropFile(files.Dequeue());
    }
}
