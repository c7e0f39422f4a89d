using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class CheckGameResultTests
{
    // A catalogue of n songs whose charts have 10 notes each, and a result controller that is never started.
    static GameManager Setup(GameTestHost t, int songs = 40)
    {
        Directory.CreateDirectory(Path.Combine(t.Content, "config"));
        Directory.CreateDirectory(Path.Combine(t.Content, "levels"));
        var lines = new List<string>();
        for (int i = 0; i < songs; i++) lines.Add($"Song {i},120,c,c,song-{i}");
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.csv"), string.Join("\n", lines));
        File.WriteAllText(Path.Combine(t.Content, "levels", "c.txt"), "1111111111");
        t.Load("Result", () => { });
        var holder = new GameObject("result");
        holder.SetActive(false);
        var gm = holder.AddComponent<GameManager>();
        gm.musicData = MusicRhythms.Create(0);
        return gm;
    }

    sealed class SignedIn : LeaderBoardManager
    {
        protected override void Awake()
        {
            base.Awake();
            IsSignedIn = true;
        }
    }

    [Fact]
    public void A_new_best_score_is_stored_posted_to_the_song_and_the_total_board_and_summed()
    {
        using var t = new GameTestHost();
        var gm = Setup(t);
        var boards = new GameObject("boards").AddComponent<SignedIn>();
        PlayerPrefsManager.SetBestScore(5, 1000);
        gm.curSongId = 2;
        gm.totalScore = 700;
        gm.CheckGameResult();
        Assert.Equal(700, PlayerPrefsManager.GetBestScore(2));
        Assert.Equal(1700, PlayerPrefsManager.GetBestScoreTotal());
        Assert.Equal(new[] { ("song-2", 700), ("total-score", 1700) }, boards.Posted);

        // Equal to the best: nothing is posted and the stored total stays.
        PlayerPrefsManager.SetBestScoreTotal(1);
        boards.Posted.Clear();
        gm.CheckGameResult();
        Assert.Empty(boards.Posted);
        Assert.Equal(1, PlayerPrefsManager.GetBestScoreTotal());
    }

    [Theory]
    // (stored exp, stored open level, songs, points of 10 notes, speed level, expected open level, expected exp left, gems)
    [InlineData(400, 0, 40, 0, 0, 0, 400, 0)]       // exactly the cost: no level
    [InlineData(401, 0, 40, 0, 0, 1, 1, 200)]       // one more point: level 1, reward entry 1
    [InlineData(5000, 0, 40, 0, 0, 1, 4600, 200)]   // one level per result, the rest stays
    [InlineData(5000, 1, 9, 0, 0, 1, 5000, 0)]      // nine songs: only level 1 exists
    [InlineData(5000, 0, 7, 0, 0, 0, 5000, 0)]      // fewer than eight songs: never
    [InlineData(301, 8, 40, 10, 0, 9, 1, 400)]      // 301 + the run's 100, level 9 costs and pays the last entries
    public void Experience_opens_at_most_one_level(int exp, int openLv, int songs, int points, int speed, int expectLv, int expectExp, int gems)
    {
        using var t = new GameTestHost();
        var gm = Setup(t, songs);
        PlayerPrefsManager.SetExp(exp);
        PlayerPrefsManager.SetMusicOpenLv(openLv);
        gm.curSongId = 0;
        gm.m_point = points;
        gm.speedScale = speed;
        gm.CheckGameResult();
        Assert.Equal(expectLv, PlayerPrefsManager.GetMusicOpenLv());
        Assert.Equal(expectExp, PlayerPrefsManager.GetExp());
        Assert.Equal(gems, PlayerPrefsManager.GetGold());
        Assert.Equal(gems, PlayerPrefsManager.GetUpgradeGem());
        Assert.Equal(expectLv > openLv ? expectLv : 0, PlayerPrefsManager.GetNewMusicLv());
        if (expectLv == 9)
        {
            Assert.Equal(new[] { 2, 2, 2, 0 }, new[] { 36, 37, 38, 39 }.Select(PlayerPrefsManager.GetSongStatus));
        }
    }

    [Fact]
    public void The_values_for_the_result_screens_are_written()
    {
        using var t = new GameTestHost();
        var gm = Setup(t);
        gm.curSongId = 4;
        gm.totalScore = 1234;
        gm.curStar = 2;
        gm.gemCount = 3;
        gm.m_point = 7;
        gm.speedScale = 0;
        gm.bestPerfects = 0;
        gm.platformPerfect.AddRange(new[] { 1, 2, 3 });
        gm.CheckGameResult();
        Assert.Equal(70, PlayerPrefsManager.GetCurExp());          // (0 x 20 + 100) x 7 / 10
        Assert.Equal(50, PlayerPrefsManager.GetCurPerfect());      // (3 + 2) x 100 / 10
        Assert.Equal(70, PlayerPrefsManager.GetCurGamePercent());  // 7 x 100 / 10
        Assert.Equal((3, 2, 0, 1234), (PlayerPrefsManager.GetCurGem(), PlayerPrefsManager.GetCurStar(), PlayerPrefsManager.GetCurSpeedLv(), PlayerPrefsManager.GetCurScore()));
        Assert.Equal(2, PlayerPrefsManager.GetStar(4));
        Assert.Equal(4, PlayerPrefsManager.MaxLevel);

        gm.speedScale = 2;
        gm.CheckGameResult();
        Assert.Equal(100, PlayerPrefsManager.GetCurGamePercent());
        Assert.Equal(2, PlayerPrefsManager.GetPassDifficulty(4));
        Assert.Equal(100, PlayerPrefsManager.GetCurPerfect()); // 5 + 5 perfects of two results, over one pass: past 100 is fine
    }

    [Theory]
    // (song of the result, stars on its group's first three songs, status of the secret song before, after)
    [InlineData(6, 2, 3, 2, 0, 2)]   // 7 stars, UpgradeStar[1] = 7: opens
    [InlineData(6, 2, 2, 3, 1, 2)]   // status 1 opens like 0
    [InlineData(6, 1, 2, 2, 0, 0)]   // 5 stars: stays locked
    [InlineData(5, 3, 3, 3, 0, 0)]   // only the third song of a group opens the secret one
    [InlineData(6, 3, 3, 3, -2, -2)] // unlockable by advertisements: left alone
    public void The_third_song_of_a_group_opens_its_secret_song_by_stars(int song, int s0, int s1, int s2, int before, int after)
    {
        using var t = new GameTestHost();
        var gm = Setup(t);
        PlayerPrefsManager.SetStar(4, s0);
        PlayerPrefsManager.SetStar(5, s1);
        PlayerPrefsManager.SetStar(6, s2);
        PlayerPrefsManager.SetSongStatus(7, before);
        gm.curSongId = song;
        gm.CheckGameResult();
        Assert.Equal(after, PlayerPrefsManager.GetSongStatus(7));
    }

    [Fact]
    public void A_chart_without_notes_gives_zero_instead_of_dividing_by_it()
    {
        using var t = new GameTestHost();
        var gm = Setup(t);
        gm.musicData = MusicRhythms.FromText("", 120);
        gm.m_point = 5;
        gm.CheckGameResult();
        Assert.Equal((0, 0, 0), (PlayerPrefsManager.GetCurExp(), PlayerPrefsManager.GetCurPerfect(), PlayerPrefsManager.GetCurGamePercent()));
    }
}
