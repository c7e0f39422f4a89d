/*
 * Signs a request in from its bearer token and writes the 401 answer when sign-in is required but
 * missing. HandleAuthenticateAsync has PlayerStore check the token and puts the player id in a
 * claim, which PlayerId reads back for the endpoints. When the token has expired it leaves a mark
 * in the request's Items, so that HandleChallengeAsync can word its answer accordingly.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Players;

/// <summary>Authenticates "Authorization: Bearer TOKEN" against the stored token hashes.</summary>
public sealed class PlayerTokenHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    PlayerStore players,
    IProblemDetailsService problems) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";
    public const string Policy = "Player";
    private const string ExpiredKey = "beatspire.token.expired";

    /// <summary>The bearer token of a request, or null when it carries none.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        // A missing header becomes an empty string here, which fails the prefix test and gives
        // null.
        var header = request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return null;
        var token = header[7..].Trim();
        // An empty or overlong token counts as no token, so it never reaches the store.
        return token.Length is > 0 and <= 256 ? token : null;
    }

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerToken(Request);
        // NoResult rather than Fail: a request without a token stays anonymous, and a route that
        // requires the policy challenges it.
        if (token is null)
            return AuthenticateResult.NoResult();
        var check = await players.CheckAsync(token, Context.RequestAborted);
        switch (check.State)
        {
            case TokenState.Valid:
                // Passing the scheme name as authentication type is what makes the identity count
                // as authenticated.
                var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, check.PlayerId!)], SchemeName);
                return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
            case TokenState.Expired:
                // The mark lives only as long as this request.
                Context.Items[ExpiredKey] = true;
                return AuthenticateResult.Fail("expired token");
            default:
                return AuthenticateResult.Fail("unknown token");
        }
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var expired = Context.Items.ContainsKey(ExpiredKey);
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        // The error part depends on whether an Authorization header was sent at all, not on
        // whether a bearer token could be read from it.
        Response.Headers.WWWAuthenticate = Request.Headers.Authorization.Count == 0 ? "Bearer" : "Bearer error=\"invalid_token\"";
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = Context,
            ProblemDetails = new ProblemDetails
            {
                Status = StatusCodes.Status401Unauthorized,
                Title = "Sign-in required",
                Detail = expired
                    ? "The token has expired: sign in again with POST /api/v1/players."
                    : "Send \"Authorization: Bearer TOKEN\" with a token from POST /api/v1/players.",
            },
        });
    }

    /// <summary>The signed-in player of an authorised request.</summary>
    public static string PlayerId(ClaimsPrincipal user) => user.FindFirstValue(ClaimTypes.NameIdentifier)!;
}
