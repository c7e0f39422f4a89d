/*
 * Checks the analysis FFT against FftSharp on random complex input, then checks that two real
 * frames sharing one transform come apart cleanly.
 */
using System.Numerics;
using Beatspire.Analysis.Onsets;

namespace Beatspire.Analysis.Tests;

public class FftTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(1024)]
    public void The_analysis_fft_agrees_with_an_independent_one(int size)
    {
        // Seeding with the size repeats the same input on every run.
        var random = new Random(size);
        var re = Enumerable.Range(0, size).Select(_ => random.NextDouble() - 0.5).ToArray();
        var im = Enumerable.Range(0, size).Select(_ => random.NextDouble() - 0.5).ToArray();
        // Copied before the transform below, which overwrites re and im with its result.
        var expected = re.Zip(im, (r, i) => new Complex(r, i)).ToArray();
        FftSharp.FFT.Forward(expected);

        new Fft(size).Forward(re, im);

        for (int k = 0; k < size; k++)
        {
            Assert.Equal(expected[k].Real, re[k], 9);
            Assert.Equal(expected[k].Imaginary, im[k], 9);
        }
    }

    [Fact]
    public void Two_frames_in_one_transform_give_each_frame_its_own_spectrum()
    {
        // A sine in the first frame only: its bin stands out there and the second frame stays empty.
        var mono = new float[4096];
        // 64 whole cycles in 1024 samples put the peak in bin 64; samples from 1024 on stay zero.
        for (int i = 0; i < 1024; i++) mono[i] = (float)Math.Sin(2 * Math.PI * 64 * i / 1024.0);
        var frames = new WindowedFrames(mono, 44100, 1024 / 44100.0, 2048 / 44100.0);
        var a = new float[frames.Bins];
        var b = new float[frames.Bins];

        frames.Magnitudes(0, a, b, new double[frames.Size], new double[frames.Size]);

        Assert.Equal(64, Array.IndexOf(a, a.Max()));
        // The tolerance allows rounding left over from separating the two spectra.
        Assert.True(b.Max() < 1e-6);
    }
}
