/*
 * Decodes one channel into the first blockSize entries of the caller's array, working in place.
 * For a predicted kind, WarmUp stores the opening samples, Residual writes the corrections after
 * them, and the predictor then adds its forecast from left to right, so each step reads finished
 * samples. The methods share one bit reader, so their calls must keep the order of the fields in
 * the stream.
 */
namespace Beatspire.Engine;

/// <summary>
/// One channel of a FLAC frame: a constant, the samples as they are, or a fixed or linear prediction
/// plus Rice-coded residuals. Every field that could make the decoder read or write out of bounds is
/// checked and refused as damage.
/// </summary>
internal static class FlacSubframe
{
    public static void Decode(FlacBits bits, long[] s, int blockSize, int sampleBits, long[] coefficients)
    {
        if (bits.Bits(1) != 0) throw new FlacDamaged("a subframe's padding bit is set");
        int type = (int)bits.Bits(6);
        int wasted = 0;
        if (bits.Bits(1) == 1)
        {
            uint more = bits.Unary();
            // The unary count is one less than the wasted bits: 2 in a 16-bit subframe gives
            // wasted 3 and bps 13. This check keeps bps from going negative.
            if (more >= (uint)sampleBits) throw new FlacDamaged("a subframe wastes more bits than it has");
            wasted = (int)more + 1;
        }
        int bps = sampleBits - wasted;
        // Types 8 to 12 give fixed orders 0 to 4, and 32 to 63 give orders 1 to 32, so
        // coefficients needs room for 32.
        if (type == 0)
        {
            long v = bits.Signed(bps);
            Array.Fill(s, v, 0, blockSize);
        }
        else if (type == 1)
        {
            for (int i = 0; i < blockSize; i++) s[i] = bits.Signed(bps);
        }
        else if (type is >= 8 and <= 12) Fixed(bits, s, blockSize, bps, type - 8);
        else if (type >= 32) Lpc(bits, s, blockSize, bps, type - 31, coefficients);
        else throw new FlacDamaged("a subframe of a reserved kind");
        // Shifted back only after prediction, which runs on the reduced samples; with wasted 3, a
        // 5 becomes 40.
        if (wasted > 0)
            for (int i = 0; i < blockSize; i++) s[i] <<= wasted;
    }

    static void Fixed(FlacBits bits, long[] s, int n, int bps, int order)
    {
        WarmUp(bits, s, n, bps, order);
        Residual(bits, s, n, order);
        // Order 0 has no case because its residuals already are the samples.
        switch (order)
        {
            case 1:
                for (int i = 1; i < n; i++) s[i] += s[i - 1];
                break;
            case 2:
                // Extends a straight line: after 10 and 13 the forecast is 16, so a residual of -1
                // gives 15.
                for (int i = 2; i < n; i++) s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < n; i++) s[i] += 3 * (s[i - 1] - s[i - 2]) + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < n; i++) s[i] += 4 * (s[i - 1] + s[i - 3]) - 6 * s[i - 2] - s[i - 4];
                break;
        }
    }

    static void Lpc(FlacBits bits, long[] s, int n, int bps, int order, long[] c)
    {
        WarmUp(bits, s, n, bps, order);
        int precision = (int)bits.Bits(4) + 1;
        if (precision == 16) throw new FlacDamaged("a predictor of a reserved precision");
        int shift = (int)bits.Signed(5);
        // C# masks a long's shift count to six bits, so -1 would shift by 63 instead of failing.
        if (shift < 0) throw new FlacDamaged("a predictor with a negative shift");
        // c[j] weighs the sample j + 1 places back.
        for (int j = 0; j < order; j++) c[j] = bits.Signed(precision);
        Residual(bits, s, n, order);
        Predict(s, n, c, order, shift);
    }

    // The hot loop of a song's decoding: every sample of a predicted channel passes here once. The block
    // holds at least n samples and the predictor is no longer than the block (both checked before).
    static unsafe void Predict(long[] samples, int n, long[] coefficients, int order, int shift)
    {
        fixed (long* first = samples, c = coefficients)
        {
            for (long* s = first + order, stop = first + n; s < stop; s++)
            {
                long sum = 0;
                for (int j = 0; j < order; j++) sum += c[j] * s[-1 - j];
                *s += sum >> shift;
            }
        }
    }

    static void WarmUp(FlacBits bits, long[] s, int n, int bps, int order)
    {
        if (order > n) throw new FlacDamaged("a predictor longer than its block");
        for (int i = 0; i < order; i++) s[i] = bits.Signed(bps);
    }

    static void Residual(FlacBits bits, long[] s, int n, int order)
    {
        uint method = bits.Bits(2);
        if (method > 1) throw new FlacDamaged("residuals of a reserved coding");
        int parameterBits = method == 0 ? 4 : 5;
        // All ones, 15 or 31, marks a partition stored without Rice coding.
        uint escape = (1u << parameterBits) - 1;
        int partitionOrder = (int)bits.Bits(4);
        int per = n >> partitionOrder;
        // A block of 100 in 8 partitions gives per 12, covering only 96, and is refused. A per
        // below order would make the first count negative.
        if ((per << partitionOrder) != n || per < order) throw new FlacDamaged("residual partitions that do not fit the block");
        int at = order;
        for (int p = 0; p < 1 << partitionOrder; p++)
        {
            // The warm-up samples take up the start of the first partition, so it holds fewer
            // residuals.
            int count = p == 0 ? per - order : per;
            uint k = bits.Bits(parameterBits);
            if (k == escape)
            {
                int raw = (int)bits.Bits(5);
                for (int i = 0; i < count; i++) s[at + i] = bits.Signed(raw);
            }
            else bits.Rice(s, at, count, (int)k);
            at += count;
        }
    }
}
