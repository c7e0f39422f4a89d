namespace Quillmoor.OrbitLane;

public partial class GameManager
{
    /// <summary>
    /// Turns the run's counters into lasting progress: best score (posted to the song's and the total
    /// board), stars, the highest song played, experience with at most one level-up and its gem reward,
    /// the perfect rate, the values the result screens show, the best speed level, and the group's secret
    /// song when the stars of its other three songs are high enough; last, the run joins the song's history.
    /// </summary>
    public void CheckGameResult()
    {
        int notes = musicData?.validRhythmCount ?? MusicRhythms.Instance?.validRhythmCount ?? 0;
        var catalogue = MusicList.Instance;
        // A player's own song keeps its best score and stars, but has no online board, is no level's song
        // and opens no secret song.
        bool own = catalogue.GetValue(curSongId)?.Imported is not null;

        if (totalScore > PlayerPrefsManager.GetBestScore(curSongId))
        {
            var song = catalogue.GetValue(curSongId);
            int total = 0;
            foreach (var m in catalogue.GetValues()) total += m.SongId == curSongId ? totalScore : PlayerPrefsManager.GetBestScore(m.SongId);
            // Both posts are kept in the data folder before the new best is stored: a launch that dies in
            // between still posts them, at its next sign-in.
            if (song is not null && !own) LeaderBoardManager.Instance.PostHighScoreToLeaderBoardAndroid(totalScore, song.LeaderboardGPGSId);
            if (!own) LeaderBoardManager.Instance.PostHighScoreToLeaderBoardAndroid(total, LeaderBoardManager.TotalScoreLeaderboardId);
            PlayerPrefsManager.SetBestScore(curSongId, totalScore);
            catalogue.RefreshMusicData();
            PlayerPrefsManager.SetBestScoreTotal(total);
        }

        if (curStar > PlayerPrefsManager.GetStar(curSongId)) PlayerPrefsManager.SetStar(curSongId, curStar);

        if (curSongId > PlayerPrefsManager.MaxLevel && !own) PlayerPrefsManager.MaxLevel = curSongId;

        totalExp += notes == 0 ? 0 : RunScoring.PassExp(speedScale) * m_point / notes;
        PlayerPrefsManager.SetExp(PlayerPrefsManager.GetExp() + totalExp);

        LevelUp(catalogue.GetMusicCount());

        bestPerfects += platformPerfect.Count + 2;
        PlayerPrefsManager.SetCurPerfect(notes == 0 ? 0 : bestPerfects * 100 / notes);

        PlayerPrefsManager.SetCurExp(totalExp);
        PlayerPrefsManager.SetCurGem(gemCount);
        PlayerPrefsManager.SetCurStar(curStar);
        PlayerPrefsManager.SetCurSpeedLv(speedScale);
        PlayerPrefsManager.SetCurScore(totalScore);
        PlayerPrefsManager.SetCurGamePercent(speedScale > 0 ? 100 : notes == 0 ? 0 : m_point * 100 / notes);

        if (speedScale > PlayerPrefsManager.GetPassDifficulty(curSongId)) PlayerPrefsManager.SetPassDifficulty(curSongId, speedScale);

        if (!own) OpenSecretSong();

        var timing = FindFirstObjectByType<RunRecorder>()?.Timing;
        RunHistory.Add(curSongId, new RunEntry(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), totalScore, ballPass,
            addSpeed || speedScale > 0, timing is { Count: > 0 } ? timing.Mean : null));
    }

    // One level at most per result: the next level above the stored one that the catalogue has a group for.
    static void LevelUp(int songCount)
    {
        int e = PlayerPrefsManager.GetExp();
        int current = PlayerPrefsManager.GetMusicOpenLv();
        int levels = songCount / 4;
        int lv = Math.Max(current + 1, 1);
        if (songCount < 8 || lv >= levels)
        {
            PlayerPrefsManager.SetNewMusicLv(0);
            return;
        }
        int cost = PlayerPrefsManager.UpgradeExp[Math.Min(lv, PlayerPrefsManager.UpgradeExp.Length) - 1];
        if (e <= cost)
        {
            PlayerPrefsManager.SetNewMusicLv(0);
            return;
        }
        PlayerPrefsManager.SetMusicOpenLv(lv);
        PlayerPrefsManager.SetNewMusicLv(lv);
        PlayerPrefsManager.SetExp(e - cost);
        int reward = PlayerPrefsManager.TableValue(PlayerPrefsManager.UPGRADE_REWARD_GEM, lv);
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + reward);
        PlayerPrefsManager.SetUpgradeGem(reward);
        PlayerPrefsManager.SetSongStatus(4 * lv, 2);
        PlayerPrefsManager.SetSongStatus(4 * lv + 1, 2);
        PlayerPrefsManager.SetSongStatus(4 * lv + 2, 2);
        PlayerPrefsManager.SetSongStatus(4 * lv + 3, 0);
    }

    void OpenSecretSong()
    {
        if (curSongId % 4 != 2) return;
        int secret = curSongId + 1;
        int status = PlayerPrefsManager.GetSongStatus(secret);
        if (status != 0 && status != 1) return;
        int need = PlayerPrefsManager.TableValue(PlayerPrefsManager.UpgradeStar, secret / 4);
        int stars = PlayerPrefsManager.GetStar(curSongId - 2) + PlayerPrefsManager.GetStar(curSongId - 1) + PlayerPrefsManager.GetStar(curSongId);
        if (stars >= need) PlayerPrefsManager.SetSongStatus(secret, 2);
    }
}
