using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Audio;

/// <summary>
/// The song-time mapping every host shares assumes the window's decoder returns every MPEG frame and trims
/// nothing, and that an Ogg Vorbis file decodes with its first heard sample at song time 0; decoding needs
/// no audio device, so this holds the shipped songs and an encoded file to it on any machine.
/// </summary>
public class DecoderTimingTests
{
    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        var content = RepoContent.Find();
        if (content is null) return data;
        foreach (var f in Directory.GetFiles(Path.Combine(content, "songs"), "*.mp3").Order().Take(3)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_decoder_returns_exactly_the_samples_the_clip_expects(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoContent.Find()!, "songs", file));
        var clip = AudioClip.FromBytes(file, bytes, "mp3")!;

        var wave = Raylib.LoadWaveFromMemory(".mp3", bytes);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(clip.frequency, (int)wave.SampleRate);
            // Raylib calls it a sample count; it counts frames.
            Assert.Equal(clip.DecodedSamples, wave.SampleCount);
            Assert.True(clip.StartDelaySeconds is > 0.02 and < 0.1, $"start delay {clip.StartDelaySeconds}");
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [SkippableFact]
    public void An_ogg_vorbis_file_decodes_to_its_own_length_with_no_delay_in_front()
    {
        var oggenc = new[] { "/usr/bin/oggenc", "/usr/local/bin/oggenc" }.FirstOrDefault(File.Exists);
        Skip.If(oggenc is null, "oggenc is not installed (Debian package vorbis-tools)");
        // Bursts of a 1 kHz tone at known samples, silence between them.
        const int rate = 44100;
        var wav = WavFile.Sine(1000, 6, channels: 1);
        int[] bursts = [rate / 4, rate * 2 + 123, rate * 5 + 7];
        for (int i = 0; i < (wav.Length - 44) / 2; i++)
            if (!bursts.Any(b => i >= b && i < b + rate / 20)) wav[44 + 2 * i] = wav[45 + 2 * i] = 0;
        var dir = Directory.CreateTempSubdirectory("ogg-timing-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "in.wav"), wav);
            using (var p = System.Diagnostics.Process.Start(oggenc!, ["--quiet", "-q", "5", "-o", Path.Combine(dir, "out.ogg"), Path.Combine(dir, "in.wav")]))
                p.WaitForExit();
            var clip = AudioClip.FromBytes("bursts", File.ReadAllBytes(Path.Combine(dir, "out.ogg")), "ogg")!;

            var mono = new Beatspire.Desktop.Audio.RaylibDecoder().DecodeMono(clip, out var error)!;

            Assert.Null(error);
            Assert.Equal(0, clip.StartDelaySamples);
            Assert.Equal(6 * rate, clip.samples);
            Assert.Equal(clip.samples, mono.Length);
            foreach (var b in bursts)
            {
                // The lag at which the decoded burst best matches the one written.
                int best = 0;
                double bestScore = double.MinValue;
                for (int lag = -200; lag <= 200; lag++)
                {
                    double score = 0;
                    for (int i = b - 100; i < b + rate / 20 + 100; i++)
                        score += mono[i + lag] * BitConverter.ToInt16(wav, 44 + 2 * i);
                    if (score > bestScore) (best, bestScore) = (lag, score);
                }
                Assert.True(best == 0, $"the burst at sample {b} is decoded {best} samples off");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
