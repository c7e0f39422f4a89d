/*
 * Maps two routes under /api/v1/ads: the GET picks a creative from AdList in memory, the POST
 * checks the id there and then records the showing through AdStore. Both report failures as 404
 * problem documents.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Beatspire.Server.Ads;

/// <summary>House advertisements: a creative per kind, and the count of what was shown and watched.</summary>
public static class AdsApi
{
    public static IEndpointRouteBuilder MapAdsApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/api/v1/ads").WithTags("Ads");
        group.MapGet("/{kind}", Pick);
        group.MapPost("/{id}/impressions", Count);
        return app;
    }

    private static Results<Ok<AdCreative>, ProblemHttpResult> Pick(string kind, AdList ads)
    {
        // Separates a kind that does not exist from a valid one with no creatives; each has its
        // own message.
        if (!AdList.Kinds.Contains(kind))
            return NotFound("Unknown advertisement kind", "The kinds are banner, interstitial and rewarded.");
        return ads.Pick(kind) is { } ad ? TypedResults.Ok(ad) : NotFound("No Ads", "No advertisement of this kind is set up.");
    }

    private static async Task<Results<NoContent, ProblemHttpResult>> Count(string id, Impression impression, AdList ads, AdStore store, CancellationToken cancel)
    {
        // Checked before the write, so unknown ids never create rows.
        if (ads.Find(id) is null)
            return NotFound("Unknown advertisement", "No advertisement has that id.");
        // Each request adds one to shown, watched or not.
        await store.CountAsync(id, impression.Watched, cancel);
        return TypedResults.NoContent();
    }

    private static ProblemHttpResult NotFound(string title, string detail) =>
        TypedResults.Problem(title: title, detail: detail, statusCode: StatusCodes.Status404NotFound);
}
