/*
 * Follows a translation from the language's name to the text on screen: a locale, environment
 * variable or --lang value becomes a table code, the table is read line by line, and GetValue
 * looks a key up or returns the key itself. Some tests run on the shipped tables, others write
 * small tables into a host's content folder with WriteTable. In those the table is written first
 * and ManagerFor called afterwards, which creates the manager and installs it in the host's
 * launch. The last group checks the shipped tables against each other and against the list of keys
 * below.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class I18NManagerTests
{
    /// <summary>
    /// The keys the game's code asks for, and the labels of the scenes' screens (tutorial, in-run display,
    /// revive, result screens, menu, song list, ball gallery, dialogs, update notice, advertisement cards).
    /// The English table must hold every one of them.
    /// </summary>
    static readonly string[] Keys =
    [
        // asked for by code
        "NewTracks", "HiddenTracks", "PurchSucc", "UnlockSucc", "OriginalPrice", "Discount", "UnlockNewBall", "Speedup", "Continue",
        // run: tutorial, in-run display, revive, result screens
        "TapToStart", "GuideStart", "GuideEnd", "GuideRevive", "Skip", "Score", "Best", "NewBest", "Perfect", "Revive",
        "WatchToRevive", "NoThanks", "EndRun", "Win", "GameOver", "Restart", "Home", "NextSong", "Double", "DoubleReward", "Reward",
        // menu, song list, gallery, dialogs
        "Settings", "Music", "Sound", "On", "Off", "Rate", "Website", "Leaderboard", "Rank", "Songs", "Balls", "Shop", "Gems",
        "Play", "Buy", "Locked", "Unlock", "WatchAd", "Free", "Level", "Loading", "DownloadFailed", "OK", "Close", "Select",
        "Selected", "NewSongs", "GetGems", "NoAds", "UpdateTitle", "Update", "Later",
        // advertisement overlay and house cards
        "Advertisement", "RewardIn", "CloseIn", "AdSongsTitle", "AdSongsText", "AdBallsTitle", "AdBallsText",
        "AdSecretTitle", "AdSecretText", "AdSpeedTitle", "AdSpeedText",
        // the player's own songs
        "MySongs", "MySongsEmpty", "MySongInfo", "ImportCharting", "ImportAdded", "ImportUnavailable", "RemoveFailed",
    ];

    /// <summary>
    /// Installs the new manager in the host's launch and returns it in one expression;
    /// I18NManager.Instance then gives the same object.
    /// </summary>
    static I18NManager ManagerFor(GameTestHost t, string systemLanguage) => GameLaunch.Of(t.Host).translations = new I18NManager(systemLanguage);

    /// <summary>
    /// The region is ignored except for Chinese, and an unshipped or blank language gives English.
    /// For Chinese a script tag beats the region, so "zh-Hans-HK" is Chinese although "zh-HK" is
    /// ChineseTW; plain "zh" is ChineseTW too. Underscores and an encoding suffix are accepted, as
    /// in "fr_CA.UTF-8", and so is a table code itself.
    /// </summary>
    [Theory]
    [InlineData("de-CH", "DE")]
    [InlineData("de", "DE")]
    [InlineData("it-IT", "English")]
    [InlineData("en-US", "English")]
    [InlineData("", "English")]
    [InlineData("zh-Hans", "Chinese")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("zh-SG", "Chinese")]
    [InlineData("zh-Hans-HK", "Chinese")]
    [InlineData("zh-Hant", "ChineseTW")]
    [InlineData("zh-TW", "ChineseTW")]
    [InlineData("zh-HK", "ChineseTW")]
    [InlineData("zh", "ChineseTW")]
    [InlineData("pt-BR", "PT")]
    [InlineData("es-MX", "ES")]
    [InlineData("fr_CA.UTF-8", "FR")]
    [InlineData("ja-JP", "JA")]
    [InlineData("ko", "KO")]
    [InlineData("ru-RU", "RU")]
    [InlineData("ChineseTW", "ChineseTW")]
    public void The_system_language_picks_a_shipped_table(string systemLanguage, string code)
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var m = ManagerFor(t, systemLanguage);
        Assert.Equal(code, m.language);
        Assert.Equal(code is "Chinese" or "ChineseTW", m.IsChinese());
        Assert.NotEqual("Speedup", m.GetValue("Speedup"));   // the table was found and read
        Assert.Same(m, I18NManager.Instance);
    }

    /// <summary>
    /// The first variable that names a language decides, even if the game has no table for it: in
    /// the second row Italian from LC_ALL gives English, and the German and French values behind it
    /// are not tried.
    /// </summary>
    [Theory]
    [InlineData("", "", "de_CH.UTF-8", "DE")]          // LANG alone
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "fr_FR", "English")]   // LC_ALL wins
    [InlineData("", "zh_TW.UTF-8", "en_US.UTF-8", "ChineseTW")]      // then LC_MESSAGES
    [InlineData("C", "", "zh_CN.UTF-8", "Chinese")]      // the C locale says nothing
    [InlineData("", "", "sr_RS@latin", "English")]
    public void The_environment_is_read_in_the_order_LC_ALL_LC_MESSAGES_LANG(string lcAll, string lcMessages, string lang, string code)
    {
        // The lookup is passed in as a function, so the test leaves the process's real environment
        // alone.
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(code, I18NManager.LanguageCode(ApplicationInfo.LanguageFromEnvironment(n => env.GetValueOrDefault(n))));
    }

    // Table lines and what they give: the key, or null when the line is skipped, and the text.
    [Theory]
    [InlineData("Speedup@Speed up, now 15%! ", "Speedup", "Speed up, now 15%! ")]
    [InlineData(" Speedup @ x ", " Speedup ", " x ")]      // nothing is trimmed
    [InlineData("Speedup@Faster\r", "Speedup", "Faster\r")] // a carriage return stays with the text
    [InlineData("Key@", "Key", "")]
    [InlineData("@Blank key", "", "Blank key")]
    [InlineData("Speedup@Faster@now", null, null)]        // two "@": skipped
    [InlineData("Speedup Faster", null, null)]            // no "@": skipped
    public void Table_lines_split_at_exactly_one_at_sign(string line, string? key, string? text)
    {
        using var t = new GameTestHost();
        // The line under test stands between two good ones, which shows that a skipped line does
        // not stop the reading of those after it.
        WriteTable(t, "English", "Before@first\n" + line + "\nAfter@last");
        var m = ManagerFor(t, "en");
        Assert.Equal("first", m.GetValue("Before"));
        Assert.Equal("last", m.GetValue("After"));
        // Before and After make 2 entries; an accepted line makes 3.
        Assert.Equal(key is null ? 2 : 3, m.dic.Count);
        if (key is not null) Assert.Equal(text, m.GetValue(key));
    }

    [Fact]
    public void An_unknown_key_shows_itself_and_the_blank_default_key_stays_blank()
    {
        using var t = new GameTestHost(ShippedContent.Root);
        var m = ManagerFor(t, "en");
        Assert.Equal("Unknown", m.GetValue("Unknown"));
        // The blank key follows the same rule as an unknown one: no table holds it, so it comes
        // back unchanged and the label looks empty.
        Assert.Equal(" ", m.GetValue(" "));
    }

    [Fact]
    public void A_key_held_twice_keeps_its_first_text_and_is_logged()
    {
        using var t = new GameTestHost();
        // Buy comes after the repeated key, so finding it shows that reading went on past the
        // duplicate.
        WriteTable(t, "DE", "Play@Spielen\nPlay@Abspielen\nBuy@Kaufen\n");
        var m = ManagerFor(t, "de-DE");
        Assert.Equal("Spielen", m.GetValue("Play"));
        Assert.Equal("Kaufen", m.GetValue("Buy"));
        Assert.True(t.Host.Log.Contains("Translation table 'DE' holds the key 'Play' more than once; the first text is kept."));
    }

    [Fact]
    public void A_missing_table_falls_back_to_english_and_with_none_the_keys_show()
    {
        // Two hosts give the two stages of the fallback: the first holds only the English table,
        // the second none at all.
        using (var t = new GameTestHost())
        {
            WriteTable(t, "English", "Play@Play\n");
            var m = ManagerFor(t, "ko-KR");
            // The manager reports the table it really uses, not the Korean one that was asked for.
            Assert.Equal("English", m.language);
            Assert.Equal("Play", m.GetValue("Play"));
            Assert.True(t.Host.Log.Contains("Translation table 'i18n/KO' is missing; using English."));
        }
        using (var t = new GameTestHost())
        {
            var m = ManagerFor(t, "ja");
            Assert.Equal("NoThanks", m.GetValue("NoThanks"));
            Assert.True(t.Host.Log.Contains("texts show their keys"));
        }
    }

    [Fact]
    public void Every_shipped_table_holds_every_key_once_and_nothing_else()
    {
        var english = Read(I18NManager.english);
        // The listed keys need only be contained in the English table. That table then sets the
        // exact key set for every other language, so a new key has to go into all of them.
        Assert.Empty(Keys.Except(english.Keys));
        foreach (var code in I18NManager.Codes)
        {
            var text = File.ReadAllText(Path.Combine(ShippedContent.Root, "i18n", code + ".txt"));
            // Lines are not trimmed when read, so a carriage return would end up in the displayed
            // text.
            Assert.DoesNotContain('\r', text);
            // Every line is one key and its text, so no line is skipped unseen.
            Assert.All(text.TrimEnd('\n').Split('\n'), line => Assert.Equal(1, line.Count(c => c == '@')));
            var table = Read(code);
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{code}: {kv.Key} is blank"));
            // Some texts may rightly equal the English ones, so a quarter is allowed to. With 80
            // keys, at least 61 must differ.
            if (code != I18NManager.english)
                Assert.True(table.Count(kv => kv.Value != english[kv.Key]) > table.Count * 3 / 4, $"{code} is mostly untranslated");
        }
    }

    /// <summary>
    /// Table codes match in any letter case, and the result is a locale in hyphen form: "chinese"
    /// becomes "zh-Hans", "de_DE" becomes "de-DE". A well-formed language without a table, such as
    /// "it", is accepted as well.
    /// </summary>
    [Theory]
    [InlineData("DE", "de")]
    [InlineData("ChineseTW", "zh-Hant")]
    [InlineData("chinese", "zh-Hans")]
    [InlineData("English", "en")]
    [InlineData("de_DE", "de-DE")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("zh_TW.UTF-8", "zh-Hant")]
    [InlineData("it", "it")]
    public void The_language_option_takes_a_table_code_or_a_locale(string value, string systemLanguage)
    {
        Assert.True(I18NManager.TryParseLanguageOption(value, out var lang, out _));
        Assert.Equal(systemLanguage, lang);
        // Rewriting the value must not change the table it leads to.
        Assert.Equal(I18NManager.LanguageCode(value), I18NManager.LanguageCode(lang));
    }

    /// <summary>
    /// Refused are values too short for a language and those with digits, punctuation or path
    /// characters. The message repeats the value and lists the accepted codes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("d")]
    [InlineData("de;rm")]
    [InlineData("../DE")]
    [InlineData("12")]
    public void The_language_option_refuses_what_is_no_language(string value)
    {
        Assert.False(I18NManager.TryParseLanguageOption(value, out _, out var error));
        Assert.StartsWith($"--lang {value}: expected a language (English, Chinese, ChineseTW, DE, ES, FR, JA, KO, PT, RU)", error);
    }

    /// <summary>
    /// What counts is the language, not the region: "de_CH" is served by the DE table and "en_GB"
    /// by the English one, so neither gets a notice.
    /// </summary>
    [Theory]
    [InlineData("it_IT", true)]
    [InlineData("nl", true)]
    [InlineData("de_CH", false)]
    [InlineData("JA", false)]
    [InlineData("English", false)]
    [InlineData("en_GB", false)]
    public void A_language_the_game_does_not_ship_is_named_in_one_line(string value, bool named)
    {
        Assert.True(I18NManager.TryParseLanguageOption(value, out var lang, out _));
        var notice = I18NManager.UnshippedLanguageNotice(value, lang);
        // Null means there is nothing to tell the player.
        if (!named) { Assert.Null(notice); return; }
        Assert.Equal($"--lang {value}: the game has no table for this language; the interface is in English.", notice);
    }

    /// <summary>
    /// Creates the i18n folder when needed and replaces a table of the same code. Call it before
    /// ManagerFor, so the table is there when the manager looks for it.
    /// </summary>
    static void WriteTable(GameTestHost t, string code, string text)
    {
        Directory.CreateDirectory(Path.Combine(t.Content, "i18n"));
        File.WriteAllText(Path.Combine(t.Content, "i18n", code + ".txt"), text);
    }

    /// <summary>
    /// Reads a shipped table through the game's own ReadTable. A repeated key fails the calling
    /// test at once, which is how "once" is enforced for every table.
    /// </summary>
    static Dictionary<string, string> Read(string code)
    {
        var table = new Dictionary<string, string>();
        I18NManager.ReadTable(File.ReadAllText(Path.Combine(ShippedContent.Root, "i18n", code + ".txt")), table,
            key => Assert.Fail($"{code} holds {key} twice"));
        return table;
    }
}
