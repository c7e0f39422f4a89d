namespace Beatspire.Engine;

public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, cut off.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>The body arrived but is not what was asked for (not audio, not an image, too large).</summary>
    DataProcessingError,
}
