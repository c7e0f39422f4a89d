/*
 * Checks how the song list turns stored preferences into visible rows. Each test writes statuses,
 * stars or scores in the MainMenuHost callback, or keeps the first profile, then waits for the
 * list and reads its rows and panels. Songs come four to a level, with id = 4 * level + position,
 * and the fourth is the secret song that the other three's stars open. Entering the menu runs a
 * check that can itself change a stored status, so some tests expect values other than those they
 * seeded.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The song list's rows: what each stored song status shows, the secret song's gauge, greyed levels, and the list's panels.</summary>
[Collection("Game")]
public sealed class SongListRowTests
{
    /// <summary>
    /// A null field counts as hidden, and a switched-off parent hides the component as well.
    /// </summary>
    static bool On(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// The same rule for fields that hold a GameObject instead of a component.
    /// </summary>
    static bool On(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>Song, stored status, and the buttons shown: play, buy, lock, advertisements, listen.</summary>
    public static readonly (int song, int status, bool play, bool buy, bool locked, bool ads, bool listen)[] Statuses =
    [
        (4, 2, true, false, false, false, true),
        (5, 1, false, true, false, false, true),
        (6, 0, false, false, true, false, false),
        (8, -3, false, false, false, true, true),
        (9, -1, false, false, false, true, true),
        (10, 3, true, true, true, false, true), // above 2: nothing is switched, the buttons stay as the row was built
        (12, -7, false, false, false, true, true), // more than the pictures count: the last picture
    ];

    [Fact]
    public void Each_song_status_shows_its_buttons()
    {
        using var menu = new MainMenuHost(() =>
        {
            // Every status is stored before the list is built, so one menu serves the whole table.
            foreach (var row in Statuses) PlayerPrefsManager.SetSongStatus(row.song, row.status);
        });
        menu.UntilListShown();
        var adsNum = EngineObject.FindFirstObjectByType<MaterialManager>()!.uiAdsNum;
        foreach (var row in Statuses)
        {
            var item = menu.Row(row.song);
            // The order must match the columns of Statuses, since the two tuples are compared by
            // position; btnClose is the lock.
            var shown = (On(item.btnPlay), On(item.btnBuy), On(item.btnClose), On(item.btnAds), On(item.btnListen));
            Assert.True((row.play, row.buy, row.locked, row.ads, row.listen) == shown, $"song {row.song} status {row.status}: {shown}");
            // The picture is chosen by the advertisements left, less one, and held at the last
            // picture: -1 takes index 0, -3 takes index 2, and -7 takes the last one.
            if (row.status < 0) Assert.Same(adsNum[Math.Min(-row.status, adsNum.Length) - 1], item.imgAdsNum!.sprite);
        }
        // The price is the level's.
        Assert.Equal("200", menu.Row(5).textCost!.text);
        Assert.Equal(MusicList.Instance.GetValue(5)!.MusicName, menu.Row(5).textName!.text);
    }

    [Fact]
    public void The_secret_songs_gauge_counts_the_levels_stars_and_hides_the_name_until_it_opens()
    {
        using var menu = new MainMenuHost(() =>
        {
            PlayerPrefsManager.SetSongStatus(11, 0); // level 2: 8 stars needed
            // 3 + 3 + 3 = 9 stars against the 8 needed, so the check on entry moves song 11 from 0
            // to 2.
            foreach (var (id, stars) in new[] { (8, 3), (9, 3), (10, 3) }) PlayerPrefsManager.SetStar(id, stars);
            PlayerPrefsManager.SetSongStatus(15, 0); // level 3: 9 needed, 4 collected
            foreach (var (id, stars) in new[] { (12, 2), (13, 2), (14, 0) }) PlayerPrefsManager.SetStar(id, stars);
            PlayerPrefsManager.LoadIn = 1; // the check opens song 11 by stars but shows no dialog
        });
        menu.UntilListShown();

        // Opened by the check on entry: the stars block and its own name.
        var opened = menu.Row(11);
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(11));
        Assert.False(On(opened.panelGift));
        Assert.True(On(opened.panelStar));
        Assert.Equal(MusicList.Instance.GetValue(11)!.MusicName, opened.textName!.text);

        var closed = menu.Row(15);
        Assert.True(On(closed.panelGift));
        Assert.False(On(closed.panelStar));
        // While the song is closed the row shows a fixed placeholder instead of the catalogue
        // name, and the gift block takes the place of the stars.
        Assert.Equal(SelectMusicSongItem.HiddenName, closed.textName!.text);
        Assert.Equal("4", closed.textSecretCurStar!.text);
        Assert.Equal("/ 9", closed.textSecretNeedStar!.text);
        // The gauge is the collected share of the stars needed: 4 of 9, about 0.444.
        Assert.Equal(4f / 9f, closed.secretSlider!.fillAmount, 4);
        // Picture 0 is the closed gift and picture 1 the open one; exactly one of them shows.
        Assert.True(On(closed.imgGift[0]));
        Assert.False(On(closed.imgGift[1]));
    }

    [Fact]
    public void A_full_gauge_shows_the_open_gift_and_the_name_stays_hidden_until_the_song_is_owned()
    {
        using var menu = new MainMenuHost(() =>
        {
            PlayerPrefsManager.SetSongStatus(15, 1);
            // Nine of the nine stars fill song 15's gauge, yet its status stays at 1, so it is
            // ready but not owned.
            foreach (var id in new[] { 12, 13, 14 }) PlayerPrefsManager.SetStar(id, 3);
            // A lower level qualifies too: this entry's check opens that one, song 15 waits for the next entry.
            PlayerPrefsManager.SetSongStatus(7, 0);
            foreach (var id in new[] { 4, 5, 6 }) PlayerPrefsManager.SetStar(id, 3);
        });
        menu.UntilListShown();
        // One entry opens one song, the lower level first: song 7 becomes owned while song 15
        // keeps its status.
        Assert.Equal(2, PlayerPrefsManager.GetSongStatus(7));
        Assert.Equal(1, PlayerPrefsManager.GetSongStatus(15));
        var row = menu.Row(15);
        Assert.Equal(SelectMusicSongItem.HiddenName, row.textName!.text);
        Assert.Equal(1f, row.secretSlider!.fillAmount);
        Assert.True(On(row.imgGift[1]));
        Assert.False(On(row.imgGift[0]));
    }

    [Fact]
    public void Open_level_8_greys_panel_8_and_the_rows_beyond_and_the_levels_past_the_catalogue_come_soon()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        Assert.Equal(SelectMusicSongList.PanelCount, menu.List.panels.Count);
        // Integer division counts only full levels of four songs; panels from this index on are
        // the ones marked as coming soon.
        int levels = MusicList.Instance.GetMusicCount() / 4;
        for (int lv = 0; lv < SelectMusicSongList.PanelCount; lv++)
        {
            var panel = menu.List.panels[lv];
            Assert.Equal("LV  " + (lv + 1), panel.textLv!.text);
            // Two limits differ by one: the panel itself turns grey from index 8, its rows only
            // from index 9, which starts at song 36.
            Assert.Equal(lv >= 8, panel.allImages[0]!.grey);
            Assert.Equal(lv >= levels, panel.panelComingsoon!.activeSelf);
            // The cover must be the last child of its panel, after the song rows.
            if (lv >= levels) Assert.Equal(panel.transform.childCount - 1, panel.panelComingsoon.transform.GetSiblingIndex());
            for (int k = 0; k < 4; k++)
            {
                var row = panel.songItems[k];
                int id = 4 * lv + k;
                Assert.Equal(id, row.songId);
                bool beyond = lv >= 9;
                Assert.Equal(beyond, row.imgBgIcon!.grey);
                // A row beyond shows the lock and nothing else, not even a score. Song 32 is
                // locked by its own status and shows neither play nor buy, so its visible score
                // text is what sets it apart from such a row.
                Assert.Equal(beyond, On(row.btnClose) && !On(row.btnPlay) && !On(row.btnBuy) && !On(row.textScore));
                // This reads each star's own flag, whatever the state of its parents.
                if (beyond) Assert.All(row.imgStars, s => Assert.True(s!.gameObject.activeSelf));
                // Rows past the catalogue show their number.
                if (id >= MusicList.Instance.GetMusicCount()) Assert.Equal((id + 1).ToString(), row.textId!.text);
            }
        }
        // Panel 8: greyed as a panel, its rows in colour with their own buttons.
        Assert.False(menu.Row(32).imgBgIcon!.grey);
        Assert.True(On(menu.Row(32).btnClose)); // its own status: song 32 is locked by the first profile
    }

    [Fact]
    public void A_song_passed_at_a_speed_level_shows_the_level_instead_of_its_number()
    {
        using var menu = new MainMenuHost(() =>
        {
            // A pass at speed level 4 is what swaps the number for the icon; the stars and the
            // best score are shown beside it.
            PlayerPrefsManager.SetPassDifficulty(2, 4);
            PlayerPrefsManager.SetStar(2, 2);
            PlayerPrefsManager.SetBestScore(2, 1234);
        });
        menu.UntilListShown();
        var passed = menu.Row(2);
        Assert.True(On(passed.imgIcon));
        Assert.False(On(passed.textId));
        Assert.Equal("4", passed.txtDiffLv!.text);
        Assert.Equal("1234", passed.textScore!.text);
        // Two stars light the first two of three pictures, from the left.
        Assert.Equal([true, true, false], passed.imgStars.Select(On));
        var fresh = menu.Row(1);
        Assert.False(On(fresh.imgIcon));
        // Row numbers start at 1, so song 1, never passed, shows 2.
        Assert.Equal("2", fresh.textId!.text);
    }

    [Fact]
    public void A_long_name_creeps_along_as_a_marquee_and_a_short_one_stays_put()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var longName = menu.Row(13).textName!; // "Eine kleine Nachtmusik"
        var shortName = menu.Row(9).textName!; // "Lullaby"
        var longBox = longName.transform.parent!.GetComponent<ScrollRect>()!;
        var shortBox = shortName.transform.parent!.GetComponent<ScrollRect>()!;
        // The premise of the test: the name has to be wider than its box, or nothing would scroll.
        Assert.True(longName.preferredWidth > ((RectTransform)longBox.transform).rect.width);
        menu.Headless.RunFor(1.0);
        // At 0.05 of the scroll range a second, one second gives about 0.05; the range leaves 0.02
        // either way.
        Assert.InRange(longBox.horizontalNormalizedPosition, 0.03f, 0.07f);
        Assert.Equal(0f, shortBox.horizontalNormalizedPosition);
    }
}
