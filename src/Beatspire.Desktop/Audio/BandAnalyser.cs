using System.Numerics;

namespace Beatspire.Desktop.Audio;

/// <summary>
/// The spectrum of the latest mixed samples: a Blackman-Harris window over twice as many samples as
/// bands, a fast Fourier transform, and each band's linear magnitude, lowest band first. A sine of
/// amplitude A shows as about A in its band. Buffers are kept, so a frame's analysis allocates nothing.
/// </summary>
public sealed class BandAnalyser
{
    readonly float[] window;
    readonly float[] recent;
    readonly Complex[] transform;
    readonly double scale;

    public BandAnalyser(int bands)
    {
        if (bands <= 0 || (bands & (bands - 1)) != 0) throw new ArgumentException("Bands must be a power of two.", nameof(bands));
        Bands = bands;
        int size = bands * 2;
        window = BlackmanHarris(size);
        recent = new float[size];
        transform = new Complex[size];
        double sum = 0;
        foreach (var w in window) sum += w;
        scale = 2.0 / sum;
    }

    public int Bands { get; }

    /// <summary>Samples analysed per frame.</summary>
    public int WindowSize => window.Length;

    /// <summary>The four-term Blackman-Harris window (side lobes below -92 dB).</summary>
    public static float[] BlackmanHarris(int size)
    {
        const double a0 = 0.35875, a1 = 0.48829, a2 = 0.14128, a3 = 0.01168;
        var w = new float[size];
        for (int i = 0; i < size; i++)
        {
            double x = 2 * Math.PI * i / (size - 1);
            w[i] = (float)(a0 - a1 * Math.Cos(x) + a2 * Math.Cos(2 * x) - a3 * Math.Cos(3 * x));
        }
        return w;
    }

    public void Analyse(SampleRing source, float[] bins)
    {
        source.CopyLatest(recent);
        Analyse(recent, bins);
    }

    /// <summary>Analyses the last <see cref="WindowSize"/> samples of <paramref name="samples"/> into <paramref name="bins"/>.</summary>
    public void Analyse(ReadOnlySpan<float> samples, float[] bins)
    {
        int size = window.Length;
        int offset = samples.Length - size;
        for (int i = 0; i < size; i++)
        {
            float s = offset + i >= 0 ? samples[offset + i] : 0f;
            transform[i] = new Complex(s * window[i], 0);
        }
        FftSharp.FFT.Forward(transform.AsSpan());
        int n = Math.Min(bins.Length, Bands);
        for (int k = 0; k < n; k++) bins[k] = (float)(transform[k].Magnitude * scale);
        for (int k = n; k < bins.Length; k++) bins[k] = 0f;
    }
}
