using System.Runtime;

namespace Beatspire.Launch;

/// <summary>
/// The runtime's record of the code a launch had to compile on the spot (what has no ahead-of-time code, such
/// as generic collections of the game's own types). The next launch of the same kind compiles it ahead on
/// another core while the main thread starts up, so start-up no longer waits for it. The Release build's native
/// executable has no JIT: there the runtime keeps no record and this does nothing.
/// </summary>
public static class StartupProfile
{
    public const string Extension = ".jitprofile";

    /// <summary>A record per way of launching: each compiles different code on its way to its first scene.</summary>
    public static string FileName(LaunchOptions options) =>
        "startup-" + (options.Headless ? "headless" : "window") + (options.PlaySongId is null ? "" : "-play") + Extension;

    /// <summary>Replays the last record of this kind of launch, if any, and records this one (written at exit).</summary>
    public static void Start(LaunchOptions options)
    {
        ProfileOptimization.SetProfileRoot(options.DataDir);
        ProfileOptimization.StartProfile(FileName(options));
    }
}
