using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Beatspire.Server.Content;

/// <summary>
/// A content file's bytes as read at one moment, with its validators and the header values of a full answer made
/// once, so that serving it builds nothing per request.
/// </summary>
public sealed class FileSnapshot
{
    public FileSnapshot(byte[] bytes, string contentType, DateTime writeTimeUtc, EntityTagHeaderValue etag, SendableFile? sendable = null)
    {
        Bytes = bytes;
        Sendable = sendable;
        WriteTimeUtc = writeTimeUtc;
        ETag = etag;
        ContentType = contentType;
        ETagHeader = etag.ToString();
        LastModifiedHeader = HeaderUtilities.FormatDate(new DateTimeOffset(writeTimeUtc, TimeSpan.Zero));
    }

    public byte[] Bytes { get; }

    /// <summary>The file the bytes were read from, for the kernel to send; null for a small file or where that is not done.</summary>
    public SendableFile? Sendable { get; }

    public DateTime WriteTimeUtc { get; }

    public EntityTagHeaderValue ETag { get; }

    public StringValues ContentType { get; }

    public StringValues ETagHeader { get; }

    public StringValues LastModifiedHeader { get; }
}
