using Beatspire.Server.Hosting;
using Beatspire.Server.Players;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Push;

/// <summary>
/// The key that lets the operator publish: BEATSPIRE_OPERATOR_KEY, else the settings file's OperatorKey. There is
/// no built-in key; without one, publishing is off.
/// </summary>
public sealed class OperatorKey(IOptions<ServerSettings> settings)
{
    public const string EnvironmentVariable = "BEATSPIRE_OPERATOR_KEY";

    /// <summary>The outcome of checking a request's key.</summary>
    public enum Verdict
    {
        Off,
        Refused,
        Accepted,
    }

    private readonly string? key = Pick(Environment.GetEnvironmentVariable(EnvironmentVariable), settings.Value.OperatorKey);

    public bool IsSet => key is not null;

    public Verdict Check(HttpRequest request)
    {
        if (key is null)
            return Verdict.Off;
        var presented = PlayerTokenHandler.BearerToken(request);
        return presented is not null && Secrets.FixedTimeEquals(presented, key) ? Verdict.Accepted : Verdict.Refused;
    }

    private static string? Pick(params string?[] candidates) =>
        candidates.Select(c => c?.Trim()).FirstOrDefault(c => !string.IsNullOrEmpty(c));
}
