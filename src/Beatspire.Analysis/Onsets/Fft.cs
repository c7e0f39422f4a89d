using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beatspire.Analysis.Onsets;

/// <summary>
/// An in-place radix-2 complex FFT of one fixed size, with its twiddle factors and bit-reversal order worked out
/// once. The analysis runs tens of thousands of these per song, so nothing is computed or allocated per call.
/// </summary>
internal sealed class Fft
{
    private readonly int _size;
    private readonly int[] _reversed;
    private readonly double[] _cos, _sin;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "a power of two");
        _size = size;
        int bits = (int)Math.Log2(size);
        _reversed = new int[size];
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _reversed[i] = r;
        }
        _cos = new double[size / 2];
        _sin = new double[size / 2];
        for (int k = 0; k < size / 2; k++)
        {
            _cos[k] = Math.Cos(2 * Math.PI * k / size);
            _sin[k] = -Math.Sin(2 * Math.PI * k / size);
        }
    }

    /// <summary>Transforms <paramref name="re"/> + i <paramref name="im"/> forward, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Forward(double[] re, double[] im)
    {
        if (re.Length < _size || im.Length < _size) throw new ArgumentException("buffers shorter than the transform");
        for (int i = 0; i < _size; i++)
        {
            int j = _reversed[i];
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        // The butterflies index without bounds checks: every index is below _size, checked above.
        ref double r = ref MemoryMarshal.GetArrayDataReference(re);
        ref double m = ref MemoryMarshal.GetArrayDataReference(im);
        ref double c = ref MemoryMarshal.GetArrayDataReference(_cos);
        ref double s = ref MemoryMarshal.GetArrayDataReference(_sin);
        for (int half = 1, stride = _size / 2; half < _size; half *= 2, stride /= 2)
        {
            for (int start = 0; start < _size; start += 2 * half)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = Unsafe.Add(ref c, k * stride), wi = Unsafe.Add(ref s, k * stride);
                    int a = start + k, b = a + half;
                    ref double ra = ref Unsafe.Add(ref r, a), rb = ref Unsafe.Add(ref r, b);
                    ref double ia = ref Unsafe.Add(ref m, a), ib = ref Unsafe.Add(ref m, b);
                    double tr = rb * wr - ib * wi, ti = rb * wi + ib * wr;
                    rb = ra - tr;
                    ib = ia - ti;
                    ra += tr;
                    ia += ti;
                }
            }
        }
    }
}
