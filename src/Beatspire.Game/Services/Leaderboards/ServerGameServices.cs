/*
 * Builds the web requests of the leaderboard services and turns their JSON answers into the game's
 * own records. Each request method passes Call a request, the player when the server must know who
 * asks, and a reader. The reader gives either a value with an empty error, or null with the
 * reason. SignIn comes first in practice, because the player it yields carries the token that
 * posting, the own rank and the ranks of all boards send along. The client itself keeps no player,
 * only the server address and the request limits.
 */
using Beatspire.Engine;

/// <summary>
/// The game services of the companion server: POST /api/v1/players signs a device in; scores, pages and
/// the own rank live under /api/v1/leaderboards/{id}; the ranks on every board at once under
/// /api/v1/players/me/ranks; "/leaderboards/{id}" is the board's web page.
/// </summary>
public sealed class ServerGameServices : IGameServicesClient
{
    readonly string server;
    readonly WebRequestSettings limits;

    /// <summary>A client of the server at <paramref name="serverAddress"/> (this launch's setting when left out).</summary>
    public ServerGameServices(string? serverAddress = null)
    {
        // Address and timeouts are copied here once, so a later change of the settings does not
        // reach a client already made.
        var settings = GameSettings.Current;
        server = (serverAddress ?? settings.ServerAddress).TrimEnd('/');
        limits = new WebRequestSettings
        {
            ConnectTimeout = TimeSpan.FromSeconds(settings.ConnectTimeoutSeconds),
            TotalTimeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds),
            MaxBodyBytes = 1024 * 1024,
        };
    }

    public ServiceCall<GameServicesPlayer> SignIn(string deviceId) =>
        Call(WebRequest.Post(server + "/api/v1/players", ServiceJson.Write(new SignInRequest(deviceId), WireJson.Default.SignInRequest)), null, static r =>
        {
            var p = ServiceJson.Read(r.text, WireJson.Default.SignInResponse, out var why);
            // Readable JSON can still lack the id or token; why is then empty and the fixed text
            // stands in as the reason.
            return p is { PlayerId.Length: > 0, Token.Length: > 0 }
                ? (new GameServicesPlayer(p.PlayerId, p.Token), "")
                : (null, why.Length > 0 ? why : "the answer has no player");
        });

    public ServiceCall<LeaderboardScore> PostScore(GameServicesPlayer player, string leaderboardId, long score) =>
        Call(WebRequest.Post(Board(leaderboardId) + "/scores", ServiceJson.Write(new ScorePost(score), WireJson.Default.ScorePost)), player, r =>
        {
            var s = ServiceJson.Read(r.text, WireJson.Default.ScoreResult, out var why);
            // Rank and score come from the answer, the player id from the caller, and the handle
            // is left empty.
            return s is null ? (null, why) : (new LeaderboardScore(s.Rank, player.PlayerId, "", s.Score), "");
        });

    public ServiceCall<IReadOnlyList<LeaderboardScore>> LoadScores(string leaderboardId) =>
        Call<IReadOnlyList<LeaderboardScore>>(WebRequest.Get(Board(leaderboardId) + "/scores"), null, static r =>
        {
            var page = ServiceJson.Read(r.text, WireJson.Default.ScorePage, out var why);
            if (page is null) return (null, why);
            var list = new List<LeaderboardScore>();
            // A missing list reads as an empty page, and rows that are null or have no player id
            // are skipped.
            foreach (var e in page.Entries ?? [])
                if (e is { PlayerId: not null }) list.Add(new LeaderboardScore(e.Rank, e.PlayerId, e.Handle ?? "", e.Score));
            return (list.AsReadOnly(), "");
        });

    public ServiceCall<LeaderboardScore> LoadOwnRank(GameServicesPlayer player, string leaderboardId) =>
        Call(WebRequest.Get(Board(leaderboardId) + "/scores/me"), player, static r =>
        {
            var s = ServiceJson.Read(r.text, WireJson.Default.OwnRank, out var why);
            return s is { PlayerId: not null } ? (new LeaderboardScore(s.Rank, s.PlayerId, s.Handle ?? "", s.Score), "") : (null, why.Length > 0 ? why : "the answer has no player");
        });

    public ServiceCall<PlayerRanks> LoadRanks(GameServicesPlayer player) =>
        Call(WebRequest.Get(server + "/api/v1/players/me/ranks"), player, static r =>
        {
            var ranks = ServiceJson.Read(r.text, WireJson.Default.PlayerRanks, out var why);
            if (ranks is null) return (null, why);
            // Lists that are missing or hold nulls read as what they do hold.
            return (ranks with
            {
                Ranks = [.. (ranks.Ranks ?? []).Where(static b => b is { Board: not null })],
                Boards = [.. (ranks.Boards ?? []).Where(static b => b is { Id: not null })],
            }, "");
        });

    public string LeaderboardPageAddress(string leaderboardId) => server + "/leaderboards/" + Uri.EscapeDataString(leaderboardId);

    /// <summary>
    /// Escaping keeps an id within one path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    string Board(string leaderboardId) => server + "/api/v1/leaderboards/" + Uri.EscapeDataString(leaderboardId);

    ServiceCall<T> Call<T>(WebRequest request, GameServicesPlayer? player, Func<WebRequest, (T?, string)> read) where T : class
    {
        request.Settings = limits;
        // Only calls made for a player carry the token; signing in and reading a board's page pass
        // null and go without.
        if (player is not null) request.SetRequestHeader("Authorization", "Bearer " + player.Token);
        return new ServiceCall<T>(request, read);
    }
}
