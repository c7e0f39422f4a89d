using System.Security.Cryptography;
using System.Text;

namespace Beatspire.Server.Players;

/// <summary>Random tokens, their stored hashes and constant-time comparison. Tokens themselves are never stored or logged.</summary>
public static class Secrets
{
    /// <summary>A fresh 256-bit token in URL-safe base 64.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A fresh identifier: 128 random bits as hex.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>SHA-256 of the text as lower-case hex; tokens carry 256 random bits, so no salt is needed.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Compares two secrets without an early exit that would tell how much of a guess was right.</summary>
    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
}
