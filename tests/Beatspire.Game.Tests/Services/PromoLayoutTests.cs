/*
 * Checks the promotion dialog in the real menu scene: its texts and pictures, the placing of its
 * parts, its buttons, and how PromoManager finds it. Launch starts the game with the platform
 * services, and OpenMenu loads the menu and returns its PromoDialogLayout. The promotion may end
 * before the menu opens or arrive while it is open, and the delay given to Servers decides which.
 * Buttons are pressed by taps at their place on the canvas.
 */
using System.Globalization;
using System.Text.Json;
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

/// <summary>The promotion dialog on the menu's canvas, filled from the server on loopback.</summary>
[Collection("Game")]
public sealed class PromoLayoutTests
{
    /// <summary>
    /// Reports every notification as shown without putting anything on the desktop of the machine
    /// that runs the tests.
    /// </summary>
    sealed class Screen : IDesktopNotifier
    {
        public bool Show(string title, string body, NotificationImportance importance) => true;
    }

    /// <summary>
    /// The delay is in seconds. The sponsor's image is left empty on purpose, to show that its icon
    /// then stays undrawn.
    /// </summary>
    static string Promo(int port, int delay) => JsonSerializer.Serialize(new
    {
        active = true,
        delay_seconds = delay,
        promoDialogs = new[]
        {
            new
            {
                title = "Piano Pro", content = "Learn every song with both hands.", link = "https://store.example/p?id=com.other.p",
                image = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/test/pic.png", sponsoredName = "Maker",
                sponsoredImage = "", callToAction = "Install", starRating = "4.8",
            },
        },
    });

    // The server checks its documents at start, so the picture's port comes from a first server.
    static async Task<(ServicesServer pictures, ServicesServer served)> Servers(int delay)
    {
        var pictures = await ServicesServer.StartAsync();
        // Version code 1 equals the installed build, so no update notice takes the place of the
        // promotion. The caller disposes both servers, and the first must live as long as the
        // picture may be fetched.
        var served = await ServicesServer.StartAsync(new Dictionary<string, string> { ["appInfo.json"] = "{\"version_code\": 1}", ["promoDialog.json"] = Promo(pictures.Port, delay) });
        return (pictures, served);
    }

    /// <summary>
    /// The notification service is set before PlatformServices.Start, because the started services
    /// schedule their reminder through it. The scenes are registered here so that OpenMenu can load
    /// the menu by name.
    /// </summary>
    static ServicesGame Launch(ServicesServer served)
    {
        var game = new ServicesGame(served.Address);
        LocalNotifications.Current = new DesktopNotificationService(game.Data, game.Log, desktop: new Screen());
        GameBootstrap.Register(game.Host);
        PlatformServices.Start();
        return game;
    }

