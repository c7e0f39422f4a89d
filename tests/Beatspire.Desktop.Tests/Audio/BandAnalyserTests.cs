/*
 * Tests BandAnalyser with signals whose spectrum is known beforehand: pure sines, silence, and
 * noise followed by a tone. Samples reach it either as an array or through a SampleRing, and it
 * fills one value per band. A window is twice as many samples as there are bands, here 2048.
 */
using Beatspire.Desktop.Audio;

namespace Beatspire.Desktop.Tests.Audio;

public class BandAnalyserTests
{
    const int Bands = 1024;
    const double Rate = 44100;

    static float[] Sine(double hz, double amplitude, int count, int start = 0)
    {
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * (start + i) / Rate));
        return s;
    }

    [Theory]
    [InlineData(100, 0.5)]
    [InlineData(300, 0.25)]
    [InlineData(700, 0.9)]
    public void A_sine_shows_in_its_band_at_its_amplitude(int band, double amplitude)
    {
        var analyser = new BandAnalyser(Bands);
        var bins = new float[Bands];
        // Bands lie 44100 / 2048, about 21.5 Hz, apart, so band 100 is 2153 Hz. A tone exactly on
        // a band keeps its full amplitude there.
        double hz = band * Rate / (2 * Bands);

        analyser.Analyse(Sine(hz, amplitude, 2 * Bands), bins);

        int peak = Array.IndexOf(bins, bins.Max());
        Assert.Equal(band, peak);
        Assert.InRange(bins[peak], amplitude * 0.97, amplitude * 1.03);
        // Blackman-Harris keeps the energy close: ten bands away it is down by far more than 60 dB.
        Assert.True(bins[band + 10] < amplitude * 1e-3 && bins[band - 10] < amplitude * 1e-3);
    }

    [Fact]
    public void The_ring_feeds_the_latest_samples_across_its_wrap_and_silence_is_zero()
    {
        var analyser = new BandAnalyser(Bands);
        var bins = new float[Bands];
        var ring = new SampleRing(3000);

        analyser.Analyse(ring, bins);
        Assert.All(bins, b => Assert.Equal(0f, b));

        // Noise first, then more than a window of a pure tone: only the tone may be left.
        var noise = new Random(1);
        ring.Write(Enumerable.Range(0, 2500).Select(_ => (float)(noise.NextDouble() - 0.5)).ToArray());
        double hz = 200 * Rate / (2 * Bands);
        // 2500 and 2100 samples overrun the ring's 3000, so it wraps, while the 2100 of tone still
        // cover the 2048 of the window.
        ring.Write(Sine(hz, 0.5, 2100));
        analyser.Analyse(ring, bins);

        Assert.Equal(200, Array.IndexOf(bins, bins.Max()));
        Assert.True(bins[600] < 1e-3, $"band 600 holds {bins[600]}: old samples leaked into the window");
    }

    [Fact]
    public void The_window_is_blackman_harris()
    {
        var w = BandAnalyser.BlackmanHarris(2048);
        Assert.Equal(6e-5, w[0], 1e-5);
        Assert.Equal(1.0, w.Max(), 1e-3);
        // The window mirrors about its middle, between samples 1023 and 1024, hence 2047 - 100.
        Assert.Equal(w[100], w[2047 - 100], 1e-6);
    }
}
