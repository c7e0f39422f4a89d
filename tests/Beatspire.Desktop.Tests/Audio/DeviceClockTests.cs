using Beatspire.Desktop.Audio;

namespace Beatspire.Desktop.Tests.Audio;

public class DeviceClockTests
{
    /// <summary>
    /// A device that reports its position only when the mixer takes a block, and a game whose frames are
    /// uneven: the clock never steps back and stays within a few milliseconds of what has really played.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.010)]
    [InlineData(1.5, 0.010)]  // a sped-up song
    [InlineData(1.0, 0.0213)] // a large device period (1024 frames at 48 kHz)
    public void Follows_a_stepping_device_smoothly_without_stepping_back(double pitch, double period)
    {
        var clock = new DeviceClock();
        clock.Reset(0);
        var random = new Random(7);
        double real = 0, last = 0, worst = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            double dt = 1 / 60.0 + (random.NextDouble() - 0.5) * 0.008;
            real += dt * pitch;
            double reported = Math.Floor(real / (period * pitch)) * period * pitch;
            double t = clock.Advance(reported, dt, pitch, playing: true);
            Assert.True(t >= last, $"stepped back at frame {frame}: {t} < {last}");
            last = t;
            if (frame > 60) worst = Math.Max(worst, Math.Abs(t - (real - period * pitch / 2)));
        }
        // Against the middle of the device's step: at most half a period plus a little.
        Assert.True(worst < period * pitch / 2 + 0.004, $"drifted {worst * 1000:0.0} ms from the device");
    }

    [Fact]
    public void A_device_far_ahead_is_caught_up_with_and_one_behind_is_waited_for()
    {
        var clock = new DeviceClock();
        clock.Reset(10);

        Assert.Equal(10.5, clock.Advance(10.5, 1 / 60.0, 1, true));
        // The device fell back (a hiccup): time stands still instead of running backwards.
        Assert.Equal(10.5, clock.Advance(10.3, 1 / 60.0, 1, true));
        Assert.Equal(10.5, clock.Advance(10.4, 1 / 60.0, 1, true));
    }

    [Fact]
    public void Paused_time_stands_and_a_seek_resets_exactly()
    {
        var clock = new DeviceClock();
        clock.Reset(3);
        Assert.Equal(3, clock.Advance(3.2, 0.1, 1, playing: false));
        clock.Reset(1.25);
        Assert.Equal(1.25, clock.Position);
    }
}
