using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// Decodes a whole file with the decoders the window plays songs with (raylib's dr_mp3, stb_vorbis,
/// dr_wav), so an analysed song's times are the times the player hears; a FLAC file, which those do not
/// read, with the engine's own decoder that plays it too. Needs no window and no audio device.
/// </summary>
public sealed class RaylibDecoder : IAudioDecoder
{
    public unsafe float[]? DecodeMono(AudioClip clip, out string? error)
    {
        error = null;
        if (clip.DecodedByEngine) return FlacStream.DecodeMono(clip.Data, clip.samples, out error);
        // Raylib's messages would otherwise land on standard output, among the reports; a launch that never
        // decodes never loads the native library for it.
        RaylibLog.Install();
        Wave wave;
        fixed (byte* bytes = clip.Data)
        {
            var type = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("." + clip.Extension);
            try
            {
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, bytes, clip.Data.Length);
            }
            finally
            {
                System.Runtime.InteropServices.Marshal.FreeCoTaskMem(type);
            }
        }
        if (!Raylib.IsWaveValid(wave))
        {
            error = "the decoder cannot read it (damaged, or a kind of " + clip.Extension.ToUpperInvariant() + " it does not play)";
            return null;
        }
        try
        {
            float* samples = Raylib.LoadWaveSamples(wave);
            if (samples is null)
            {
                error = "the decoder cannot read it";
                return null;
            }
            try
            {
                int channels = (int)wave.Channels;
                // The first field is raylib's frame count (samples per channel), whatever the binding calls it.
                long frames = wave.SampleCount;
                long start = Math.Min(clip.StartDelaySamples, frames);
                long count = Math.Max(0, Math.Min(clip.samples, frames - start));
                var mono = new float[count];
                float scale = 1f / channels;
                for (long i = 0; i < count; i++)
                {
                    float sum = 0;
                    float* frame = samples + (start + i) * channels;
                    for (int c = 0; c < channels; c++) sum += frame[c];
                    mono[i] = sum * scale;
                }
                return mono;
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
