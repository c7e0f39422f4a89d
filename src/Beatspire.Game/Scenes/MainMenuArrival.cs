using System.Diagnostics;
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
}
