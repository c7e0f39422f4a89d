using System.Net;
using System.Net.Http.Headers;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Content;

/// <summary>A song larger than the memory the content may take is served from the disk, with the same answers.</summary>
public sealed class ContentBudgetTests
{
    [Fact]
    public async Task A_song_past_the_memory_budget_keeps_its_bytes_validators_and_ranges()
    {
        // The catalogue fits; the 64 KiB song does not.
        await using var server = await ServerHost.StartAsync(settings: new { ContentMemoryBytes = 4096 });
        Assert.Equal(ServerHost.Catalogue, await server.Client.GetStringAsync("/config/songconfig.csv"));
        for (var i = 0; i < 2; i++)
        {
            var full = await server.Client.GetAsync("/songs/song0.mp3");
            Assert.Equal(ServerHost.SongBytes, await full.Content.ReadAsByteArrayAsync());
            var again = new HttpRequestMessage(HttpMethod.Get, "/songs/song0.mp3");
            again.Headers.IfNoneMatch.Add(full.Headers.ETag!);
            Assert.Equal(HttpStatusCode.NotModified, (await server.Client.SendAsync(again)).StatusCode);
            var range = new HttpRequestMessage(HttpMethod.Get, "/songs/song0.mp3");
            range.Headers.Range = new RangeHeaderValue(10, 19);
            Assert.Equal(ServerHost.SongBytes[10..20], await (await server.Client.SendAsync(range)).Content.ReadAsByteArrayAsync());
        }
    }
}
