/*
 * Checks what PromoManager makes of the app information and promotions a server sends: an update
 * notice, a promotion or nothing, and whether a reminder is scheduled. Launch builds a bare dialog
 * and a manager by hand, without the menu scene. A test first sets LocalNotifications.Current,
 * then steps the game until the manager reports its check finished, and only then reads the
 * dialog, the reminders and the log. Further tests cover bad answers, a failing picture and the
 * reading of a package name from a link.
 */
using System.Text.Json;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class PromoTests
{
    /// <summary>A reminder service that only records, on a clock the test holds.</summary>
    sealed class Screen : IDesktopNotifier
    {
        public readonly List<string> Shown = new();

        public bool Show(string title, string body, NotificationImportance importance)
        {
            Shown.Add(title + "|" + body);
            return true;
        }
    }

    /// <summary>
    /// The installed build is 1, so a versionCode of 2 gives the update notice, and a review equal
    /// to 1 suppresses both promotion and reminder. The default review of 0 does not match the
    /// build. No star rating is sent.
    /// </summary>
    static string AppInfo(int versionCode, int review = 0) => JsonSerializer.Serialize(new
    {
        version_code = versionCode,
        ggreview_version_code = review,
        VERSION_TITLE = "Update ready",
        version_content = "New songs inside",
        version_link = "https://store.example/app?id=com.beatspire.piano",
        version_image = "",
        version_call_to_action = "Update",
    });

    /// <summary>
    /// Makes one promotion for each link, titled "App 0", "App 1" and so on in that order, so the
    /// title on the dialog tells which one was picked.
    /// </summary>
    static string Promo(bool active, params string[] links) => JsonSerializer.Serialize(new
    {
        active,
        delay_seconds = 0,
        promoDialogs = links.Select((l, i) => new { title = "App " + i, link = l, image = "", callToAction = "Get" }).ToArray(),
    });

    /// <summary>
    /// The installed list holds com.other.a and com.other.b. In the last case both links name one
    /// of them, so no promotion remains, while a link without an id matches no installed app and is
    /// shown.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Cases => new()
    {
        // case, app info (the installed build is 1), promotions, the dialog's title ("" for none), reminder scheduled
        { "older build: update notice", AppInfo(2), Promo(true, "https://store.example/a?id=com.other.a"), "Update ready", false },
        { "build under review", AppInfo(1, review: 1), Promo(true, "https://store.example/a?id=com.other.a"), "", false },
        { "promotions off", AppInfo(1), Promo(false, "https://store.example/a?id=com.other.a"), "", true },
        { "a link without id", AppInfo(1), Promo(true, "https://store.example/plain"), "App 0", true },
        { "every promoted app installed", AppInfo(1), Promo(true, "https://store.example/a?id=com.other.a", "https://store.example/b?x=1&id=com.other.b"), "", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task App_info_and_promotions_from_the_server(string name, string appInfo, string promo, string title, bool reminder)
    {
        await using var server = await ServicesServer.StartAsync(new Dictionary<string, string> { ["appInfo.json"] = appInfo, ["promoDialog.json"] = promo });
        using var game = new ServicesGame(server.Address);
        // Written before Launch, so the list is in place when the manager compares the promoted
        // packages with it.
        File.WriteAllLines(Path.Combine(game.Data, PromoManager.InstalledAppsFile), ["com.other.a", "com.other.b"]);
        var service = new DesktopNotificationService(game.Data, game.Log, desktop: new Screen());
        LocalNotifications.Current = service;
        var (manager, dialog) = Launch();
        // The promotion routine runs exactly when the reminder is scheduled (a current build).
        Assert.True(game.Until(() => manager.CheckFinished && (!reminder || manager.PromotionFinished)), name);
        // A dialog that wrongly appears a little late would still be caught in these frames.
        game.Step(3);

        Assert.Equal(title.Length > 0, dialog.gameObject.activeSelf);
        Assert.Equal(title.Length > 0 ? title : null, manager.CurrentDialog?.title);
        // With nothing to show, the title text keeps its initial empty value: the dialog is not
        // filled and then hidden.
        Assert.Equal(title.Length > 0 ? title : "", dialog.titleText!.text);
        Assert.Equal(reminder ? 1 : 0, service.Entries.Count);
        Assert.Equal(reminder, manager.PromotionFinished);
        // AppInfo sends no rating, so the 4.5 comes from the game itself.
        if (title == "Update ready") Assert.Equal("4.5", dialog.starRatingText!.text);
    }

    [Theory]
    [InlineData("malformed body")]
    [InlineData("unreachable server")]
    public async Task A_bad_answer_shows_nothing_and_schedules_nothing(string name)
    {
        await using var server = await ServicesServer.StartAsync();
        // The malformed case uses a path on the running server whose answer cannot be read; the
        // other uses an address where nothing answers. CheckFinished must become true in both, or
        // the wait below would time out.
        using var game = new ServicesGame(name == "malformed body" ? server.Address + "/broken" : ServicesServer.Unreachable());
        var service = new DesktopNotificationService(game.Data, game.Log, desktop: new Screen());
        LocalNotifications.Current = service;
        var (manager, dialog) = Launch();
        Assert.True(game.Until(() => manager.CheckFinished), name);
        game.Step(3);
        Assert.Null(manager.CurrentDialog);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Empty(service.Entries);
        // Not even an empty schedule file is written, because Schedule is never reached.
        Assert.False(File.Exists(Path.Combine(game.Data, DesktopNotificationService.FileName)));
    }

    [Fact]
    public async Task A_picture_that_fails_leaves_the_dialog_up_with_its_text_and_the_other_picture()
    {
        // This is a plain string, not an interpolated one, so "{port}" stays in the text until
        // Replace puts in the number of the first server's port.
        string pic(string path) => "http://127.0.0.1:{port}" + path;
        var promo = JsonSerializer.Serialize(new
        {
            active = true,
            promoDialogs = new[] { new { title = "Piano Pro", link = "https://store.example/p?id=com.other.p", image = pic("/test/missing.png"), sponsoredImage = pic("/test/pic.png"), sponsoredName = "Maker", starRating = "4.8" } },
        });
        await using var server = await ServicesServer.StartAsync();
        // The server checks its documents at start, so the port is known only now: a second server with the real addresses.
        var withPictures = promo.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using var served = await ServicesServer.StartAsync(new Dictionary<string, string> { ["appInfo.json"] = AppInfo(1), ["promoDialog.json"] = withPictures });
        using var game = new ServicesGame(served.Address);
        LocalNotifications.Current = new DesktopNotificationService(game.Data, game.Log, desktop: new Screen());
        var (manager, dialog) = Launch();
        var before = new Sprite("before", null);
        // A marker sprite, set before the game is stepped again. Finding the same object
        // afterwards shows that the failed picture did not clear or replace it.
        dialog.imageImage!.sprite = before;
        // Waits for both downloads to end: one counted as loaded, the other named in the log as
        // failed.
        Assert.True(game.Until(() => dialog.PicturesLoaded == 1 && game.Log.Contains("/test/missing.png' not loaded")));
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal("Piano Pro", dialog.titleText!.text);
        Assert.Equal("Maker", dialog.sponsoredNameText!.text);
        Assert.Same(before, dialog.imageImage.sprite);
        Assert.NotNull(dialog.sponsoredImageImage!.sprite?.texture);

        dialog.CallToAction();
        Assert.Equal(["https://store.example/p?id=com.other.p"], game.Host.App.OpenedUrls);
        // The button opens web addresses only, so the count of opened addresses stays at one after
        // this link.
        dialog.link = "file:///etc/passwd";
        dialog.CallToAction();
        Assert.Single(game.Host.App.OpenedUrls);
        dialog.Close();
        Assert.False(dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// The id may stand anywhere in the query. A missing id, an id without a value and an id given
    /// twice all yield an empty name, and percent escapes are returned undecoded.
    /// </summary>
    [Theory]
    [InlineData("https://s.example/a?id=com.x.y", "com.x.y")]
    [InlineData("https://s.example/a?hl=en&id=com.x.y", "com.x.y")]
    [InlineData("https://s.example/a", "")]
    [InlineData("https://s.example/a?id", "")]
    [InlineData("https://s.example/a?id=1&id=2", "")]
    [InlineData("https://s.example/a?id=com%2Ex", "com%2Ex")]
    public void The_package_name_is_the_id_member_of_the_link(string link, string package) =>
        Assert.Equal(package, PromoManager.getPackageNameByLink(link));

    /// <summary>
    /// Fills in every text and image the tests read, and gives the manager its dialog before the
    /// first step. The dialog is hidden last, so finding it active later means that the manager
    /// showed it.
    /// </summary>
    static (PromoManager manager, PromoDialogUI dialog) Launch()
    {
        var ui = new GameObject("PromoDialog");
        var dialog = ui.AddComponent<PromoDialogUI>();
        dialog.titleText = new GameObject("Title").AddComponent<Text>();
        dialog.contentText = new GameObject("Content").AddComponent<Text>();
        dialog.sponsoredNameText = new GameObject("Sponsor").AddComponent<Text>();
        dialog.callToActionText = new GameObject("Action").AddComponent<Text>();
        dialog.starRatingText = new GameObject("Rating").AddComponent<Text>();
        dialog.imageImage = new GameObject("Image").AddComponent<Image>();
        dialog.sponsoredImageImage = new GameObject("Icon").AddComponent<Image>();
        var go = new GameObject("PromoManager");
        var manager = go.AddComponent<PromoManager>();
        manager.promoDialogUI = dialog;
        ui.SetActive(false);
        return (manager, dialog);
    }
}
