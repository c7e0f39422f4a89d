using System.Diagnostics;
using Beatspire.Engine;

namespace Beatspire.Game;

/// <summary>
/// When the menu first became active in this launch, in wall-clock seconds from the process's start (the
/// report's "menuAtWallSeconds" and the start-up benchmark read it).
/// </summary>
public static class MainMenuArrival
{
    sealed class State
    {
        public double? wallSeconds;
    }

    static readonly DateTime processStart = ProcessStart();

    /// <summary>Starts watching this host's scene loads (the bootstrap calls it).</summary>
    public static void Watch(Host host)
    {
        host.LaunchState(() =>
        {
            var s = new State();
            host.Scenes.SceneLoaded += scene =>
            {
                if (s.wallSeconds is null && scene.name == MainMenuScene.Name) s.wallSeconds = SinceProcessStart();
            };
            return s;
        });
    }

    /// <summary>Seconds from the process's start to the menu's first activation; null while it has not opened.</summary>
    public static double? WallSeconds(Host host) => host.LaunchState(static () => new State()).wallSeconds;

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
