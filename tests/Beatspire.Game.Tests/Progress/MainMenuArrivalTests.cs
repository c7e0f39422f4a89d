using System.Diagnostics;

namespace Beatspire.Game.Tests;

public sealed class MainMenuArrivalTests
{
    [Fact]
    public void The_launch_clock_counts_from_the_process_start_the_system_reports()
    {
        using var self = Process.GetCurrentProcess();
        double reported = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds;

        double counted = MainMenuArrival.SinceProcessStart();

        // Both come in the kernel's 10 ms ticks; a misread field would be off by hours or negative.
        Assert.InRange(counted, Math.Max(0, reported - 0.05), reported + 0.05);
    }
}
