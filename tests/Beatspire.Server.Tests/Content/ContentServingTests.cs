/*
 * Exercises the download of the catalogue and songs over HTTP, from the caching headers to partial
 * content. xUnit creates a new instance for each test case, and InitializeAsync gives each its own
 * server and data, so a test may edit or delete served files without disturbing the others.
 * Expected bytes come from ServerHost, which also supplies the folders that the tests write to.
 */
using System.Net;
using System.Net.Http.Headers;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Content;

/// <summary>The catalogue and songs as the game downloads them: validators, 304, ranges, content types.</summary>
public sealed class ContentServingTests : IAsyncLifetime
{
    private ServerHost server = null!;

    public async Task InitializeAsync() => server = await ServerHost.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("/config/songconfig.csv", "text/csv")]
    [InlineData("/songs/song0.mp3", "audio/mpeg")]
    public async Task A_file_comes_with_validators_and_a_repeat_with_its_etag_is_not_modified(string path, string type)
    {
        var first = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(type, first.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(first.Content.Headers.LastModified);
        Assert.Equal("bytes", first.Headers.AcceptRanges.Single());
        var etag = first.Headers.ETag!;
        // A weak tag promises only equivalent content; joining ranges from separate downloads
        // needs a strong one, which stands for identical bytes.
        Assert.False(etag.IsWeak);

        var again = new HttpRequestMessage(HttpMethod.Get, path);
        // Sending the tag back asks for the body only if it has changed, so the answer must be 304
        // with nothing in it.
        again.Headers.IfNoneMatch.Add(etag);
        var notModified = await server.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());

        var other = new HttpRequestMessage(HttpMethod.Get, path);
        // The counterpart: a tag that does not match must bring the full answer, or a client with
        // an old copy would keep it. The inner quotes are part of an entity tag's syntax.
        other.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"something-else\""));
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(other)).StatusCode);
    }

    [Fact]
    public async Task The_catalogue_is_served_byte_for_byte()
    {
        Assert.Equal(ServerHost.Catalogue, await server.Client.GetStringAsync("/config/songconfig.csv"));
    }

    [Fact]
    public async Task A_changed_file_is_served_fresh_at_the_next_request_with_a_new_etag()
    {
        // This first request also makes sure the server has already served the old version before
        // the file changes.
        var before = (await server.Client.GetAsync("/songs/song0.mp3")).Headers.ETag!.Tag;
        var file = Path.Combine(server.SongsDirectory, "song0.mp3");
        byte[] changed = [.. ServerHost.SongBytes, 1, 2, 3];
        File.WriteAllBytes(file, changed);
        // Moves the write time clearly ahead, so that the change does not hinge on how finely the
        // file system records time. The length differs too, by three bytes.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        var after = await server.Client.GetAsync("/songs/song0.mp3");
        Assert.NotEqual(before, after.Headers.ETag!.Tag);
        Assert.Equal(changed, await after.Content.ReadAsByteArrayAsync());

        var catalogue = Path.Combine(server.DataDirectory, "content", "config", "songconfig.csv");
        // Fetched before the edit, so that a copy kept from this request would show up as a stale
        // answer below. Here the write time is left as the write sets it.
        await server.Client.GetStringAsync("/config/songconfig.csv");
        File.WriteAllText(catalogue, "Edited,90,e,e,board-e\n");
        Assert.Equal("Edited,90,e,e,board-e\n", await server.Client.GetStringAsync("/config/songconfig.csv"));

        // Having been served before must not keep a deleted song available.
        File.Delete(file);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/songs/song0.mp3")).StatusCode);
    }

    [Fact]
    public async Task A_head_gets_the_headers_of_the_file_and_no_body()
    {
        // The song is fetched once beforehand, so the HEAD meets a file that has already been
        // served.
        await server.Client.GetAsync("/songs/song0.mp3");
        var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/songs/song0.mp3"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // The length describes the file that a GET would send, although no body follows.
        Assert.Equal(ServerHost.SongBytes.Length, head.Content.Headers.ContentLength);
        Assert.NotNull(head.Headers.ETag);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData(0L, 99L)]
    [InlineData(1000L, 1000L)]
    [InlineData(65000L, null)]
    public async Task A_range_request_gets_exactly_those_bytes(long from, long? to)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/songs/song0.mp3");
        // Both ends are inclusive, and a null end leaves the range open: 65000 with null is sent
        // as "bytes=65000-".
        request.Headers.Range = new RangeHeaderValue(from, to);
        var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // An open range runs to the last byte. For the 64 KiB song that is 65535, so the slice is
        // 65000..65536, or 536 bytes; 1000 to 1000 gives exactly one.
        var last = to ?? ServerHost.SongBytes.Length - 1;
        Assert.Equal(ServerHost.SongBytes[(int)from..(int)(last + 1)], await response.Content.ReadAsByteArrayAsync());
        // The total in Content-Range is the size of the whole song, not of the part sent.
        Assert.Equal(ServerHost.SongBytes.Length, response.Content.Headers.ContentRange!.Length);
    }

    [Fact]
    public async Task A_range_past_the_end_is_not_satisfiable_and_a_missing_song_is_not_found()
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/songs/song0.mp3");
        // Starts far beyond the song's end, so there is no byte to send and the answer is 416
        // rather than an empty 206.
        request.Headers.Range = new RangeHeaderValue(10_000_000, null);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, (await server.Client.SendAsync(request)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/songs/no-such-song.mp3")).StatusCode);
    }
}
