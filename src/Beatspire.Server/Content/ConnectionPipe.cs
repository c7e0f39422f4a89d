using System.IO.Pipelines;

namespace Beatspire.Server.Content;

/// <summary>A connection's input and output, one of them replaced.</summary>
public sealed class ConnectionPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}
