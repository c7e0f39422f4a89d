using System.Security.Cryptography;
using System.Text;

namespace Beatspire.Server.Players;

/// <summary>
/// Players have no names in the game; boards show a short public handle derived from the player id alone, so it
/// says nothing about the device or the token.
/// </summary>
public static class PlayerHandle
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string For(string playerId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("handle:" + playerId));
        Span<char> code = stackalloc char[6];
        for (var i = 0; i < code.Length; i++)
            code[i] = Alphabet[hash[i] % Alphabet.Length];
        return "Player " + new string(code);
    }
}
