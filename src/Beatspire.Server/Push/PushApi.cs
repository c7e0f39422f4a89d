/*
 * Maps the push endpoints and holds the live event stream. Publish checks the operator key, stores
 * the message and hands it to PushHub, which queues it for the streams open in this process. Each
 * Stream call takes its own hub subscription, replays stored messages if the client names its last
 * event, then forwards queued ones until either side stops. Message ids tie the two phases
 * together: a stream sends only ids above the last one it sent, so ids must rise in publishing
 * order.
 */
using System.Globalization;
using System.Text.Json;
using Beatspire.Server.Hosting;
using Beatspire.Server.Players;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Push;

/// <summary>Push messages: installations register, subscribe to the global topic as a Server-Sent Events stream, the operator publishes.</summary>
public static class PushApi
{
    /// <summary>
    /// Longest quiet spell on a stream before a comment line is written. The count restarts after
    /// each wake: a message at 10 seconds puts the next keep-alive at 25.
    /// </summary>
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    public static IEndpointRouteBuilder MapPushApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/api/v1/push").WithTags("Push");
        // An installation registers as its signed-in player, with the same token as the player endpoints.
        group.MapPost("/registrations", async (PushStore store, CancellationToken cancel) => TypedResults.Ok(await store.RegisterAsync(cancel)))
            .RequireAuthorization(PlayerTokenHandler.Policy);
        // No policy is attached because Publish checks the operator key itself, which is not a
        // player token.
        group.MapPost("/topics/global/messages", Publish);
        // Mapped on app, not on the group, so the path has no /api/v1/push prefix.
        app.MapGet("/topics/global", Stream).WithTags("Push");
        return app;
    }

    private static async Task<Results<Ok<PushMessage>, ValidationProblem, ProblemHttpResult>> Publish(
        PublishRequest request, HttpRequest http, OperatorKey key, PushStore store, PushHub hub, ILogger<PushHub> log, CancellationToken cancel)
    {
        // The key comes before the field checks, so a caller without it gets 403 or 401 and no
        // validation details. Accepted has no case and falls through.
        switch (key.Check(http))
        {
            case OperatorKey.Verdict.Off:
                return TypedResults.Problem(title: "Publishing is off",
                    detail: $"No operator key is set: put OperatorKey in settings.json or {OperatorKey.EnvironmentVariable} in the environment.",
                    statusCode: StatusCodes.Status403Forbidden);
            case OperatorKey.Verdict.Refused:
                return TypedResults.Problem(title: "Operator key required", detail: "Send \"Authorization: Bearer KEY\" with the operator key.",
                    statusCode: StatusCodes.Status401Unauthorized);
        }
        var errors = new Dictionary<string, string[]>();
        // The second test catches titles of blanks only: three spaces have a valid length but are
        // refused.
        if (request.Title is not { Length: > 0 and <= 200 } || string.IsNullOrWhiteSpace(request.Title))
            errors["title"] = ["title must be 1 to 200 characters."];
        // Null fails the pattern and is refused, while an empty body passes.
        if (request.Body is not { Length: <= 4000 })
            errors["body"] = ["body must be a text of at most 4000 characters."];
        if (errors.Count > 0)
            return TypedResults.ValidationProblem(errors);
        // Storing comes first because it assigns the id that the hub and the streams use to drop
        // repeats; if it throws, nothing is delivered.
        var message = await store.AddAsync(request.Title!, request.Body!, cancel);
        hub.Deliver(message);
        log.LogInformation("Published push message {Id} to {Subscribers} subscribers here", message.Id, hub.Count);
        return TypedResults.Ok(message);
    }

    private static async Task<Results<EmptyHttpResult, ValidationProblem, ProblemHttpResult>> Stream(
        HttpContext context, PushHub hub, PushStore store, IOptions<ServerSettings> settings, IOptions<JsonOptions> json,
        IHostApplicationLifetime lifetime)
    {
        long? lastEventId = null;
        var header = context.Request.Headers["Last-Event-ID"].ToString();
        if (header.Length > 0)
        {
            // NumberStyles.None takes digits only, so "-1", "+5" and " 5" are refused, as is a
            // number too large for a long.
            if (!long.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed))
                return TypedResults.ValidationProblem(new Dictionary<string, string[]> { ["Last-Event-ID"] = ["Last-Event-ID must be an event id of this stream."] });
            lastEventId = parsed;
        }
        // Refusals must come before the first write below, since the status can't change once the
        // response has started.
        if (hub.Count >= settings.Value.MaxSubscribers)
            return TypedResults.Problem(title: "Too many subscribers", statusCode: StatusCodes.Status503ServiceUnavailable);

        // Subscribe before reading the replay, so that nothing published in between is missed; repeats are skipped by id.
        using var subscription = hub.Subscribe();
        // Without ApplicationStopping in the link, an idle stream would keep waiting during
        // shutdown until its client left.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        var cancel = stop.Token;
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        response.Headers["X-Accel-Buffering"] = "no";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        var options = json.Value.SerializerOptions;
        try
        {
            // Asks the client to wait 5000 ms before reconnecting. The flush also sends the
            // headers at once, so the client sees an open stream before any message exists.
            await response.WriteAsync("retry: 5000\n\n", cancel);
            await response.Body.FlushAsync(cancel);
            var lastSent = lastEventId ?? 0;
            // A client without the header gets no replay, only live messages. With Last-Event-ID
            // 40, a limit of 2 and 41 to 45 stored, AfterAsync returns 44 and 45; lastSent becomes
            // 45, so a queued 45 is skipped and 46 goes out.
            if (lastEventId is { } after)
                foreach (var message in await store.AfterAsync(after, settings.Value.PushReplayLimit, cancel))
                    lastSent = await SendAsync(response, message, options, cancel);

            var reader = subscription.Reader;
            while (true)
            {
                // A new source each round, because one that has timed out stays cancelled. If only
                // this timer fired, the filter below sends a keep-alive; a real stop goes to the
                // outer catch.
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                wait.CancelAfter(KeepAlive);
                bool open;
                try
                {
                    open = await reader.WaitToReadAsync(wait.Token);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    // A comment line keeps proxies from closing an idle stream and shows us a vanished client.
                    await response.WriteAsync(": keep-alive\n\n", cancel);
                    await response.Body.FlushAsync(cancel);
                    continue;
                }
                // False means the channel is completed and empty, so nothing more can arrive.
                if (!open)
                    break;
                while (reader.TryRead(out var message))
                    if (message.Id > lastSent)
                        lastSent = await SendAsync(response, message, options, cancel);
            }
        }
        catch (OperationCanceledException)
        {
            // The subscriber left or the server is stopping.
        }
        catch (IOException)
        {
            // The connection broke while writing.
        }
        return TypedResults.Empty;
    }

    /// <summary>
    /// Writes one event, ended by its blank line, and returns the id so that lastSent moves on only
    /// after the flush. JSON escapes line breaks inside the title and body, so they can't cut the
    /// data line short.
    /// </summary>
    private static async Task<long> SendAsync(HttpResponse response, PushMessage message, JsonSerializerOptions options, CancellationToken cancel)
    {
        var data = JsonSerializer.Serialize(message, options);
        await response.WriteAsync(string.Create(CultureInfo.InvariantCulture, $"id: {message.Id}\ndata: {data}\n\n"), cancel);
        await response.Body.FlushAsync(cancel);
        return message.Id;
    }
}
