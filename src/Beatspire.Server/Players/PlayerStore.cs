using Beatspire.Server.Hosting;
using Beatspire.Server.Storage;
using Microsoft.Extensions.Options;

namespace Beatspire.Server.Players;

/// <summary>Players and their sign-in tokens. Device ids and tokens are kept only as hashes.</summary>
public sealed class PlayerStore(Database db, TimeProvider clock, IOptions<ServerSettings> settings)
{
    private TimeSpan Lifetime => TimeSpan.FromDays(settings.Value.TokenLifetimeDays);

    /// <summary>Signs in the player of a device, creating the player on the device's first sign-in.</summary>
    public Task<SignInResponse> SignInAsync(string deviceId, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            var deviceHash = Secrets.Hash("device:" + deviceId);
            await Sql.ExecuteAsync(c, t,
                "INSERT INTO players (id, device_hash, created_at) VALUES (@id, @device, @now) ON CONFLICT (device_hash) DO NOTHING",
                cancel, ("@id", Secrets.NewId()), ("@device", deviceHash), ("@now", now.ToUnixTimeMilliseconds()));
            await using var find = Sql.Command(c, t, "SELECT id FROM players WHERE device_hash = @device", ("@device", deviceHash));
            var playerId = (string)(await find.ExecuteScalarAsync(cancel))!;
            // A device signs in at every launch; its expired tokens go then, so the table does not grow without end.
            await Sql.ExecuteAsync(c, t, "DELETE FROM tokens WHERE player_id = @player AND expires_at <= @now",
                cancel, ("@player", playerId), ("@now", now.ToUnixTimeMilliseconds()));
            return await IssueAsync(c, t, playerId, now, cancel);
        }, cancel);

    /// <summary>Replaces a valid token by a new one with a fresh lifetime.</summary>
    public Task<SignInResponse?> RenewAsync(string token, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            var check = await CheckAsync(c, t, token, now, cancel);
            if (check.State != TokenState.Valid)
                return null;
            await Sql.ExecuteAsync(c, t, "DELETE FROM tokens WHERE hash = @hash", cancel, ("@hash", Secrets.Hash(token)));
            return (SignInResponse?)await IssueAsync(c, t, check.PlayerId!, now, cancel);
        }, cancel);

    public Task<TokenCheck> CheckAsync(string token, CancellationToken cancel) =>
        db.ReadAsync(c => CheckAsync(c, null, token, clock.GetUtcNow(), cancel), cancel);

    private static async Task<TokenCheck> CheckAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? t, string token, DateTimeOffset now, CancellationToken cancel)
    {
        var hash = Secrets.Hash(token);
        await using var command = Sql.Command(c, t, "SELECT hash, player_id, expires_at FROM tokens WHERE hash = @hash", ("@hash", hash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel) || !Secrets.FixedTimeEquals(reader.GetString(0), hash))
            return new TokenCheck(TokenState.Unknown, null);
        var state = reader.GetInt64(2) > now.ToUnixTimeMilliseconds() ? TokenState.Valid : TokenState.Expired;
        return new TokenCheck(state, reader.GetString(1));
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
