/*
 * Sets up the rate-limiting middleware at start: requests draw on a ClientAddressLimiter, and one
 * that finds its address's bucket empty is refused through the rejection handler.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.RateLimiting;

namespace Beatspire.Server.Hosting;

/// <summary>One token bucket per client address; a full bucket answers 429 with a problem document.</summary>
public static class ClientRateLimit
{
    public static void Configure(RateLimiterOptions options, RateLimitSettings settings)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // At zero or below no global limiter is set, so nothing is refused here.
        if (settings.PermitsPerSecond > 0)
            options.GlobalLimiter = new ClientAddressLimiter(settings);
        options.OnRejected = async (rejected, cancel) =>
        {
            var context = rejected.HttpContext;
            // In seconds, matching the limiter's one-second refill; change both together, and the
            // Detail text.
            context.Response.Headers.RetryAfter = "1";
            // Needs AddProblemDetails at start, or resolving the service throws.
            await context.RequestServices.GetRequiredService<IProblemDetailsService>().WriteAsync(new ProblemDetailsContext
            {
                HttpContext = context,
                ProblemDetails = new ProblemDetails
                {
                    Status = StatusCodes.Status429TooManyRequests,
                    Title = "Too many requests",
                    Detail = "This address sent too many requests; try again in a second.",
                },
            });
        };
    }
}
