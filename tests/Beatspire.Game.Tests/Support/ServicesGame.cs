using System.Diagnostics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests.Support;

/// <summary>
/// A headless game launch for the platform services: the shipped content, a data folder that may be shared
/// with a later launch, the network on or off, and the settings pointed at a server.
/// </summary>
public sealed class ServicesGame : IDisposable
{
    readonly string? ownData;

    public ServicesGame(string server, bool network = true, string? data = null, int versionCode = 1)
    {
        if (data is null) data = ownData = Directory.CreateTempSubdirectory("beatspire-services-game-").FullName;
        Data = data;
        Headless = new HeadlessHost(new HostOptions
        {
            ContentRoot = ServicesServer.RepositoryContent(),
            DataPath = data,
            LogSink = null,
            NetworkReachable = () => network,
            VersionCode = versionCode,
            // Never a real browser from a test.
            OpenUrl = _ => { },
        });
        GameSettings.Current = new GameSettings { ServerAddress = server, ConnectTimeoutSeconds = 2, RequestTimeoutSeconds = 10 };
    }

    public HeadlessHost Headless { get; }
    public Host Host => Headless.Host;
    public string Data { get; }
    public Log Log => Host.Log;

    public void Step(int frames = 1) => Headless.RunFrames(frames);

    /// <summary>
    /// Makes this launch the current host of the calling thread. After an await the test may go on on
    /// another thread, where the current host would be whichever one the process made last (a test of
    /// another collection, running beside this one).
    /// </summary>
    public void Resume() => Host.MakeCurrent();

    /// <summary>Steps frames until the condition holds, for at most <paramref name="seconds"/> of wall time (network answers take real time).</summary>
    public bool Until(Func<bool> condition, double seconds = 10)
    {
        Resume();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return condition();
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of wall time (to show that something does not happen).</summary>
    public void For(double seconds) => Until(static () => false, seconds);

    public int Count(string line) => Log.Entries.Count(e => e.Message == line);

    public void Dispose()
    {
        Resume();
        Headless.Dispose();
        if (ownData is not null) try { Directory.Delete(ownData, true); } catch (IOException) { }
    }
}
