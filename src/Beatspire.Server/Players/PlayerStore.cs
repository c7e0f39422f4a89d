using Beatspire.Server.Hosting;
using Beatspire.Server.Storage;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Players;

/// <summary>Players and their sign-in tokens. Device ids and tokens are kept only as hashes.</summary>
public sealed class PlayerStore(Database db, TimeProvider clock, IOptions<ServerSettings> settings, TokenCache cache)
{
    /// <summary>The signal an ended token sends to every process sharing the database; its payload is the token's hash.</summary>
    public const string EndedChannel = "beatspire_token_ended";

    /// <summary>
    /// Live tokens a player keeps: the game signs in at every launch and holds its token for that launch only, so a
    /// few cover launches that overlap; a sign-in beyond them ends the oldest.
    /// </summary>
    public const int LiveTokensPerPlayer = 4;

    private TimeSpan Lifetime => TimeSpan.FromDays(settings.Value.TokenLifetimeDays);

    /// <summary>Signs in the player of a device, creating the player on the device's first sign-in.</summary>
    public async Task<SignInResponse> SignInAsync(string deviceId, CancellationToken cancel)
    {
        var (issued, ended) = await db.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            var deviceHash = Secrets.Hash("device:" + deviceId);
            await Sql.ExecuteAsync(c, t,
                "INSERT INTO players (id, device_hash, created_at) VALUES (@id, @device, @now) ON CONFLICT (device_hash) DO NOTHING",
                cancel, ("@id", Secrets.NewId()), ("@device", deviceHash), ("@now", now.ToUnixTimeMilliseconds()));
            await using var find = Sql.Command(c, t, "SELECT id FROM players WHERE device_hash = @device", ("@device", deviceHash));
            var playerId = (string)(await find.ExecuteScalarAsync(cancel))!;
            var issued = await IssueAsync(c, t, playerId, now, cancel);
            // A device signs in at every launch: its expired tokens go then, and all but the newest few live ones,
            // so neither the table nor the set of tokens that open one player's records grows without end.
            var ended = new List<string>();
            await using (var delete = Sql.Command(c, t,
                "DELETE FROM tokens WHERE player_id = @player AND hash <> @new AND (expires_at <= @now OR hash NOT IN "
                + "(SELECT hash FROM tokens WHERE player_id = @player AND hash <> @new ORDER BY expires_at DESC, hash LIMIT @keep)) RETURNING hash",
                ("@player", playerId), ("@new", Secrets.Hash(issued.Token)), ("@now", now.ToUnixTimeMilliseconds()), ("@keep", (long)(LiveTokensPerPlayer - 1))))
            await using (var reader = await delete.ExecuteReaderAsync(cancel))
                while (await reader.ReadAsync(cancel))
                    ended.Add(reader.GetString(0));
            await SignalEndedAsync(c, t, ended, cancel);
            return (issued, ended);
        }, cancel);
        cache.Forget(ended);
        return issued;
    }

    /// <summary>Replaces a valid token by a new one with a fresh lifetime.</summary>
    public async Task<SignInResponse?> RenewAsync(string token, CancellationToken cancel)
    {
        var hash = Secrets.Hash(token);
        var renewed = await db.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            var (check, _) = await CheckAsync(c, t, hash, now, cancel);
            if (check.State != TokenState.Valid)
                return null;
            await Sql.ExecuteAsync(c, t, "DELETE FROM tokens WHERE hash = @hash", cancel, ("@hash", hash));
            await SignalEndedAsync(c, t, [hash], cancel);
            return (SignInResponse?)await IssueAsync(c, t, check.PlayerId!, now, cancel);
        }, cancel);
        if (renewed is not null)
            cache.Forget([hash]);
        return renewed;
    }

    /// <summary>What a presented token is: from the tokens checked lately when it is among them, else from the database.</summary>
    public async Task<TokenCheck> CheckAsync(string token, CancellationToken cancel)
    {
        var hash = Secrets.Hash(token);
        var now = clock.GetUtcNow();
        var nowMs = now.ToUnixTimeMilliseconds();
        if (cache.TryGet(hash, nowMs, out var playerId))
            return new TokenCheck(TokenState.Valid, playerId);
        var stamp = cache.Stamp();
        var (check, expiresAt) = await db.ReadAsync(c => CheckAsync(c, null, hash, now, cancel), cancel);
        if (check.State == TokenState.Valid)
            cache.Keep(stamp, hash, check.PlayerId!, expiresAt, nowMs);
        return check;
    }

    private static async Task<(TokenCheck Check, long ExpiresAt)> CheckAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? t, string hash, DateTimeOffset now, CancellationToken cancel)
    {
        await using var command = Sql.Command(c, t, "SELECT hash, player_id, expires_at FROM tokens WHERE hash = @hash", ("@hash", hash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel) || !Secrets.FixedTimeEquals(reader.GetString(0), hash))
            return (new TokenCheck(TokenState.Unknown, null), 0);
        var expiresAt = reader.GetInt64(2);
        var state = expiresAt > now.ToUnixTimeMilliseconds() ? TokenState.Valid : TokenState.Expired;
        return (new TokenCheck(state, reader.GetString(1)), expiresAt);
    }

    // Every process sharing the database hears of it once the write commits, and forgets the token then.
    private async Task SignalEndedAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, IReadOnlyList<string> hashes, CancellationToken cancel)
    {
        foreach (var hash in hashes)
            await db.SignalAsync(c, t, EndedChannel, hash, cancel);
    }

    private async Task<SignInResponse> IssueAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string playerId, DateTimeOffset now, CancellationToken cancel)
    {
        var token = Secrets.NewToken();
        var expires = now + Lifetime;
        await Sql.ExecuteAsync(c, t, "INSERT INTO tokens (hash, player_id, expires_at) VALUES (@hash, @player, @expires)",
            cancel, ("@hash", Secrets.Hash(token)), ("@player", playerId), ("@expires", expires.ToUnixTimeMilliseconds()));
        return new SignInResponse(playerId, token, DateTimeOffset.FromUnixTimeMilliseconds(expires.ToUnixTimeMilliseconds()));
    }
}
