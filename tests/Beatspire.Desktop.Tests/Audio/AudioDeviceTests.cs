using Beatspire.Desktop.Audio;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Audio;

/// <summary>
/// The raylib device itself. Machines without a sound card skip these; on Linux an ALSA null device
/// (pcm.!default { type null } in ~/.asoundrc) is enough to run them: it takes samples faster than real
/// time, so these tests check behaviour, not timing. Run them with HOME pointing at such a folder.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class AudioDeviceTests : IDisposable
{
    readonly RaylibAudioBackend? device = RaylibAudioBackend.TryOpen();

    public void Dispose() => device?.Dispose();

    RaylibAudioBackend Device()
    {
        Skip.If(device is null, "No audio device on this machine (the game falls back to the virtual clock).");
        return device!;
    }

    static AudioClip Tone(double hz, double seconds, string name = "tone") => AudioClip.FromBytes(name, WavFile.Sine(hz, seconds), "wav")!;

    // The same tone as FLAC, which the engine decodes and we feed to the device ourselves.
    static AudioClip FlacTone(double hz, double seconds)
    {
        var flac = new[] { "/usr/bin/flac", "/usr/local/bin/flac" }.FirstOrDefault(File.Exists);
        Skip.If(flac is null, "the flac encoder is not installed (Debian package flac)");
        var dir = Directory.CreateTempSubdirectory("device-flac-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "tone.wav"), WavFile.Sine(hz, seconds));
            using (var p = System.Diagnostics.Process.Start(flac!, ["--silent", "-o", Path.Combine(dir, "tone.flac"), Path.Combine(dir, "tone.wav")]))
                p.WaitForExit();
            return AudioClip.FromBytes("tone", File.ReadAllBytes(Path.Combine(dir, "tone.flac")), "flac")!;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static void Frames(RaylibAudioBackend d, int n)
    {
        for (int i = 0; i < n; i++)
        {
            d.Update(1 / 60f);
            Thread.Sleep(16);
        }
    }

    [SkippableTheory]
    [InlineData("wav")]
    [InlineData("flac")]
    public void A_song_plays_from_the_asked_position_moves_forward_pauses_and_stops(string format)
    {
        var d = Device();
        // Long enough that a null device, which plays as fast as it is fed, is still inside it at the pause.
        var clip = format == "flac" ? FlacTone(440, 20) : Tone(440, 20);
        Assert.True(d.Prepare(clip));
        var voice = d.CreateVoice();
        voice.Clip = clip;

        voice.Play(1.0);
        Assert.True(voice.IsPlaying);
        Assert.Equal(1.0, voice.Time, 2);
        double last = voice.Time;
        for (int i = 0; i < 20; i++)
        {
            Frames(d, 1);
            Assert.True(voice.Time >= last, "song time went backwards");
            last = voice.Time;
        }
        Assert.True(last > 1.1, $"song time stood at {last}");

        voice.Pause();
        double paused = voice.Time;
        Frames(d, 5);
        Assert.False(voice.IsPlaying);
        Assert.Equal(paused, voice.Time);

        voice.Time = clip.SongSeconds - 0.5;
        Assert.Equal(clip.SongSeconds - 0.5, voice.Time, 3);
        voice.Resume();
        Frames(d, 60);
        // The song ends at its own length and stops there.
        Assert.False(voice.IsPlaying);
        Assert.Equal(clip.SongSeconds, voice.Time, 3);
        voice.Dispose();
    }

    [SkippableTheory]
    [InlineData("wav")]
    [InlineData("flac")]
    public void A_looping_song_wraps_inside_the_song(string format)
    {
        var d = Device();
        var clip = format == "flac" ? FlacTone(440, 0.5) : Tone(440, 0.5);
        d.Prepare(clip);
        var voice = d.CreateVoice();
        voice.Clip = clip;
        voice.Loop = true;
        voice.Play(0.3);
        Frames(d, 40);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Time, 0, clip.SongSeconds);
        voice.Dispose();
    }

    [SkippableFact]
    public void A_stream_we_fill_counts_as_played_only_what_it_was_given_and_starts_where_it_was_sought()
    {
        var d = Device();
        var clip = FlacTone(440, 20);
        var reader = clip.OpenReader()!;
        var stream = PcmSongStream.Open(reader)!;
        try
        {
            stream.Seek(0);
            stream.Play();
            Assert.Equal(0, stream.Played, 6);
            double last = 0;
            for (int i = 0; i < 30; i++)
            {
                d.Update(1 / 60f);
                Thread.Sleep(16);
                stream.Update();
                double played = stream.Played, given = (double)reader.Position / reader.SampleRate;
                Assert.True(played >= last, $"played went back from {last} to {played}");
                // Never more than it was given, never more behind than the device's two buffers.
                Assert.InRange(played, given - 2.0 * PcmSongStream.BlockFrames / reader.SampleRate - 1e-6, given + 1e-6);
                last = played;
            }
            Assert.True(last > 0, "the device never took a block");

            stream.Pause();
            stream.Stop();
            stream.Seek(5);
            stream.Play();
            Assert.Equal(5, stream.Played, 6);
        }
        finally
        {
            stream.Dispose();
        }
    }

    [SkippableFact]
    public void One_shots_overlap_and_the_mixed_output_reaches_the_spectrum_tap()
    {
        var d = Device();
        // Long and slowed down, so it still sounds when counted, even on a null device that plays far faster than real time.
        var coin = AudioClip.FromBytes("coin", WavFile.Sine(1000, 20, channels: 1), "wav")!;
        Assert.True(d.Prepare(coin));
        d.PlayOneShot(coin, 0.5f, 0.02f);
        d.PlayOneShot(coin, 0.5f, 0.02f);
        d.PlayOneShot(coin, 0.5f, 0.02f);
        Assert.Equal(3, ((ClipMemory)coin.BackendData!).OneShots!.Playing);

        // The processor sees every mixed block. (What the spectrum makes of samples is tested on its own:
        // a null device mixes far faster than real time, so the tone is gone before a frame could look.)
        long before = MixTap.Ring.Written;
        Frames(d, 3);
        Assert.True(MixTap.Ring.Written > before, "the mixed output never reached the tap");
        var bins = new float[AudioSystem.SpectrumBands];
        d.GetSpectrum(bins);
        Assert.All(bins, b => Assert.True(float.IsFinite(b) && b >= 0));
    }

    [SkippableFact]
    public void A_clip_the_device_cannot_decode_is_refused_without_a_crash()
    {
        var d = Device();
        var broken = AudioClip.FromBytes("broken", WavFile.Sine(440, 0.2)[..60], "wav");
        if (broken is null) return; // the reader already refuses it
        d.Prepare(broken);
        var voice = d.CreateVoice();
        voice.Clip = broken;
        voice.Play(0);
        Frames(d, 3);
        d.PlayOneShot(broken, 1, 1);
        voice.Dispose();
    }
}
