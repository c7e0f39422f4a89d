using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// Serves a held file. A plain GET or HEAD (what nearly every download is) gets the prepared headers and the held bytes
/// written straight to the response; a conditional or range request goes through the framework's file result, which
/// answers 304, 206, 412 and 416 by the book.
/// </summary>
public sealed class FileSnapshotResult(FileSnapshot snapshot) : IResult
{
    private static readonly Microsoft.Extensions.Primitives.StringValues Bytes = "bytes";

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
        return WriteAsync(response, snapshot.Bytes, context.RequestAborted);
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
