/*
 * Turns each piece of player progress into a key and an integer or short text in the host's
 * preference store. Most members are getter and setter pairs over Get and Set; values kept per
 * song or ball add the id to the key through Id. LoadingScene seeds the first profile here and
 * builds some of the same keys to test whether they exist, while MusicInfo copies a song's results
 * from here into the catalogue. Setters store what they are given, so comparing, adding up and
 * range checks belong to the callers. The price and star lookups read only the fixed tables, not
 * the store.
 */
using System.Globalization;
using Beatspire.Engine;

/// <summary>
/// Every stored value of the player's progress, purchases, settings and last run, over the preference
/// store; and the game's economy tables. Holds no state: reads go to the store, writes go straight to it
/// and are flushed at once (except the two informational run records).
/// </summary>
public static class PlayerPrefsManager
{
    /// <summary>
    /// Prefix of the per-song result keys: the id and then a suffix follow, so song 12's best score
    /// is under "lv12bestScore". These texts name values already stored on players' devices;
    /// changing one makes its getter fall back to the default.
    /// </summary>
    public static readonly string LV = "lv";
    /// <summary>
    /// A suffix after a song id, and also the start of the total's key, "bestScoreTotal".
    /// </summary>
    public static readonly string SCORE = "bestScore";
    public static readonly string STAR = "star";
    public static readonly string DIFFICULTY = "passLv";
    public static readonly string SELECTED_SONG_ID = "selectedSongId";
    public static readonly string SELECTED_BALL_ID = "selectedBallId";
    /// <summary>
    /// LoadingScene appends ids to this and to IS_GOT_SONG itself when it checks for existing
    /// values, so its format must stay equal to what Id produces.
    /// </summary>
    public static readonly string IS_GOT_BALL = "isGotBall";
    public static readonly string IS_GOT_SONG = "isGotSong";
    public static readonly string GOLD = "gold";
    public static readonly string EXP = "exp";
    public static readonly string MUSIC_OPEN_LV = "musicOpenLv";
    public static readonly string FIRST_GAME = "firstGame";
    public static readonly string LOGIN_TIME = "loginTime";
    public static readonly string LOADIN = "loadin";
    public static readonly string LEARNING = "learning";
    public static readonly string NEW_MUSIC_LV = "newMusicLv";
    public static readonly string SOUND_OPEN = "soundOpen";
    public static readonly string WARNING_PLAY = "warningPlay";
    public static readonly string VEDIO_SHOW_ITME = "showVedioAdsTime";
    public static readonly string MAX_LEVEL = "maxLevel";
    public static readonly string CUR_EXP = "curExp";
    public static readonly string CUR_PERFECT = "curPerfect";
    public static readonly string CUR_GAME_PERCENT = "curGamePercent";
    public static readonly string CUR_GEM = "curGem";
    public static readonly string CUR_STAR = "curStar";
    public static readonly string CUR_SPEED_LV = "curSpeedLv";
    public static readonly string CUR_SOCRE = "curScore";
    public static readonly string UPGRADE_REWARD = "upgradeGem";
    public static readonly string GAME_INFO = "gameInfo";
    public static readonly string GAME_FAIL_INFO = "gameFailInfo";
    /// <summary>
    /// Used bare by the GameGuide property and with a song id by GuideKey. It must stay above
    /// GuideKeys, since static initialisers run in textual order and that array is built from it.
    /// </summary>
    public static readonly string GAME_GUIDE = "gameGuide";
    public const string PASS_INTERSTITIAL_TIME = "PassInterstitialTime";
    public const string ADS_COUNTER = "AdsCounter";

    // Economy tables. Indexed past the end, a table gives its last entry (see TableValue).
    public static readonly int[] UpgradeExp = { 400, 400, 400, 400 };
    public static readonly int[] UPGRADE_REWARD_GEM = { 100, 200, 300, 400 };
    /// <summary>
    /// Four song ids share an entry: songs 0 to 3 need 6 stars, song 5 needs 7 (5 / 4 = 1), and
    /// songs from 12 on need 9.
    /// </summary>
    public static readonly int[] UpgradeStar = { 6, 7, 8, 9 };
    /// <summary>
    /// Songs 0 to 3 cost 100, 4 to 7 cost 200, and 12 and above 400. A table must keep at least one
    /// entry, because TableValue's clamp throws on an empty one.
    /// </summary>
    public static readonly int[] BUY_NEW_SONG_COST = { 100, 200, 300, 400 };
    /// <summary>
    /// Five ball ids share an entry: balls 0 to 4 cost 100, 5 to 9 cost 200, 10 and above 300.
    /// </summary>
    public static readonly int[] BUY_NEW_BALL_COST = { 100, 200, 300 };
    public static readonly int[] VEDIO_REWARD_GEM = { 20, 40, 60, 80, 100 };
    /// <summary>
    /// Written by the first launch's seeding. It equals GetGold's default, so the balance reads the
    /// same before and after seeding.
    /// </summary>
    public const int INIT_GOLD = 0;
    public const int ADS_REWARD_GEM = 30;
    public const int VEDIO_REWARD_MIN = 10;

