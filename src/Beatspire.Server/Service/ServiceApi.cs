/*
 * Serves two documents from memory and a probe that asks the database. ServiceDocuments loads both
 * documents when it is constructed, so their handlers only hand out its properties, while Healthz
 * runs a query on each call.
 */
using Beatspire.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Beatspire.Server.Service;

/// <summary>The two documents the game fetches at launch, and the health probe.</summary>
public static class ServiceApi
{
    /// <summary>What the health probe answers.</summary>
    public sealed record Health(string Status);

    public static IEndpointRouteBuilder MapServiceApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/service").WithTags("Service");
        group.MapGet("/appInfo", (ServiceDocuments documents) => TypedResults.Ok(documents.AppInfo));
        group.MapGet("/promoDialog", (ServiceDocuments documents) => TypedResults.Ok(documents.PromoDialog));
        // Mapped on app, not on the group, so the path has no /service prefix; frequent probes are
        // not rate limited.
        app.MapGet("/healthz", Healthz).WithTags("Service").DisableRateLimiting();
        return app;
    }

    private static async Task<Results<Ok<Health>, ProblemHttpResult>> Healthz(Database db, ILogger<Health> log, CancellationToken cancel)
    {
        try
        {
            await db.ReadAsync(c => Sql.ScalarLongAsync(c, null, "SELECT 1", cancel), cancel);
            return TypedResults.Ok(new Health("ok"));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the exception's type name is logged, and the 503 carries a fixed title, so no
            // connection details leak into either.
            log.LogError("Health check: the database does not answer ({Error})", e.GetType().Name);
            return TypedResults.Problem(title: "Database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
