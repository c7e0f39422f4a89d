/*
 * Lets timeout tests meet a server that hangs: the constructor opens the port and starts the
 * accept loop, which collects sockets under a lock until Dispose cancels it and closes them.
 */
using System.Net;
using System.Net.Sockets;

namespace Beatspire.Game.Tests;

/// <summary>A loopback port that accepts every connection and never sends a byte back.</summary>
public sealed class RemoteFilesSilentServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeping the sockets here holds their connections open, so a client meets silence, not a
    /// close. The list doubles as its own lock.
    /// </summary>
    readonly List<Socket> held = new();
    readonly CancellationTokenSource stop = new();

    public RemoteFilesSilentServer()
    {
        // Comes before Address is built, since port 0 becomes a real port number only once the
        // listener has started.
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    public string Address { get; }

    public int Accepted
    {
        get { lock (held) return held.Count; }
    }

    async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var socket = await listener.AcceptSocketAsync(stop.Token);
                lock (held) held.Add(socket);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var s in held) s.Dispose();
        stop.Dispose();
    }
}
