using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Beatspire.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Beatspire.Game.Tests.Support;

/// <summary>
/// The companion server on a loopback port, serving a catalogue (or none) and songs copied from the shipped
/// content, counting the requests it gets by path. <see cref="DropNextSong"/> makes the next song answer
/// announce its full length, send half of it and drop the connection;
/// <see cref="HoldSongsHalfway"/> holds song answers halfway.
/// </summary>
public sealed class RemoteFilesServer : IAsyncDisposable
{
    WebApplication? app;

    RemoteFilesServer(string root) => Root = root;

    public string Root { get; }
    public string Address { get; private set; } = "";
    public ConcurrentDictionary<string, int> Hits { get; } = new();
    public volatile bool DropNextSong;

    /// <summary>When set, song answers send half their bytes and wait for it to complete before the rest.</summary>
    public volatile TaskCompletionSource? HoldSongsHalfway;

    public int HitsOn(string path) => Hits.TryGetValue(path, out var n) ? n : 0;

    public int SongHits => Hits.Where(h => h.Key.StartsWith("/songs/", StringComparison.Ordinal)).Sum(h => h.Value);

    public static byte[] ShippedSong(int id) => File.ReadAllBytes(Path.Combine(ShippedContent.Root, "songs", $"song{id}.mp3"));

    /// <summary>Starts a server with this catalogue (null: none, so it answers 404) and these songs by file name.</summary>
    public static async Task<RemoteFilesServer> StartAsync(string? catalogue, params string[] songs)
    {
        var s = new RemoteFilesServer(Directory.CreateTempSubdirectory("beatspire-remote-").FullName);
        var content = Path.Combine(s.Root, "data", "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        Directory.CreateDirectory(Path.Combine(content, "songs"));
        if (catalogue is not null) File.WriteAllText(Path.Combine(content, "config", "songconfig.csv"), catalogue);
        foreach (var song in songs)
            File.Copy(Path.Combine(ShippedContent.Root, "songs", song + ".mp3"), Path.Combine(content, "songs", song + ".mp3"));

        var a = await ServerApp.BuildAsync(["--data", Path.Combine(s.Root, "data"), "--urls", "http://127.0.0.1:0"],
            services => services.AddLogging(l => l.SetMinimumLevel(LogLevel.Warning)), first: front => front.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value ?? "";
            s.Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (path.StartsWith("/songs/", StringComparison.Ordinal) && s.DropNextSong)
            {
                s.DropNextSong = false;
                var bytes = File.ReadAllBytes(Path.Combine(content, "songs", Path.GetFileName(path)));
                context.Response.ContentType = "audio/mpeg";
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await context.Response.Body.FlushAsync();
                context.Abort();
                return;
            }
            if (path.StartsWith("/songs/", StringComparison.Ordinal) && s.HoldSongsHalfway is { } hold)
            {
                var bytes = File.ReadAllBytes(Path.Combine(content, "songs", Path.GetFileName(path)));
                context.Response.ContentType = "audio/mpeg";
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await context.Response.Body.FlushAsync();
                await hold.Task;
                await context.Response.Body.WriteAsync(bytes.AsMemory(bytes.Length / 2));
                return;
            }
            await next(context);
        }));
        await a.StartAsync();
        s.app = a;
        s.Address = a.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return s;
    }

    /// <summary>A loopback address where nothing listens: every request is refused at once.</summary>
    public static string Unreachable()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return $"http://127.0.0.1:{((IPEndPoint)l.LocalEndpoint).Port}";
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
