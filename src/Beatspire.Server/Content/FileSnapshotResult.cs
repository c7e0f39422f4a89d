using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// Serves a held file. A plain GET or HEAD (what nearly every download is) gets the prepared headers and the held bytes:
/// a large file's from its <see cref="SendableFile"/> by the kernel where the connection allows it, else written straight
/// to the response. A conditional or range request goes through the framework's file result, which answers 304, 206,
/// 412 and 416 by the book.
/// </summary>
public sealed class FileSnapshotResult(FileSnapshot snapshot) : IResult
{
    private static readonly Microsoft.Extensions.Primitives.StringValues Bytes = "bytes";
    private static readonly System.Reflection.Assembly ServerAssembly = typeof(KestrelServerOptions).Assembly;

    public Task ExecuteAsync(HttpContext context)
    {
        var request = context.Request.Headers;
        if (request.Range.Count > 0 || request.IfNoneMatch.Count > 0 || request.IfModifiedSince.Count > 0
            || request.IfMatch.Count > 0 || request.IfUnmodifiedSince.Count > 0 || request.IfRange.Count > 0)
            return TypedResults.Bytes(snapshot.Bytes, snapshot.ContentType.ToString(), lastModified: snapshot.WriteTimeUtc,
                entityTag: snapshot.ETag, enableRangeProcessing: true).ExecuteAsync(context);

        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        var headers = response.Headers;
        headers.ContentType = snapshot.ContentType;
        headers.ContentLength = snapshot.Bytes.Length;
        headers.ETag = snapshot.ETagHeader;
        headers.LastModified = snapshot.LastModifiedHeader;
        headers.AcceptRanges = Bytes;
        if (HttpMethods.IsHead(context.Request.Method))
            return Task.CompletedTask;
        if (snapshot.Sendable is { } sendable && context.Features.Get<HeldBodyWriter>() is { } connection && GoesStraightOut(context))
            return SendAsync(context, connection, sendable, snapshot.Bytes);
        return WriteAsync(response, snapshot.Bytes, context.RequestAborted);
    }

    // Only where the response's bytes reach the socket as they are: HTTP/1 without TLS, and the body the server's own
    // (a middleware that wraps it, to compress or count, would see the stand-in bytes the connection drops).
    private static bool GoesStraightOut(HttpContext context) =>
        !context.Request.IsHttps
        && (HttpProtocol.IsHttp11(context.Request.Protocol) || HttpProtocol.IsHttp10(context.Request.Protocol))
        && context.Features.Get<IHttpResponseBodyFeature>()?.GetType().Assembly == ServerAssembly;

    private static async Task SendAsync(HttpContext context, HeldBodyWriter connection, SendableFile sendable, byte[] body)
    {
        if (sendable.Lease() is not { } file)
        {
            // Let go between the look-up and now: these bytes are still the snapshot's.
            await WriteAsync(context.Response, body, context.RequestAborted);
            return;
        }
        try
        {
            var response = context.Response;
            // Headers and body leave in full segments, as one answer, instead of the headers alone in a small one first.
            connection.Cork(true);
            await response.StartAsync(context.RequestAborted);
            await response.BodyWriter.FlushAsync(context.RequestAborted);
            // The server counts the body as written (its length is promised in the headers) while the connection drops those bytes.
            var writer = response.BodyWriter;
            connection.Drop(body.Length);
            for (var left = body.Length; left > 0;)
            {
                var step = Math.Min(left, HeldBodyWriter.ScratchSize);
                writer.GetSpan(step);
                writer.Advance(step);
                left -= step;
            }
            if (!await connection.SendFileAsync(file, body.Length))
                context.Abort();
        }
        finally
        {
            if (connection.EndDrop())
                context.Abort();
            connection.Cork(false);
            sendable.Return();
        }
    }

    private static async Task WriteAsync(HttpResponse response, byte[] body, CancellationToken cancel)
    {
        // With the headers out first, asking for the whole length gets one buffer of the response's pipe rather than a
        // chain of small pool blocks (and, before the start, a second copy): one copy, one send.
        await response.StartAsync(cancel);
        var writer = response.BodyWriter;
        body.CopyTo(writer.GetSpan(body.Length));
        writer.Advance(body.Length);
        await writer.FlushAsync(cancel);
    }
}
