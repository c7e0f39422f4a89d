using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Audio;

/// <summary>
/// The song-time mapping every host shares assumes the window's decoder returns every MPEG frame and trims
/// nothing; decoding needs no audio device, so this holds the shipped songs to it on any machine.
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
}
