using Raylib_cs;

namespace Beatspire.ContentBuilder.Audio;

/// <summary>
/// Decodes an MP3 with raylib's own decoder (dr_mp3), the one the game's window plays songs with, so that
/// what is checked is what the player hears: every frame decoded, the encoder's start delay left in.
/// It needs neither a window nor an audio device.
/// </summary>
internal static class RaylibDecoder
{
    private static readonly Lock Gate = new();

    /// <summary>The decoded samples, one array per channel, and the sample rate.</summary>
    public static unsafe (float[][] Channels, int SampleRate) Decode(string path)
    {
        lock (Gate)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var wave = Raylib.LoadWave(path);
            try
            {
                if (wave.Data == null || wave.SampleCount == 0) throw new InvalidDataException($"{path}: raylib could not decode it");
                int ch = (int)wave.Channels;
                var channels = new float[ch][];
                for (int c = 0; c < ch; c++) channels[c] = new float[wave.SampleCount];
                // raylib hands MP3 out as 32-bit float; other sample sizes are not what the game ships.
                if (wave.SampleSize != 32) throw new InvalidDataException($"{path}: unexpected {wave.SampleSize}-bit decode");
                float* data = (float*)wave.Data;
                for (long i = 0; i < wave.SampleCount; i++)
                    for (int c = 0; c < ch; c++) channels[c][i] = data[i * ch + c];
                return (channels, (int)wave.SampleRate);
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }
}
