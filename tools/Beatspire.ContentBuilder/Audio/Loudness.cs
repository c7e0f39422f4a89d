/*
 * Filters each channel with KWeight, measures the power of overlapping 0.4 s blocks summed over
 * the channels, and averages the blocks that pass two gates. KWeight runs Biquad twice over a copy
 * of the samples, with coefficients scaled by Normalise.
 */
namespace Beatspire.ContentBuilder.Audio;

/// <summary>Integrated loudness (ITU-R BS.1770-4, K-weighted and gated) in LUFS.</summary>
internal static class Loudness
{
    public static double Integrated(IReadOnlyList<float[]> channels, int sampleRate)
    {
        // At 44100 Hz a block is 17640 samples and a step 4410, so neighbouring blocks share three
        // quarters of their samples.
        int block = (int)(0.4 * sampleRate), step = block / 4;
        int n = channels[0].Length;
        if (n < block) return double.NegativeInfinity;
        // One second at 44100 Hz gives (44100 - 17640) / 4410 + 1 = 7 blocks; a tail shorter than
        // a step is left out.
        int blocks = (n - block) / step + 1;
        var power = new double[blocks];
        foreach (var channel in channels)
        {
            var weighted = KWeight(channel, sampleRate);
            // Squares summed per step, then each block is four consecutive steps.
            int steps = n / step;
            var stepSum = new double[steps];
            for (int s = 0; s < steps; s++)
            {
                double sum = 0;
                for (int i = s * step; i < (s + 1) * step; i++) sum += weighted[i] * weighted[i];
                stepSum[s] = sum;
            }
            for (int b = 0; b < blocks; b++)
            {
                double sum = 0;
                for (int k = 0; k < 4 && b + k < steps; k++) sum += stepSum[b + k];
                // Channels add up rather than average: the same signal in two channels reads about
                // 3 dB louder than in one.
                power[b] += sum / block;
            }
        }
        double Lufs(double p) => -0.691 + 10 * Math.Log10(p);
        var aboveAbsolute = power.Where(p => p > 0 && Lufs(p) > -70).ToList();
        if (aboveAbsolute.Count == 0) return double.NegativeInfinity;
        // The mean is taken over power, not over decibels. With a mean of -14 LUFS, blocks at -24
        // or below drop out; the loudest block is never below the mean, so the last average has
        // something to work on.
        double relativeGate = Lufs(aboveAbsolute.Average()) - 10;
        var gated = aboveAbsolute.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static double[] KWeight(float[] x, int fs)
    {
        // Stage 1: the head's high shelf; stage 2: the low cut. Coefficients derived for any sample rate.
        double g = 3.99984385397, q1 = 0.7071752369554193, f1 = 1681.9744509555319;
        double a = Math.Pow(10, g / 40), w = 2 * Math.PI * f1 / fs, alpha = Math.Sin(w) / (2 * q1), cw = Math.Cos(w), sa = Math.Sqrt(a);
        var shelf = Normalise(
            a * ((a + 1) + (a - 1) * cw + 2 * sa * alpha), -2 * a * ((a - 1) + (a + 1) * cw), a * ((a + 1) + (a - 1) * cw - 2 * sa * alpha),
            (a + 1) - (a - 1) * cw + 2 * sa * alpha, 2 * ((a - 1) - (a + 1) * cw), (a + 1) - (a - 1) * cw - 2 * sa * alpha);
        double q2 = 0.5003270373253953, f2 = 38.13547087613982;
        w = 2 * Math.PI * f2 / fs; alpha = Math.Sin(w) / (2 * q2); cw = Math.Cos(w);
        var highPass = Normalise((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
        // Biquad overwrites its array, so it gets a copy in double precision and the caller's
        // samples stay as they are.
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        Biquad(y, shelf);
        Biquad(y, highPass);
        return y;
    }

    /// <summary>
    /// Dividing by a0 lets Biquad leave it out; the order here is the one Biquad indexes by.
    /// </summary>
    private static double[] Normalise(double b0, double b1, double b2, double a0, double a1, double a2) =>
        [b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0];

    private static void Biquad(double[] y, double[] c)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double x0 = y[i];
            double y0 = c[0] * x0 + c[1] * x1 + c[2] * x2 - c[3] * y1 - c[4] * y2;
            // The older value must be shifted first, or both would hold the newest sample.
            x2 = x1; x1 = x0; y2 = y1; y1 = y0;
            y[i] = y0;
        }
    }
}