    /// <summary>
    /// Each call loads the menu anew and so returns a new layout; one from an earlier call no
    /// longer belongs to the open menu.
    /// </summary>
    static PromoDialogLayout OpenMenu(ServicesGame game)
    {
        game.Host.Scenes.LoadNow(MainMenuScene.Name);
        game.Step(2);
        return EngineObject.FindFirstObjectByType<PromoDialogLayout>()!;
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: spans of 0 to 100 and
    /// 100 to 200 are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Presses the centre of the element through the input script instead of calling its handler,
    /// so its place on the canvas counts too. The steps let the tap be handled before the test
    /// looks at the result.
    /// </summary>
    static void Tap(ServicesGame game, Component element)
    {
        var c = ((RectTransform)element.transform).canvasRect.center;
        game.Headless.Script.TapNow(c.X, c.Y);
        game.Step(3);
    }

    [Fact]
    public async Task A_promotion_found_before_the_menu_is_shown_there_laid_out_and_stays_closed_once_closed()
    {
        var (pictures, served) = await Servers(delay: 0);
        await using var _p = pictures;
        await using var _s = served;
        using var game = Launch(served);
        var manager = PromoManager.instance!;
        // The routine ends while there is no dialog yet; the manager holds the promotion in
        // CurrentDialog until the menu hands its dialog over.
        Assert.True(game.Until(() => manager.PromotionFinished), "the promotion routine never ended");
        Assert.Equal("Piano Pro", manager.CurrentDialog?.title);

        var layout = OpenMenu(game);
        var ui = layout.dialog;
        Assert.Same(ui, manager.promoDialogUI);
        Assert.True(ui.gameObject.activeInHierarchy);
        Assert.Equal("Piano Pro", ui.titleText!.text);
        Assert.Equal("Learn every song with both hands.", ui.contentText!.text);
        Assert.Equal("Install", ui.callToActionText!.text);
        Assert.Equal("4.8", ui.starRatingText!.text);
        Assert.Equal("Maker", ui.sponsoredNameText!.text);
        // The picture is drawn once it arrives; the sponsor gave none, so its icon draws nothing.
        Assert.True(game.Until(() => ui.imageImage!.enabled), "the picture never showed");
        Assert.NotNull(ui.imageImage!.sprite?.texture);
        Assert.False(ui.sponsoredImageImage!.enabled);

        // Every part lies inside the panel, and the panel inside the 1080 x 1920 canvas.
        var panel = layout.panel.canvasRect;
        Assert.True(panel.xMin >= 0f && panel.xMax <= 1080f && panel.yMin >= 0f && panel.yMax <= 1920f, $"panel {panel}");
        // Edges may coincide with the panel's edges, since the checks allow equality. The icon
        // without a picture is included, because its place is laid out all the same.
        foreach (var part in new Component[] { ui.imageImage, ui.sponsoredImageImage, ui.sponsoredNameText, ui.starRatingText, ui.titleText, ui.contentText, layout.callToAction, layout.close })
        {
            var r = ((RectTransform)part.transform).canvasRect;
            Assert.True(r.xMin >= panel.xMin && r.xMax <= panel.xMax && r.yMin >= panel.yMin && r.yMax <= panel.yMax, $"{part.gameObject.name} {r} outside {panel}");
        }
        // The title, the text and the button do not overlap one another.
        var title = ui.titleText.rectTransform!.canvasRect;
        var content = ui.contentText.rectTransform!.canvasRect;
        var action = ((RectTransform)layout.callToAction.transform).canvasRect;
        Assert.True(!Overlap(title, content) && !Overlap(content, action), $"title {title}, text {content}, button {action}");

        // The call to action opens the promotion's web address, and nothing else.
        Tap(game, layout.callToAction);
        Assert.Equal(["https://store.example/p?id=com.other.p"], game.Host.App.OpenedUrls);
        // None of these is a web address: a file, a script, a store scheme and an empty link. Each
        // tap must leave the list of opened addresses at one and the dialog up.
        foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)", "market://details?id=com.other.p", "" })
        {
            ui.link = bad;
            Tap(game, layout.callToAction);
        }
        Assert.Single(game.Host.App.OpenedUrls);
        Assert.True(ui.gameObject.activeSelf);

        Tap(game, layout.close);
        Assert.False(ui.gameObject.activeSelf);

        // Back in the menu later in the launch: a new dialog, handed over, and not shown again.
        var again = OpenMenu(game);
        Assert.NotSame(layout, again);
        Assert.Same(again.dialog, manager.promoDialogUI);
        // The manager still knows the promotion, so these frames give it the chance to show the
        // new dialog, which must stay hidden.
        game.Step(5);
        Assert.False(again.dialog.gameObject.activeSelf);
    }

    [Fact]
    public async Task A_promotion_that_comes_while_the_menu_is_open_shows_in_its_dialog()
    {
        // The delay of one second leaves time to open the menu first, so the dialog is seen hidden
        // before the promotion arrives.
        var (pictures, served) = await Servers(delay: 1);
        await using var _p = pictures;
        await using var _s = served;
        using var game = Launch(served);
        var layout = OpenMenu(game);
        var manager = PromoManager.instance!;
        Assert.Same(layout.dialog, manager.promoDialogUI);
        Assert.False(layout.dialog.gameObject.activeSelf);
        Assert.True(game.Until(() => layout.dialog.gameObject.activeSelf), "the promotion never showed");
        Assert.Equal("Piano Pro", layout.dialog.titleText!.text);
        Tap(game, layout.close);
        Assert.False(layout.dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_platform_services_the_menu_keeps_its_dialog_hidden()
    {
        // PlatformServices.Start is not called here, so there is no PromoManager and the layout
        // has to manage without one.
        using var game = new ServicesGame(ServicesServer.Unreachable());
        GameBootstrap.Register(game.Host);
        var layout = OpenMenu(game);
        Assert.Null(PromoManager.instance);
        Assert.False(layout.dialog.gameObject.activeSelf);
        // Its close control still works in a scene of its own.
        layout.dialog.gameObject.SetActive(true);
        layout.CloseDialog();
        Assert.False(layout.dialog.gameObject.activeSelf);
    }
}
