using System.Collections;
using Beatspire.Engine;

/// <summary>
/// The game's side of the online leaderboards: signs the player in at start when the server can be
/// reached (once, no retry), posts best scores, reads the player's rank on a board and opens a board's web
/// page. Until signed in, rank requests do nothing and call nothing back. Every answer is handled in a
/// routine, on the main thread. Lives for the whole launch.
/// <para>A best score is kept in the data folder (<see cref="PendingScores"/>) before it is sent and
/// until the server has taken it; what could not be posted (signed out, offline, an error, the game closed
/// first) is posted at the next successful sign-in, oldest first, if it is still the best kept for its
/// board. The server keeps a player's best per board, so a post sent again after a launch died waiting
/// for its answer changes nothing there.</para>
/// </summary>
public class LeaderBoardManager : SingletonComponent<LeaderBoardManager>
{
    /// <summary>The total-score board's identifier (a deployment setting).</summary>
    public static string TotalScoreLeaderboardId
    {
        get => GameSettings.Current.TotalScoreLeaderboardId;
        set => GameSettings.Current.TotalScoreLeaderboardId = value;
    }

    /// <summary>How long one answer of the player's ranks serves every rank request (a menu refresh asks for each row).</summary>
    public const float RanksKeptSeconds = 30f;

    /// <summary>Scene setting: the game-services client; the companion server when left empty.</summary>
    public IGameServicesClient? client;

    GameServicesPlayer? player;

    // The ranks request under way or answered, and when it was sent (real time).
    ServiceCall<PlayerRanks>? ranks;
    float ranksAskedAt;
    bool ranksFailureLogged;

    public bool IsSignedIn { get; protected set; }

    /// <summary>True while the sign-in is under way; rank requests and posts made meanwhile wait for it.</summary>
    public bool IsSigningIn { get; private set; }

    /// <summary>The server's id of the signed-in player ("" while signed out).</summary>
    public string PlayerId => player?.PlayerId ?? "";

    /// <summary>The signed-in player, whose token other services of the server ask for too (null while signed out).</summary>
    public GameServicesPlayer? Player => IsSignedIn ? player : null;

    /// <summary>What was posted in this launch (board and score, in order).</summary>
    public List<(string board, int score)> Posted { get; } = new();

    PendingScores? pending;
    readonly List<Coroutine> posts = new();

    /// <summary>The scores kept in the data folder until the server takes them.</summary>
    public PendingScores Pending => pending ??= PendingScores.Load();

    /// <summary>No sign-in and no post under way: nothing more will reach the server without a new request.</summary>
    public bool IsSettled
    {
        get
        {
            if (IsSigningIn) return false;
            posts.RemoveAll(static p => !p.isRunning);
            return posts.Count == 0;
        }
    }

