using Beatspire.Server.Players;
using Beatspire.Server.Storage;

namespace Beatspire.Server.Push;

/// <summary>Registrations (token hashes only) and the topic's messages, kept for replay and for other server processes.</summary>
public sealed class PushStore(Database db, TimeProvider clock)
{
    // The advisory lock publishes take turns on (the schema's migration holds another).
    private const long PublishTurn = 74658;

    public Task<Registration> RegisterAsync(CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var token = Secrets.NewToken();
            await Sql.ExecuteAsync(c, t, "INSERT INTO push_registrations (hash, created_at) VALUES (@h, @now)",
                cancel, ("@h", Secrets.Hash(token)), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()));
            return new Registration(token);
        }, cancel);

    public Task<PushMessage> AddAsync(string title, string body, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            // One publish at a time across server processes, so that ids commit in the order they are taken: the game
            // and the event stream skip an id below one already sent, and a later id committed first would hide it.
            await db.TakeTurnAsync(c, t, PublishTurn, cancel);
            var id = await db.NextValueAsync(c, t, "push_seq", cancel);
            var now = clock.GetUtcNow();
            await Sql.ExecuteAsync(c, t, "INSERT INTO push_messages (id, title, body, sent_at) VALUES (@id, @title, @body, @now)",
                cancel, ("@id", id), ("@title", title), ("@body", body), ("@now", now.ToUnixTimeMilliseconds()));
            // Sent on commit: the other server processes read the message then.
            await db.SignalAsync(c, t, PushListener.SignalChannel, id.ToString(System.Globalization.CultureInfo.InvariantCulture), cancel);
            return new PushMessage(id, title, body, DateTimeOffset.FromUnixTimeMilliseconds(now.ToUnixTimeMilliseconds()));
        }, cancel);

    /// <summary>The newest messages after <paramref name="afterId"/>, at most <paramref name="limit"/>, oldest first.</summary>
    public Task<List<PushMessage>> AfterAsync(long afterId, int limit, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            await using var command = Sql.Command(c, null,
                "SELECT id, title, body, sent_at FROM push_messages WHERE id > @after ORDER BY id DESC LIMIT @n",
                ("@after", afterId), ("@n", (long)limit));
            await using var reader = await command.ExecuteReaderAsync(cancel);
            var list = new List<PushMessage>();
            while (await reader.ReadAsync(cancel))
                list.Add(new PushMessage(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
            list.Reverse();
            return list;
        }, cancel);

    public Task<long> LastIdAsync(CancellationToken cancel) =>
        db.ReadAsync(c => Sql.ScalarLongAsync(c, null, "SELECT COALESCE(MAX(id), 0) FROM push_messages", cancel), cancel);
}
