using System.Data.Common;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Mvc;

namespace Beatspire.Server.Storage;

/// <summary>
/// A database that is away (restarting, unreachable, busy) is a pause, not a fault of the server: the request is
/// answered 503 with Retry-After, so that clients try again, and nothing was acknowledged that is not stored.
/// </summary>
public sealed class DatabaseUnavailableHandler(IProblemDetailsService problems, ILogger<DatabaseUnavailableHandler> log) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancel)
    {
        if (!IsUnavailable(exception))
            return false;
        log.LogWarning("The database is unavailable ({Error}: {Message}); answered 503", exception.GetType().Name, exception.Message);
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = "1";
        return await problems.TryWriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            Exception = exception,
            ProblemDetails = new ProblemDetails
            {
                Status = StatusCodes.Status503ServiceUnavailable,
                Title = "Database unavailable",
                Detail = "The server cannot reach its database just now; try again in a second.",
            },
        });
    }

    /// <summary>A transient database error, or a broken connection to the database, anywhere in the chain.</summary>
    public static bool IsUnavailable(Exception? exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
            if (e is DbException { IsTransient: true } || e is Npgsql.NpgsqlException { InnerException: System.Net.Sockets.SocketException or IOException })
                return true;
        return false;
    }
}
