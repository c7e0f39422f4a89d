using System.Diagnostics;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>
/// A headless host with the remote-files component pointed at a server, over a content folder that holds a
/// small built-in catalogue and, when asked, built-in songs. Waits step the host in wall-clock time, since
/// transfers run on the network's clock.
/// </summary>
public sealed class RemoteFilesHost : IDisposable
{
    public const string BuiltInCatalogue = "Built In,90,song0,song0,board-0\n";

    readonly GameTestHost t;

    public RemoteFilesHost(string server, params string[] builtInSongs)
    {
        t = new GameTestHost();
        Directory.CreateDirectory(Path.Combine(t.Content, "config"));
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.txt"), BuiltInCatalogue);
        Directory.CreateDirectory(Path.Combine(t.Content, "songs"));
        foreach (var song in builtInSongs)
            File.Copy(Path.Combine(ShippedContent.Root, "songs", song + ".mp3"), Path.Combine(t.Content, "songs", song + ".mp3"));
        Server = server;
    }

    public string Server { get; }
    public Host Host => t.Host;
    public string Data => t.Data;
    public GameTestHost Test => t;

    /// <summary>A file in the data folder.</summary>
    public string DataFile(string name) => Path.Combine(t.Data, name);

    /// <summary>Loads a scene holding only the remote-files component and returns it.</summary>
    public RemoteFilesData Start(Action<RemoteFilesData>? configure = null)
    {
        RemoteFilesData? made = null;
        t.Load("Loading", () =>
        {
            made = new GameObject("RemoteFilesData").AddComponent<RemoteFilesData>();
            made.server = Server;
            configure?.Invoke(made);
        });
        return made!;
    }

    /// <summary>Steps frames until the condition holds or the wall-clock time runs out.</summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            t.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The catalogue routine to its callback: the text it delivered.</summary>
    public string LoadConfig(RemoteFilesData remote)
    {
        string? delivered = null;
        remote.LoadConfigData(text => delivered = text);
        Assert.True(StepUntil(() => delivered is not null), "the catalogue never arrived");
        return delivered!;
    }

    /// <summary>The audio routine to its callback, then a few frames more: every clip delivered, in order.</summary>
    public List<AudioClip?> LoadSong(RemoteFilesData remote, MusicInfo song)
    {
        var delivered = new List<AudioClip?>();
        remote.LoadMp3Data(song, delivered.Add);
        Assert.True(StepUntil(() => delivered.Count > 0), "the song's callback never came");
        t.Step(10);
        return delivered;
    }

    public string[] PartialFiles() => Directory.GetFiles(t.Data, "*" + RemoteFilesData.PartialSuffix);

    public void Dispose() => t.Dispose();
}
