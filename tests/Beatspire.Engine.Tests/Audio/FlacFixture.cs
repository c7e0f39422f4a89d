using System.Diagnostics;

namespace Beatspire.Engine.Tests;

/// <summary>
/// FLAC files made in the test by the reference encoder (the `flac` command) from a WAV of known samples:
/// tones that fade, a silent stretch, noise, and channels that agree, disagree and mirror each other, so
/// that every kind of subframe and channel coding turns up.
/// </summary>
static class FlacFixture
{
    public static string? Encoder => new[] { "/usr/bin/flac", "/usr/local/bin/flac" }.FirstOrDefault(File.Exists);

    /// <summary>Interleaved samples of <paramref name="bits"/> bits, <paramref name="seconds"/> long.</summary>
    public static int[] Samples(int bits, int channels, double seconds, int rate = 44100, int seed = 1)
    {
        var random = new Random(seed);
        int frames = (int)(seconds * rate);
        var pcm = new int[frames * channels];
        double full = (1L << (bits - 1)) - 1;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate, part = t / seconds;
            double tone = 0.5 * Math.Sin(2 * Math.PI * 220 * t) * Math.Exp(-(t % 0.5) * 4) + 0.2 * Math.Sin(2 * Math.PI * 661 * t);
            double noise = random.NextDouble() * 2 - 1;
            for (int c = 0; c < channels; c++)
            {
                double v = part switch
                {
                    < 0.2 => tone,
                    < 0.3 => 0,
                    < 0.4 => noise * 0.9,
                    < 0.6 => c % 2 == 0 ? tone : -tone,
                    < 0.8 => c % 2 == 0 ? tone : tone * 0.3 + noise * 0.01,
                    _ => tone * (1 - 0.1 * c) + (random.NextDouble() - 0.5) * 0.002,
                };
                pcm[i * channels + c] = (int)Math.Clamp(Math.Round(v * full), -full - 1, full);
            }
        }
        return pcm;
    }

    public static byte[] Wav(int[] pcm, int bits, int channels, int rate = 44100)
    {
        int bytes = bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((short)(channels * bytes));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(pcm.Length * bytes);
        foreach (var s in pcm)
        {
            // 8-bit WAV samples are unsigned.
            if (bits == 8) w.Write((byte)(s + 128));
            else for (int b = 0; b < bytes; b++) w.Write((byte)(s >> (8 * b)));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The WAV encoded by `flac` with <paramref name="options"/>.</summary>
    public static byte[] Encode(byte[] wav, params string[] options)
    {
        var dir = Directory.CreateTempSubdirectory("flac-fixture-").FullName;
        try
        {
            string input = Path.Combine(dir, "in.wav"), output = Path.Combine(dir, "out.flac");
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo(Encoder!, [.. options, "--silent", "--force", "-o", output, input]) { RedirectStandardError = true };
            using var p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"flac {string.Join(' ', options)}: {err}");
            return File.ReadAllBytes(output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Every frame of the stream read back through <see cref="FlacStream.Read"/>.</summary>
    public static float[] ReadAll(FlacStream flac, int chunk = 1000)
    {
        var all = new List<float>();
        var buffer = new float[chunk * flac.Channels];
        for (int n; (n = flac.Read(buffer)) > 0;) all.AddRange(buffer.AsSpan(0, n * flac.Channels));
        return all.ToArray();
    }

    /// <summary>Samples of <paramref name="bits"/> bits as the decoder gives them: full scale is 1 (exact up to 24 bits).</summary>
    public static float[] Scaled(IEnumerable<int> pcm, int bits) => pcm.Select(v => v * (float)(1.0 / (1L << (bits - 1)))).ToArray();
}
