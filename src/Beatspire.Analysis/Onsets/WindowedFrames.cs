namespace Beatspire.Analysis.Onsets;

/// <summary>
/// Cuts mono audio into Hann-windowed frames, one every <see cref="Hop"/> samples with frame i centred on sample
/// i × hop, and hands out their magnitude spectra two at a time: two real frames share one complex FFT (one as
/// the real part, one as the imaginary part), which halves the cost of the analysis's largest step. Safe to share between threads.
/// </summary>
internal sealed class WindowedFrames
{
    private readonly float[] _mono;
    private readonly double[] _window;
    private readonly Fft _fft;

    public WindowedFrames(float[] mono, int sampleRate, double frameSeconds, double hopSeconds)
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
        _fft = new Fft(Size);
    }

    public int Size { get; }
    public int Hop { get; }

    /// <summary>Frames over the whole signal, the last one centred at or just past its end.</summary>
    public int Count { get; }

    /// <summary>Magnitude bins per frame, DC to just under the Nyquist frequency.</summary>
    public int Bins { get; }

    /// <summary>
    /// Fills the magnitudes of frames <paramref name="first"/> and first + 1 (zeros past the end), working in
    /// <paramref name="re"/> and <paramref name="im"/> (<see cref="Size"/> long): one pair of them per thread.
    /// </summary>
    public void Magnitudes(int first, Span<float> a, Span<float> b, double[] re, double[] im)
    {
        long startA = (long)first * Hop - Size / 2, startB = startA + Hop;
        if (startA >= 0 && startB + Size <= _mono.Length)
        {
            for (int n = 0; n < Size; n++)
            {
                re[n] = _mono[startA + n] * _window[n];
                im[n] = _mono[startB + n] * _window[n];
            }
        }
        else
        {
            for (int n = 0; n < Size; n++)
            {
                re[n] = Sample(startA + n) * _window[n];
                im[n] = Sample(startB + n) * _window[n];
            }
        }
        _fft.Forward(re, im);
        a[0] = (float)Math.Abs(re[0]);
        b[0] = (float)Math.Abs(im[0]);
        for (int k = 1; k < Bins; k++)
        {
            // With z = fft(x + iy): fft(x)[k] = (z[k] + conj z[N-k]) / 2, fft(y)[k] = (z[k] - conj z[N-k]) / 2i.
            double zr = re[k], zi = im[k], wr = re[Size - k], wi = -im[Size - k];
            double ar = zr + wr, ai = zi + wi, br = zr - wr, bi = zi - wi;
            a[k] = (float)(0.5 * Math.Sqrt(ar * ar + ai * ai));
            b[k] = (float)(0.5 * Math.Sqrt(br * br + bi * bi));
        }
    }

    private double Sample(long i) => (ulong)i < (ulong)_mono.Length ? _mono[i] : 0;
}