    /// <summary>The live manager, without making one.</summary>
    public static LeaderBoardManager? Live => instance ? instance : null;

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        client ??= new ServerGameServices();
        StartCoroutine(SignInAtStart());
    }

    IEnumerator SignInAtStart()
    {
        IsSigningIn = true;
        yield return Utilities.Probe();
        if (Utilities.IsInternetAvailable())
            yield return LoginRoutine();
        IsSigningIn = false;
    }

    /// <summary>Asks the server to sign this device in; the answer is logged.</summary>
    public void Login()
    {
        client ??= new ServerGameServices();
        StartCoroutine(LoginRoutine());
    }

    IEnumerator LoginRoutine()
    {
        var call = client!.SignIn(DeviceIdentity.DeviceId());
        yield return call;
        if (call.ok)
        {
            player = call.value;
            IsSignedIn = true;
            ranks = null;
            Debug.Log("You've successfully logged in");
            // Taken now, in the step that signs in: a score kept from here on is posted on its own.
            if (Pending.Count > 0) PostKept([.. Pending.Entries]);
        }
        else
        {
            Debug.Log("Login failed for some reason");
            Debug.LogWarning("Sign-in: " + call.error);
        }
    }

    /// <summary>Posts a best score to a board (see <see cref="PostHighScoreToLeaderBoardAndroid"/>).</summary>
    public void PostHighScoreToLeaderBoard(int hiScore, string gPGSId) => PostHighScoreToLeaderBoardAndroid(hiScore, gPGSId);

    /// <summary>
    /// Keeps a best score for a board and posts it when signed in; the outcome is logged, not waited for.
    /// Signed out or still signing in, the score waits in the data folder for the sign-in.
    /// </summary>
    public void PostHighScoreToLeaderBoardAndroid(int hiScore, string leaderboardId)
    {
        if (Pending.Keep(leaderboardId, hiScore) is not { } entry) return;
        if (IsSignedIn) StartPost(entry);
        else Debug.Log($"Score {hiScore} for {leaderboardId} is kept until the player is signed in.");
    }

    void StartPost(PendingScores.Entry entry) => posts.Add(StartCoroutine(Post(entry)));

    void PostKept(List<PendingScores.Entry> kept)
    {
        Debug.Log($"Posting {kept.Count} kept score(s).");
        posts.Add(StartCoroutine(PostInTurn(kept)));
    }

    IEnumerator PostInTurn(List<PendingScores.Entry> kept)
    {
        foreach (var entry in kept) yield return Post(entry);
    }

    IEnumerator Post(PendingScores.Entry entry)
    {
        // A newer best for the board took its place, or it was posted meanwhile.
        if (!IsSignedIn || !Pending.IsKept(entry)) yield break;
        Posted.Add((entry.Board, entry.Score));
        var call = client!.PostScore(player!, entry.Board, entry.Score);
        yield return call;
        // A new best moves the player's ranks: the next rank request asks again.
        if (call.ok) ranks = null;
        Debug.Log(call.ok ? "post hi score sucess" : "fail post hi score");
        if (call.ok) Pending.Taken(entry);
    }

    /// <summary>
    /// When signed in, reads the board's first page and calls <paramref name="rank"/> once with the player's
    /// rank when the player is on it; otherwise <paramref name="rank"/> is never called. Every board is read
    /// from one answer of the player's ranks, asked at most once in <see cref="RanksKeptSeconds"/>: the answer
    /// gives each board's entry count and the player's rank, which is all the first page would tell.
    /// </summary>
    public void GetUserRank(Action<int> rank, string gPGSId)
    {
        if (!IsSignedIn && !IsSigningIn) return;
        StartCoroutine(Rank(rank, gPGSId));
    }

    IEnumerator Rank(Action<int> rank, string leaderboardId)
    {
        while (IsSigningIn) yield return null;
        if (!IsSignedIn) yield break;
        var call = Ranks();
        yield return call;
        if (!call.ok)
        {
            // One line for the one request, however many rows were waiting on it.
            if (ranksFailureLogged || !ReferenceEquals(call, ranks)) yield break;
            ranksFailureLogged = true;
            Debug.Log("Failed to retrieved score");
            Debug.LogWarning("Ranks: " + call.error);
            yield break;
        }
        // The server names boards without the carriage return a catalogue with Windows line ends leaves on them.
        var board = leaderboardId.TrimEnd('\r');
        var answer = call.value!;
        long entries = 0;
        foreach (var b in answer.Boards)
            if (b.Id == board) { entries = b.Entries; break; }
        // What the board's default first page would hold: its first PageSize entries.
        long page = Math.Min(entries, Math.Max(0, answer.PageSize));
        if (page <= 0)
        {
            Debug.Log("Failed to retrieved score");
            yield break;
        }
        Debug.Log("Retrieved " + page + " scores");
        foreach (var r in answer.Ranks)
        {
            if (r.Board != board) continue;
            if (r.Rank >= 1 && r.Rank <= page) rank((int)r.Rank);
            yield break;
        }
    }

    // The kept answer while it is fresh, else a new request that every rank request until then shares.
    ServiceCall<PlayerRanks> Ranks()
    {
        if (ranks is null || Time.realtimeSinceStartup - ranksAskedAt >= RanksKeptSeconds)
        {
            ranks = client!.LoadRanks(player!);
            ranksAskedAt = Time.realtimeSinceStartup;
            ranksFailureLogged = false;
        }
        return ranks;
    }

    /// <summary>Opens a board's page in the browser (see <see cref="ShowLeaderBoardAndroid"/>).</summary>
    public void ShowLeaderBoard(string gPGSId) => ShowLeaderBoardAndroid(gPGSId);

    /// <summary>Opens the board's web page when the server can be reached and the player is signed in; otherwise nothing.</summary>
    public void ShowLeaderBoardAndroid(string gPGSId)
    {
        if (!Utilities.IsInternetAvailable() || !IsSignedIn) return;
        var address = (client ??= new ServerGameServices()).LeaderboardPageAddress(gPGSId);
        if (GameSettings.IsWebAddress(address)) Application.OpenURL(address);
        else Debug.LogError($"The leaderboard page '{address}' is not an http or https address; not opened.");
    }
}
