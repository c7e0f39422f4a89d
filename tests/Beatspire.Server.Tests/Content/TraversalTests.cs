/*
 * Sends song paths that try to escape the songs folder and checks both the status and that the
 * text of a canary file outside it never appears in the body. The paths go through Raw, which
 * keeps the client from rewriting them first. Each test case has its own server, so a log line
 * found afterwards comes from that server's run and not from another case.
 */
using System.Net;
using Beatspire.Server.Tests.Support;

namespace Beatspire.Server.Tests.Content;

/// <summary>Hostile song names: each one a 404 that is logged, and the canary outside the songs folder never served.</summary>
public sealed class TraversalTests : IAsyncLifetime
{
    private ServerHost server = null!;

    public async Task InitializeAsync() => server = await ServerHost.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The cases vary the disguise: encoded slashes in either letter case, encoded dots, a
    /// backslash, an absolute path and an invalid byte sequence. "%252E" is encoded twice, so a
    /// single decoding leaves "%2E" and only a second one would give a dot.
    /// </summary>
    [Theory]
    [InlineData("/songs/..%2Fcanary.mp3")]
    [InlineData("/songs/..%2F..%2Fcanary.mp3")]
    [InlineData("/songs/..%2f..%2f..%2fcanary.mp3")]
    [InlineData("/songs/%2E%2E%2Fcanary.mp3")]
    [InlineData("/songs/..%5Ccanary.mp3")]
    [InlineData("/songs/%252E%252E%252Fcanary.mp3")]
    [InlineData("/songs/..%c0%afcanary.mp3")]
    [InlineData("/songs/%2Ftmp%2Fcanary.mp3")]
    [InlineData("/songs/..canary.mp3")]
    [InlineData("/songs/.%2Fcanary.mp3")]
    [InlineData("/songs/song0%2500.mp3")]
    public async Task A_name_that_leaves_the_folder_is_not_found_and_logged(string path)
    {
        var response = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, Raw(path)));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain(ServerHost.CanaryText, await response.Content.ReadAsStringAsync());
        // A 404 alone could also mean that no such file exists; the log line shows that the name
        // itself was refused.
        Assert.Contains(server.Logs.Lines, line => line.Contains("Refused a song name", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the slashes are real, so the dots form path segments of their own instead of being part
    /// of a song name. That is why no refusal of a name is expected in the log.
    /// </summary>
    [Theory]
    [InlineData("/songs/../canary.mp3")]
    [InlineData("/songs/../../canary.mp3")]
    [InlineData("/songs/./../canary.mp3")]
    [InlineData("/config/../canary.mp3")]
    [InlineData("/songs/%2e%2e/canary.mp3")]
    public async Task Dot_segments_never_reach_outside_the_songs_folder(string path)
    {
        var response = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, Raw(path)));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain(ServerHost.CanaryText, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/songs/song0%00.mp3")]
    [InlineData("/songs/..%2Fcanary%00.mp3")]
    public async Task A_nul_in_the_name_is_refused_by_the_server_itself_and_logged(string path)
    {
        // Kestrel rejects a decoded NUL in the request line with 400 before routing; the files are never looked at.
        var response = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, Raw(path)));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.DoesNotContain(ServerHost.CanaryText, await response.Content.ReadAsStringAsync());
        // The line is recognised by the logging category of the web server, since the request ends
        // there.
        Assert.Contains(server.Logs.Lines, line => line.Contains("Kestrel.BadRequests", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_link_inside_the_songs_folder_to_a_file_outside_is_not_served()
    {
        // The name is an ordinary one that a check of names alone would accept; only looking at
        // where the link leads reveals that the file lies outside.
        File.CreateSymbolicLink(Path.Combine(server.SongsDirectory, "linked.mp3"), Path.Combine(server.Root, "canary.mp3"));
        var response = await server.Client.GetAsync("/songs/linked.mp3");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain(ServerHost.CanaryText, await response.Content.ReadAsStringAsync());
    }

    // The client would tidy dot segments and escapes away; these requests must reach the server as written.
    private Uri Raw(string path) =>
        new(server.BaseAddress + path.TrimStart('/'), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
}
