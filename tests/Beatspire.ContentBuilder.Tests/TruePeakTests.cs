using Beatspire.ContentBuilder.Audio;

namespace Beatspire.ContentBuilder.Tests;

public class TruePeakTests
{
    private const int Rate = 44100;

    private static float[] Sine(int samples, double frequency, double amplitude, double phase = 0) =>
        Enumerable.Range(0, samples).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Rate + phase))).ToArray();

    [Theory]
    // A quarter of the sample rate, struck 45 degrees off: every sample at 0.707, the wave itself at 1.
    [InlineData(Rate / 4.0, Math.PI / 4, 0.0)]
    [InlineData(Rate / 4.0, 0, 0.0)]
    [InlineData(1000, 0.3, 0.0)]
    public void The_peak_between_samples_is_found(double frequency, double phase, double expectedDb)
    {
        var x = Sine(4096, frequency, 1, phase);
        // High in the band the interpolation may read a little over, never under: the safe side for a limit.
        Assert.InRange(TruePeak.Decibels([x]), expectedDb - 0.02, expectedDb + 0.15);
        if (phase == Math.PI / 4 && frequency == Rate / 4.0) Assert.InRange(x.Max(), 0.70f, 0.71f);
    }

    [Fact]
    public void The_limiter_holds_the_ceiling_and_leaves_the_rest_of_the_song_alone()
    {
        // A quiet tone with a loud, inter-sample-heavy burst in the middle of one channel.
        var left = Sine(Rate, 440, 0.3);
        var right = Sine(Rate, 660, 0.3);
        var burst = Sine(Rate / 100, Rate / 4.0, 1.4, Math.PI / 4);
        for (int i = 0; i < burst.Length; i++) left[Rate / 2 + i] += burst[i];
        var quietLeft = (float[])left.Clone();

        TruePeakLimiter.Apply(left, right, -1.5, Rate);

        Assert.InRange(TruePeak.Decibels([left, right]), -1.6, -1.5);
        // A tenth of a second away from the burst nothing was touched.
        Assert.Equal(quietLeft[..(Rate / 2 - Rate / 10)], left[..(Rate / 2 - Rate / 10)]);
        Assert.Equal(quietLeft[(Rate / 2 + Rate / 100 + Rate / 5)..], left[(Rate / 2 + Rate / 100 + Rate / 5)..]);
    }
}
