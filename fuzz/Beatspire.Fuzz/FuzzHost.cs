using Beatspire.Engine;

namespace Beatspire.Fuzz;

/// <summary>
/// A headless game host for the targets that log or read preferences, made anew every few thousand inputs so that
/// its in-memory log does not grow for the whole session.
/// </summary>
static class FuzzHost
{
    static HeadlessHost? host;
    static int uses;
    static readonly string Root = Directory.CreateTempSubdirectory("beatspire-fuzz-").FullName;

    public static Host Current
    {
        get
        {
            if (host is null || ++uses > 5000)
            {
                host?.Dispose();
                uses = 0;
                host = new HeadlessHost(new HostOptions
                {
                    ContentRoot = Path.Combine(Root, "content"),
                    DataPath = Path.Combine(Root, "data"),
                    LogSink = null,
                });
            }
            return host.Host;
        }
    }

    /// <summary>A scratch folder of this fuzz process.</summary>
    public static string Scratch(string name)
    {
        var dir = Path.Combine(Root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
