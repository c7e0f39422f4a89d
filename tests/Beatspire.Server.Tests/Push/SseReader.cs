using System.Text.Json;

namespace Beatspire.Server.Tests.Push;

/// <summary>Reads a Server-Sent Events stream event by event.</summary>
public sealed class SseReader(Stream stream) : IDisposable
{
    private readonly StreamReader reader = new(stream);

    /// <summary>One event: its id and its data as JSON.</summary>
    public sealed record Event(string? Id, JsonElement Data);

    /// <summary>The next event that carries data (comments and the retry field are passed over).</summary>
    public async Task<Event> NextAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        string? id = null;
        string? data = null;
        while (true)
        {
            var line = await reader.ReadLineAsync(cancel.Token) ?? throw new EndOfStreamException("the stream ended");
            if (line.Length == 0)
            {
                if (data is not null)
                    return new Event(id, JsonDocument.Parse(data).RootElement.Clone());
                id = null;
                continue;
            }
            if (line.StartsWith("id: ", StringComparison.Ordinal))
                id = line[4..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
                data = line[6..];
        }
    }

    public void Dispose() => reader.Dispose();
}
