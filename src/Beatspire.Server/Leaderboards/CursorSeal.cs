using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Beatspire.Server.Storage;

namespace Beatspire.Server.Leaderboards;

/// <summary>
/// Seals the page cursors this server gives out to the board they came from: a cursor carries a MAC of its board
/// and position under a key kept in the database (so that every server process on one database knows it), and a
/// cursor that was made up, altered or taken from another board is refused.
/// </summary>
public sealed class CursorSeal(Database db)
{
    private const int MacBytes = 16;
    private byte[]? key;

    /// <summary>Reads the key, making it on the database's first start; once, before the first request.</summary>
    public async Task LoadAsync(CancellationToken cancel)
    {
        var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var kept = await db.WriteAsync(async (c, t) =>
        {
            await Sql.ExecuteAsync(c, t, "INSERT INTO server_keys (name, value) VALUES ('cursor', @v) ON CONFLICT (name) DO NOTHING", cancel, ("@v", made));
            await using var read = Sql.Command(c, t, "SELECT value FROM server_keys WHERE name = 'cursor'");
            return (string)(await read.ExecuteScalarAsync(cancel))!;
        }, cancel);
        key = Convert.FromBase64String(kept);
    }

    public string Seal(string board, PageCursor cursor)
    {
        var inner = cursor.Encode();
        return inner + "." + Base64Url.EncodeToString(Mac(board, inner));
    }

    /// <summary>The position of a cursor this server gave out for <paramref name="board"/>; false for anything else.</summary>
    public bool TryOpen(string board, string? text, out PageCursor cursor)
    {
        cursor = default;
        if (string.IsNullOrEmpty(text) || text.Length > 200)
            return false;
        var dot = text.LastIndexOf('.');
        if (dot <= 0)
            return false;
        var inner = text[..dot];
        Span<byte> presented = stackalloc byte[MacBytes];
        if (!Base64Url.IsValid(text.AsSpan(dot + 1), out var length) || length != MacBytes
            || Base64Url.DecodeFromChars(text.AsSpan(dot + 1), presented, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != MacBytes)
            return false;
        return CryptographicOperations.FixedTimeEquals(presented, Mac(board, inner)) && PageCursor.TryDecode(inner, out cursor);
    }

    private byte[] Mac(string board, string inner)
    {
        var signed = HMACSHA256.HashData(key ?? throw new InvalidOperationException("the cursor key is not loaded"),
            Encoding.UTF8.GetBytes(board + "\n" + inner));
        return signed[..MacBytes];
    }
}