    /// <summary>Entry <paramref name="index"/> of a table, or its last entry past the end (its first below 0).</summary>
    public static int TableValue(int[] table, int index) => table[Math.Clamp(index, 0, table.Length - 1)];

    /// <summary>Gem price of a song: entry id div 4.</summary>
    public static int GetSongCost(int songId) => TableValue(BUY_NEW_SONG_COST, songId / 4);

    /// <summary>Gem price of a ball: entry id div 5.</summary>
    public static int GetBallCost(int ballId) => TableValue(BUY_NEW_BALL_COST, ballId / 5);

    /// <summary>Stars the first three songs of a secret song's level must sum to.</summary>
    public static int GetSecretSongStars(int songId) => TableValue(UpgradeStar, songId / 4);

    /// <summary>
    /// Looked up on each use, so calls follow whichever host is current.
    /// </summary>
    static PreferenceStore Store => Host.Current.Prefs;

    static int Get(string key, int dflt) => Store.GetInt(key, dflt);

    /// <summary>
    /// Each call flushes separately, so a group of writes can be cut off part way; order them so
    /// that the value marking completion comes last, as the seeding does with FirstGame.
    /// </summary>
    static void Set(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Flush();
    }

    /// <summary>
    /// The invariant culture keeps keys and run records identical whatever the device's language.
    /// </summary>
    static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Defaults to 1, so an empty store counts as a first launch until seeding writes 0.
    /// </summary>
    public static int FirstGame { get => Get(FIRST_GAME, 1); set => Set(FIRST_GAME, value); }
    public static int LoginTime { get => Get(LOGIN_TIME, 0); set => Set(LOGIN_TIME, value); }
    public static int LoadIn { get => Get(LOADIN, 0); set => Set(LOADIN, value); }
    public static int WarningStartGame { get => Get(WARNING_PLAY, 0); set => Set(WARNING_PLAY, value); }
    public static int Learning { get => Get(LEARNING, 0); set => Set(LEARNING, value); }
    /// <summary>
    /// The default of -1 keeps "nothing stored" distinct from a stored 0.
    /// </summary>
    public static int MaxLevel { get => Get(MAX_LEVEL, -1); set => Set(MAX_LEVEL, value); }
    public static int GameGuide { get => Get(GAME_GUIDE, 1); set => Set(GAME_GUIDE, value); }
    public static int PassInterstitialTime { get => Get(PASS_INTERSTITIAL_TIME, 0); set => Set(PASS_INTERSTITIAL_TIME, value); }

    /// <summary>
    /// On unless stored otherwise; MusicManager takes only the value 1 as on.
    /// </summary>
    public static int GetSoundOpen() => Get(SOUND_OPEN, 1);
    public static void SetSoundOpen(int value) => Set(SOUND_OPEN, value);

    public static int GetBestScore(int songId) => Get(LV + Id(songId) + SCORE, 0);
    public static void SetBestScore(int songId, int value) => Set(LV + Id(songId) + SCORE, value);

    /// <summary>
    /// Stored on its own, not summed from the songs: SetBestScore leaves it unchanged.
    /// </summary>
    public static int GetBestScoreTotal() => Get(SCORE + "Total", 0);
    public static void SetBestScoreTotal(int value) => Set(SCORE + "Total", value);

    public static int GetStar(int songId) => Get(LV + Id(songId) + STAR, 0);
    /// <summary>
    /// Overwrites even a higher earlier result; the caller must compare first.
    /// </summary>
    public static void SetStar(int songId, int value) => Set(LV + Id(songId) + STAR, value);

    public static int GetPassDifficulty(int songId) => Get(LV + Id(songId) + DIFFICULTY, 0);
    public static void SetPassDifficulty(int songId, int value) => Set(LV + Id(songId) + DIFFICULTY, value);

    /// <summary>
    /// The id may be missing from the present catalogue; MusicManager.SelectedSong then falls back
    /// to song 0.
    /// </summary>
    public static int GetSelectedSongId() => Get(SELECTED_SONG_ID, 0);
    public static void SetSelectedSongId(int value) => Set(SELECTED_SONG_ID, value);

    public static int GetSelectedBallId() => Get(SELECTED_BALL_ID, 0);
    public static void SetSelectedBallId(int value) => Set(SELECTED_BALL_ID, value);

