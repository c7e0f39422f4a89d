using System.Diagnostics;
using System.Globalization;
using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>
/// When the menu first became active in this launch, in wall-clock seconds from the process's start (the
/// report's "menuAtWallSeconds" and the start-up benchmark read it).
/// </summary>
public static class MainMenuArrival
{
    internal sealed class State
    {
        public double? wallSeconds;
    }

    static readonly DateTime processStart = ProcessStart();

    /// <summary>Starts watching this host's scene loads (the bootstrap calls it).</summary>
    public static void Watch(Host host)
    {
        var launch = GameLaunch.Of(host);
        if (launch.menuArrival is not null) return;
        var s = launch.menuArrival = new State();
        host.Scenes.SceneLoaded += scene =>
        {
            if (s.wallSeconds is null && scene.name == MainMenuScene.Name) s.wallSeconds = SinceProcessStart();
        };
    }

    /// <summary>Seconds from the process's start to the menu's first activation; null while it has not opened.</summary>
    public static double? WallSeconds(Host host) => GameLaunch.Of(host).menuArrival?.wallSeconds;

    public static double SinceProcessStart() => (DateTime.UtcNow - processStart).TotalSeconds;

    static DateTime ProcessStart()
    {
        // Asking the process object costs about 20 ms on its first use, and that would land on the menu's own
        // frame: on Linux the kernel's two counters give the same figure at once.
        if (OperatingSystem.IsLinux() && LinuxProcessAge() is { } age) return DateTime.UtcNow - age;
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // No process start time on this system: count from the first use instead.
            return DateTime.UtcNow;
        }
    }

    /// <summary>
    /// How long this process has run: the system's uptime less the process's start in clock ticks after boot
    /// (the 22nd field of /proc/self/stat, counted after the parenthesised name, which may hold spaces).
    /// </summary>
    static TimeSpan? LinuxProcessAge()
    {
        // The kernel reports these in USER_HZ, which is 100 on every Linux the game runs on.
        const double ClockTicksPerSecond = 100;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var uptime = File.ReadAllText("/proc/uptime");
            if (fields.Length > 19
                && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks)
                && double.TryParse(uptime.AsSpan(0, Math.Max(0, uptime.IndexOf(' '))), NumberStyles.Float, CultureInfo.InvariantCulture, out double upSeconds))
                return TimeSpan.FromSeconds(Math.Max(0, upSeconds - startTicks / ClockTicksPerSecond));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
        }
        return null;
    }
}
