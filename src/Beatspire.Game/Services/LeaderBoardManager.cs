using Beatspire.Engine;

/// <summary>
/// The game's side of the online leaderboards. Until the game-services client is signed in, posts and rank
/// requests do nothing and call nothing back.
/// </summary>
public class LeaderBoardManager : SingletonComponent<LeaderBoardManager>
{
    /// <summary>The total-score board's identifier (a deployment setting).</summary>
    public static string TotalScoreLeaderboardId = "total-score";

    public bool IsSignedIn { get; protected set; }

    /// <summary>Posts a score to a board when signed in; the outcome is not waited for.</summary>
    public void PostHighScoreToLeaderBoardAndroid(int hiScore, string leaderboardId)
    {
        if (!IsSignedIn) return;
        Posted.Add((leaderboardId, hiScore));
    }

    /// <summary>What was posted in this launch (the services client sends these).</summary>
    public List<(string board, int score)> Posted { get; } = new();
}
