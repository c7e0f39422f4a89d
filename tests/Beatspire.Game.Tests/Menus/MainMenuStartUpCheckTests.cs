using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The menu's start-up check: what the store holds on entry, and the one offer (or none) it brings.</summary>
[Collection("Game")]
public sealed class MainMenuStartUpCheckTests
{
    /// <summary>A store state on top of the first launch's profile (songs 0 to 31 owned, balls 0 and 1, open level 8).</summary>
    public sealed record Case(string Name, Action Prepare, bool AdReady, int Draw, MenuOffer Offer, int OfferId, int StarUnlock)
    {
        public override string ToString() => Name;
    }

    static void Stars(int first, params int[] stars)
    {
        for (int i = 0; i < stars.Length; i++) PlayerPrefsManager.SetStar(first + i, stars[i]);
    }

    static void After(Action a)
    {
        PlayerPrefsManager.LoadIn = 0;
        a();
    }

    // Level 1's secret song (7) closed, with 7 stars on songs 4 to 6 against the 7 it needs.
    static void Level1Qualifies()
    {
        PlayerPrefsManager.SetSongStatus(7, 0);
        Stars(4, 3, 2, 2);
    }

    static void AllBalls()
    {
        for (int b = 0; b < 15; b++) PlayerPrefsManager.SetIsGotBall(b);
    }

    public static TheoryData<Case> Cases => new()
    {
        new("first entry after a launch: the stars open the secret song, no offer", Level1Qualifies, true, 1, MenuOffer.None, -1, 7),
        new("secret song opened and an advertisement ready: its dialog", () => After(Level1Qualifies), true, 1, MenuOffer.SecretSong, 7, 7),
        new("secret song opened, no advertisement: the song for sale instead", () => After(() =>
        {
            Level1Qualifies();
            PlayerPrefsManager.SetSongStatus(9, 1);
        }), false, 1, MenuOffer.Song, 9, 7),
        new("two levels qualify: only the lower opens", () => After(() =>
        {
            Level1Qualifies();
            PlayerPrefsManager.SetSongStatus(11, 0);
            Stars(8, 3, 3, 2);
        }), true, 1, MenuOffer.SecretSong, 7, 7),
        new("stars are not carried between levels: 7 of 8 stays closed", () => After(() =>
        {
            Stars(4, 3, 3, 3);
            PlayerPrefsManager.SetSongStatus(11, 0);
            Stars(8, 3, 3, 1);
        }), false, 1, MenuOffer.None, -1, -1),
        new("a secret song waiting for advertisements keeps its count, and its dialog opens", () => After(() =>
        {
            Level1Qualifies();
            PlayerPrefsManager.SetSongStatus(7, -2);
        }), true, 1, MenuOffer.SecretSong, 7, 7),
        new("a secret song waiting for advertisements does not stop a later level opening by stars", () => After(() =>
        {
            Level1Qualifies();
            PlayerPrefsManager.SetSongStatus(7, -2);
            PlayerPrefsManager.SetSongStatus(11, 0);
            Stars(8, 3, 3, 2);
        }), true, 1, MenuOffer.SecretSong, 11, 11),
        new("for sale: never level 0, a secret song or an unopened level", () => After(() =>
        {
            foreach (int id in new[] { 1, 11, 13, 36 }) PlayerPrefsManager.SetSongStatus(id, 1);
        }), true, 1, MenuOffer.Song, 13, -1),
        new("nothing for sale, draw 1, an advertisement ready: gems", () => After(() => { }), true, 1, MenuOffer.Gems, -1, -1),
        new("nothing for sale, draw 1, no advertisement: nothing", () => After(() => { }), false, 1, MenuOffer.None, -1, -1),
        new("nothing for sale, draw 0: a ball the player lacks", () => After(() => { }), false, 0, MenuOffer.Ball, -2, -1),
        new("nothing for sale, draw 0, every ball owned: nothing", () => After(AllBalls), true, 0, MenuOffer.None, -1, -1),
    };

    /// <summary>A seed whose first draw from {0, 1} is <paramref name="draw"/>.</summary>
    static int SeedFor(int draw)
    {
        for (int seed = 1; ; seed++)
            if (new Random(seed).Next(0, 2) == draw) return seed;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_brings_at_most_one_offer(Case c)
    {
        int seed = SeedFor(c.Draw);
        int refreshes = 0;
        EventManager.RefreshUIStatus count = () => refreshes++;
        int status7 = 0, status11 = 0;
        // Handlers belong to the host: the count joins once the menu's host is up, before its scene loads, and
        // goes with that host at the end of this block.
        {
            using var menu = new MainMenuHost(() =>
            {
                EventManager.OnRefreshUIStatus += count;
                c.Prepare();
                status7 = PlayerPrefsManager.GetSongStatus(7);
                status11 = PlayerPrefsManager.GetSongStatus(11);
            }, c.AdReady, seed);

            Assert.Equal(c.Offer, menu.Menu.LastOffer);
            // The ball offered is the seed's second draw among balls 2 to 14.
            int offerId = c.OfferId;
            if (offerId == -2)
            {
                var r = new Random(seed);
                r.Next(0, 2);
                offerId = 2 + r.Next(0, 13);
            }
            Assert.Equal(offerId, menu.Menu.LastOfferId);
            Assert.Equal(c.StarUnlock, menu.Menu.LastStarUnlock);
            // The offer is on screen, and only that one.
            var m = menu.Menu;
            bool songDialog = c.Offer is MenuOffer.SecretSong or MenuOffer.Song;
            Assert.Equal(songDialog, m.panelSecretSong!.gameObject.activeSelf);
            if (songDialog) Assert.Equal(offerId, m.panelSecretSong.songId);
            Assert.Equal(c.Offer == MenuOffer.Ball, m.panelSecretBall!.gameObject.activeSelf);
            if (c.Offer == MenuOffer.Ball) Assert.Equal(offerId, m.panelSecretBall.ballId);
            Assert.Equal(c.Offer == MenuOffer.Gems, m.panelBuyGem!.gameObject.activeSelf);
            Assert.Equal(c.StarUnlock >= 0 ? 1 : 0, refreshes);
            Assert.Equal(0, PlayerPrefsManager.LoadIn);
            // Status 0 or 1 opens to 2; a waiting count is left as it is; other levels are untouched.
            Assert.Equal(c.StarUnlock == 7 && status7 is 0 or 1 ? 2 : status7, PlayerPrefsManager.GetSongStatus(7));
            Assert.Equal(c.StarUnlock == 11 && status11 is 0 or 1 ? 2 : status11, PlayerPrefsManager.GetSongStatus(11));
        }
    }
}
