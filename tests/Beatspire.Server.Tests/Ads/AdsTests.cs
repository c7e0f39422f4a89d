/*
 * Checks the advertisement endpoints over HTTP against a server that each test starts for itself,
 * with or without an ads.json in its data directory. Creatives are fetched by kind, and
 * impressions are posted by creative id. The counts are then read straight from the server's
 * AdStore, so the test sees what was recorded and not only the status codes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Beatspire.Server.Ads;
using Beatspire.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Beatspire.Server.Tests.Ads;

/// <summary>House advertisements from the data directory's list, and the counts of what was shown and watched.</summary>
public sealed class AdsTests
{
    /// <summary>
    /// Two banners, one rewarded creative and no interstitial: enough to test a choice between
    /// several, a single candidate and a kind with none. The ids and the 15 seconds are repeated in
    /// the assertions below.
    /// </summary>
    private const string AdsFile = """
        {"ads": [
          {"id": "b1", "kind": "banner", "imageUrl": "https://example.org/b1.png", "title": "Banner one", "text": "t", "callToAction": "Open", "link": "https://example.org/1", "watchSeconds": 0},
          {"id": "b2", "kind": "banner", "imageUrl": "https://example.org/b2.png", "title": "Banner two", "text": "t", "callToAction": "Open", "link": "https://example.org/2", "watchSeconds": 0},
          {"id": "r1", "kind": "rewarded", "imageUrl": "https://example.org/r1.png", "title": "Reward", "text": "Watch", "callToAction": "Go", "link": "https://example.org/r", "watchSeconds": 15}
        ]}
        """;

    [Fact]
    public async Task Each_kind_answers_a_creative_of_its_own_from_the_list()
    {
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string> { ["ads.json"] = AdsFile });
        var banners = new HashSet<string>();
        // One answer carries one creative, so the request is repeated to give both banners the
        // chance to turn up; the test depends on each appearing at least once in 40 answers.
        for (var i = 0; i < 40; i++)
        {
            var ad = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/ads/banner");
            Assert.Equal("banner", ad.GetProperty("kind").GetString());
            banners.Add(ad.GetProperty("id").GetString()!);
        }
        // A set has no order of its own, hence the sort. Equality demands that both banners were
        // seen and that nothing else was.
        Assert.Equal(["b1", "b2"], banners.Order());

        var rewarded = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/ads/rewarded");
        Assert.Equal("r1", rewarded.GetProperty("id").GetString());
        Assert.Equal(15, rewarded.GetProperty("watchSeconds").GetInt32());
        Assert.Equal("https://example.org/r1.png", rewarded.GetProperty("imageUrl").GetString());
        Assert.Equal("https://example.org/r", rewarded.GetProperty("link").GetString());

        // No interstitial in the list: the game hears "No Ads"; an unknown kind is not a kind at all.
        var none = await server.Client.GetAsync("/api/v1/ads/interstitial");
        // Both cases answer 404; the body is what tells a known kind with nothing to show from an
        // unknown one, so it is checked as well.
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
        Assert.Contains("No Ads", await none.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/v1/ads/popup")).StatusCode);
    }

    [Fact]
    public async Task Impressions_count_what_was_shown_and_what_was_watched()
    {
        await using var server = await ServerHost.StartAsync(files: new Dictionary<string, string> { ["ads.json"] = AdsFile });
        // Three impressions of r1, two of them watched, must give the counts (3, 2) below: a view
        // that was broken off still counts as shown.
        foreach (var watched in new[] { true, false, true })
            Assert.Equal(HttpStatusCode.NoContent, (await server.Client.PostAsJsonAsync("/api/v1/ads/r1/impressions", new { watched })).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.PostAsJsonAsync("/api/v1/ads/b1/impressions", new { watched = false })).StatusCode);
        // An id that is not in the list is refused, and the (0, 0) below shows that the refused
        // post left no count behind.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.PostAsJsonAsync("/api/v1/ads/nope/impressions", new { watched = true })).StatusCode);

        var store = server.Services.GetRequiredService<AdStore>();
        // The first number is what was shown, the second what was watched to the end.
        Assert.Equal(new AdStore.Counts(3, 2), await store.GetAsync("r1", CancellationToken.None));
        Assert.Equal(new AdStore.Counts(1, 0), await store.GetAsync("b1", CancellationToken.None));
        Assert.Equal(new AdStore.Counts(0, 0), await store.GetAsync("nope", CancellationToken.None));
    }

    [Fact]
    public async Task Without_a_list_every_kind_still_has_a_built_in_creative()
    {
        await using var server = await ServerHost.StartAsync();
        // Goes through the server's own list of kinds, so a kind added there without a built-in
        // creative fails here.
        foreach (var kind in AdList.Kinds)
            Assert.Equal(kind, (await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/ads/" + kind)).GetProperty("kind").GetString());
    }
}
