/*
 * Maps two POST endpoints that answer with a player's token. SignIn checks the form of the device
 * id and passes it to PlayerStore; Renew runs only behind the token policy and asks the same store
 * to renew the token the request carried. No state is kept here between requests.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Beatspire.Server.Players;

/// <summary>Sign-in by device id, and token renewal.</summary>
public static class PlayersApi
{
    public static IEndpointRouteBuilder MapPlayersApi(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/api/v1/players").WithTags("Players");
        group.MapPost("/", SignIn);
        group.MapPost("/token", Renew).RequireAuthorization(PlayerTokenHandler.Policy);
        return app;
    }

    private static async Task<Results<Ok<SignInResponse>, ValidationProblem>> SignIn(SignInRequest request, PlayerStore players, CancellationToken cancel)
    {
        var deviceId = request.DeviceId;
        // A null id fails this check too, which is why deviceId! below can't be null. Both bounds
        // are inclusive: 15 letters are refused, 16 pass.
        if (!IsDeviceId(deviceId))
            return TypedResults.ValidationProblem(new Dictionary<string, string[]>
            {
                ["deviceId"] = ["deviceId must be 16 to 128 characters of letters, digits, '-', '_' or '.'."],
            });
        return TypedResults.Ok(await players.SignInAsync(deviceId!, cancel));
    }

    private static async Task<Results<Ok<SignInResponse>, UnauthorizedHttpResult>> Renew(HttpRequest request, ClaimsPrincipal user, PlayerStore players, CancellationToken cancel)
    {
        var token = PlayerTokenHandler.BearerToken(request);
        // Passing the policy does not settle the renewal: a missing bearer token, or null from
        // RenewAsync, still ends as 401.
        var renewed = token is null ? null : await players.RenewAsync(token, cancel);
        return renewed is null ? TypedResults.Unauthorized() : TypedResults.Ok(renewed);
    }

    // The device id is the only thing that proves who a player is, so a short guessable one is refused.
    private static bool IsDeviceId(string? id) =>
        id is { Length: >= 16 and <= 128 } && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.');
}