    public static int GetIsGotBall(int ballId) => Get(IS_GOT_BALL + Id(ballId), 0);
    public static void SetIsGotBall(int ballId) => Set(IS_GOT_BALL + Id(ballId), 1);

    /// <summary>
    /// Seeding stores 2 for the starting songs. An unset song reads 0, the same as a stored 0; only
    /// a key check tells them apart.
    /// </summary>
    public static int GetSongStatus(int songId) => Get(IS_GOT_SONG + Id(songId), 0);
    public static void SetSongStatus(int songId, int status) => Set(IS_GOT_SONG + Id(songId), status);

    public static int GetGold() => Get(GOLD, 0);
    public static void SetGold(int value) => Set(GOLD, value);

    public static int GetExp() => Get(EXP, 0);
    public static void SetExp(int value) => Set(EXP, value);

    public static int GetMusicOpenLv() => Get(MUSIC_OPEN_LV, 0);
    public static void SetMusicOpenLv(int value) => Set(MUSIC_OPEN_LV, value);

    public static int GetNewMusicLv() => Get(NEW_MUSIC_LV, 0);
    public static void SetNewMusicLv(int value) => Set(NEW_MUSIC_LV, value);

    public static int GetShowVedioTime() => Get(VEDIO_SHOW_ITME, 0);
    public static void SetShowVedioTime(int value) => Set(VEDIO_SHOW_ITME, value);

    /// <summary>
    /// The cur values have one key each, not one per song, so each write replaces the last.
    /// </summary>
    public static int GetCurScore() => Get(CUR_SOCRE, 0);
    public static void SetCurScore(int value) => Set(CUR_SOCRE, value);

    public static int GetCurExp() => Get(CUR_EXP, 0);
    public static void SetCurExp(int value) => Set(CUR_EXP, value);

    public static int GetCurPerfect() => Get(CUR_PERFECT, 0);
    public static void SetCurPerfect(int value) => Set(CUR_PERFECT, value);

    public static int GetCurGamePercent() => Get(CUR_GAME_PERCENT, 0);
    public static void SetCurGamePercent(int value) => Set(CUR_GAME_PERCENT, value);

    public static int GetCurSpeedLv() => Get(CUR_SPEED_LV, 0);
    public static void SetCurSpeedLv(int value) => Set(CUR_SPEED_LV, value);

    public static int GetCurGem() => Get(CUR_GEM, 0);
    public static void SetCurGem(int value) => Set(CUR_GEM, value);

    public static int GetCurStar() => Get(CUR_STAR, 0);
    public static void SetCurStar(int value) => Set(CUR_STAR, value);

    /// <summary>
    /// Reads the stored "upgradeGem" value, not the UPGRADE_REWARD_GEM table.
    /// </summary>
    public static int GetUpgradeGem() => Get(UPGRADE_REWARD, 0);
    public static void SetUpgradeGem(int value) => Set(UPGRADE_REWARD, value);

    public static string GetGameInfo() => Store.GetString(GAME_INFO, "");

    /// <summary>The last finished run, "songId,speedLevel"; written without a flush.</summary>
    public static void SetGameInfo(int songId, int speedScale) => Store.SetString(GAME_INFO, Id(songId) + "," + Id(speedScale));

    public static string GetGameFailInfo() => Store.GetString(GAME_FAIL_INFO, "");

    /// <summary>The last fall, "songId,speedLevel,points"; written without a flush.</summary>
    public static void SetGameFailInfo(int songId, int speedScale, int swapIndex) =>
        Store.SetString(GAME_FAIL_INFO, Id(songId) + "," + Id(speedScale) + "," + Id(swapIndex));

    /// <summary>
    /// 1, the default, until SetGameGuideOver stores 0 for that song; separate from the GameGuide
    /// property's key.
    /// </summary>
    public static int GetGameGuide(int songid) => Get(GuideKey(songid), 1);
    public static void SetGameGuideOver(int songid) => Set(GuideKey(songid), 0);

    // The keys of the songs that have a guide, made once: the guide's end writes them all mid-run.
    static readonly string[] GuideKeys = [GAME_GUIDE + "0", GAME_GUIDE + "1", GAME_GUIDE + "2"];

    /// <summary>
    /// The unsigned comparison covers both bounds: -1 becomes a huge number and takes the built
    /// key, "gameGuide-1", instead of indexing the array. Both branches give the same text for an
    /// id, so GuideKeys must stay in id order.
    /// </summary>
    static string GuideKey(int songid) => (uint)songid < (uint)GuideKeys.Length ? GuideKeys[songid] : GAME_GUIDE + Id(songid);
}
