using System.Numerics;

namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Cuts mono audio into Hann-windowed frames, one every <see cref="Hop"/> samples with frame i centred on sample
/// i × hop, and hands out their magnitude spectra two at a time: two real frames share one complex FFT (one as
/// the real part, one as the imaginary part), which halves the cost of the analysis's largest step.
/// </summary>
internal sealed class SpectrumFrames
{
    private readonly float[] _mono;
    private readonly double[] _window;
    private readonly Complex[] _buffer;

    public SpectrumFrames(float[] mono, int sampleRate, double frameSeconds, double hopSeconds)
    {
        _mono = mono;
        Size = 1 << (int)Math.Round(Math.Log2(frameSeconds * sampleRate));
        Hop = Math.Max(1, (int)Math.Round(hopSeconds * sampleRate));
        Count = mono.Length / Hop + 1;
        Bins = Size / 2;
        _window = new double[Size];
        double sum = 0;
        for (int n = 0; n < Size; n++) sum += _window[n] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / Size);
        // Scaled so that a full-scale sine reads about 1 in its bin.
        for (int n = 0; n < Size; n++) _window[n] *= 2 / sum;
        _buffer = new Complex[Size];
    }

    public int Size { get; }
    public int Hop { get; }

    /// <summary>Frames over the whole signal, the last one centred at or just past its end.</summary>
    public int Count { get; }

    /// <summary>Magnitude bins per frame, DC to just under the Nyquist frequency.</summary>
    public int Bins { get; }

    /// <summary>Fills the magnitudes of frames <paramref name="first"/> and first + 1 (zeros past the end).</summary>
    public void Magnitudes(int first, Span<float> a, Span<float> b)
    {
        long startA = (long)first * Hop - Size / 2, startB = startA + Hop;
        for (int n = 0; n < Size; n++)
            _buffer[n] = new Complex(Sample(startA + n) * _window[n], Sample(startB + n) * _window[n]);
        FftSharp.FFT.Forward(_buffer);
        a[0] = (float)Math.Abs(_buffer[0].Real);
        b[0] = (float)Math.Abs(_buffer[0].Imaginary);
        for (int k = 1; k < Bins; k++)
        {
            Complex z = _buffer[k], w = Complex.Conjugate(_buffer[Size - k]);
            a[k] = (float)(0.5 * (z + w).Magnitude);
            b[k] = (float)(0.5 * (z - w).Magnitude);
        }
    }

    private double Sample(long i) => (ulong)i < (ulong)_mono.Length ? _mono[i] : 0;
}
