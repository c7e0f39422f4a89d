using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Beatspire.Server.Content;

/// <summary>
/// Puts a <see cref="HeldBodyWriter"/> between each plain socket connection and the server, so that the held songs
/// can be sent by the kernel. A connection that is not a socket of ours (another transport) is left as it is.
/// </summary>
public static class HeldBodyConnection
{
    public static ConnectionDelegate Middleware(ConnectionDelegate next) => async connection =>
    {
        if (connection.Features.Get<IConnectionSocketFeature>()?.Socket is not { } socket)
        {
            await next(connection);
            return;
        }
        var transport = connection.Transport;
        var writer = new HeldBodyWriter(transport.Output, socket);
        connection.Transport = new ConnectionPipe(transport.Input, writer);
        connection.Features.Set(writer);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
            writer.Release();
        }
    };
}
