/*
 * Builds the run's interface as a tree of objects under one root and wires it to the UIGameManager
 * component that drives it. Build makes the root, then calls the private builders in turn; some
 * write their references straight into the UIGameManager they are given, others return an object
 * for Build to store. Shapes and texts come from the static helpers of GameSceneUi, while the
 * result screens, offer dialogs and pause have builders of their own. Nothing here runs during
 * play: the code leaves behind filled fields, click listeners and panels that mostly start
 * switched off, waiting for the run to show them.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.GameSceneUi;

namespace Beatspire.Game;

/// <summary>
/// The game scene's interface on one canvas laid out for 1080 x 1920: the running display (score, stars,
/// speed badge), the tap-to-start prompt, the perfect-streak notice, the speed-up notice with its finish
/// button, the revive count-down, the win and game-over screens, the gem counter, the first-time learning
/// panel, the new-song panel, the notice for "No Ads", the tutorial's texts and finger hint, the pause,
/// and R for another go at once.
/// Every control the player uses while the ball rolls sits in the top eighth of the screen, where touches
/// do not make the ball hop.
/// </summary>
public static class GameSceneInterface
{
    /// <summary>The game's canvas draws over the track and under the advertisements.</summary>
    public const int SortingOrder = 10;

    /// <summary>Height of the top band whose touches the run ignores (12 % of 1920).</summary>
    public const float TopBand = 230f;

    /// <summary>
    /// Creates the whole interface and returns its UIGameManager, which the scene stores as the run
    /// controller's uiGameManager. The component exists before its fields are filled, so a new
    /// panel that UIGameManager reads must be assigned before this returns.
    /// </summary>
    public static UIGameManager Build(GameManager gameManager)
    {
        var root = new GameObject("UIGameManager", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(UIGameManager), typeof(QuickRetry));
        root.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        var canvas = root.transform;
        var ui = root.GetComponent<UIGameManager>()!;
        // Set before the builders below are handed ui, so any of them can already reach the run
        // controller through it.
        ui.gameManager = gameManager;

        BuildGamePanel(ui, canvas);
        ui.panelTapTostart = TapToStart(canvas);
        BuildPerfect(ui, canvas);
        ui.gameIntro = BuildTutorial(canvas);
        ui.buttonSkipGuid = SkipButton(canvas);
        BuildUpSpeed(ui, canvas);
        ui.panelRevive = BuildRevive(canvas);
        ui.panelWin = GameSceneResults.Win(ui, canvas);
        // The win screen's component is read from the panel's own object, not from its children,
        // so GameSceneResults must keep UIWin on the object it returns. The same holds for
        // UIGameOver below.
        ui.uiWin = ui.panelWin.GetComponent<UIWin>();
        ui.panelGameOver = GameSceneResults.GameOver(ui, canvas);
        ui.uiGameOver = ui.panelGameOver.GetComponent<UIGameOver>();
        BuildGemPanel(ui, canvas);
        // The offer dialogs are the menu's own, built into this canvas; the ball offer and its notice strip stay in the menu.
        var dialogs = MenuDialogs.Build(canvas, withBallOffer: false, withNotice: false);
        ui.panelSecretSong = dialogs.secretSong.gameObject;
        // The display holds the secret song dialog only as a GameObject, so this delegate is its
        // way to choose the song. It captures the dialog and writes its songId on each call.
        ui.setSecretSongId = id => dialogs.secretSong.songId = id;
        ui.panelBuyGem = dialogs.buyGem.gameObject;
        ui.panelNewSong = dialogs.newSong.gameObject;
        ui.panelLearning = LearningPanel(canvas);
        BuildNotice(ui, canvas);
        ui.runPause = GameScenePause.Build(canvas);
        return ui;
    }

    static void BuildGamePanel(UIGameManager ui, Transform canvas)
    {
        var panel = Panel("PanelGame", canvas);
        ui.panelGame = panel;
        var p = panel.transform;
        ui.textScore = Label<ArtNumText>("TextScore", p, "0", 120, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -50f), new Vector2(640f, 150f), bold: true);
        ui.textScore.outline = true;
        ui.textScore.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        ui.textScore.lineSpacing = 4f;
        var row = Element("Stars", p);
        row.Place(Alignment.UpperCenter, new Vector2(0f, -215f), new Vector2(300f, 80f));
        var stars = Stars("Row", row, 3, Vector2.Zero, 72f, 24f);
        ui.imgStars = stars;
        // Parallel to imgStars: light i belongs to star i, so both arrays must keep the same
        // length and order.
        ui.imgStarsLight = new Image[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            // The glow hangs on the star's parent, making it a sibling of the star and not a
            // child. At 180 across it reaches well past the 72 unit star, 54 units on each side.
            var light = Picture("Light", stars[i].transform.parent!, UiStyle.SpriteGlow, new Color(1f, 0.9f, 0.5f, 1f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(180f));
            ui.imgStarsLight[i] = light;
        }

        // The speed badge: the base look until the first speed-up, then the raised look with the level beside it.
        ui.imgSpeedLv = Picture("ImgSpeedLv", p, SpriteBadge, UiStyle.Cyan, Alignment.UpperLeft, new Vector2(40f, -60f), new Vector2(150f, 110f));
        var raised = Load(SpriteBadge);
        // Both slots hold the one loaded sprite, so whichever index is picked, the badge's picture
        // stays the same.
        ui.spriteSpeedScale = [raised, raised];
        ui.textSpeedLv = Label<ArtNumText>("TextSpeedLv", ui.imgSpeedLv.transform, "", UiStyle.SizeHeading, UiStyle.Gold, Alignment.MiddleRight, new Vector2(110f, 0f), new Vector2(120f, 100f), bold: true);
        ui.textSpeedLv.gameObject.SetActive(false);
        ui.hitErrorBar = HitErrors(p);
    }

    // Under the stars: the last landings' errors about the centre line, and the early or late hint below.
    static HitErrorBar HitErrors(Transform p)
    {
        var bar = Element("HitErrorBar", p);
        bar.Place(Alignment.UpperCenter, new Vector2(0f, -310f), new Vector2(600f, 40f));
        var errors = bar.gameObject.AddComponent<HitErrorBar>();
        // A 6 wide mark centred 290 from the middle covers 287 to 293, so it still lies on the 600
        // wide track, which ends at 300. Change this together with the track's and marks' widths.
        errors.halfWidth = 290f;
        Picture("Track", bar, null, new Color(0f, 0f, 0f, 0.35f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(600f, 10f));
        Picture("Centre", bar, null, new Color(1f, 1f, 1f, 0.8f), Alignment.MiddleCenter, Vector2.Zero, new Vector2(4f, 40f));
        // One mark for each landing that TimingStats remembers. All are made here and switched
        // off, so showing a landing needs no new object, and the array follows the constant if
        // that capacity changes.
        errors.marks = new Image[TimingStats.RecentCapacity];
        for (int i = 0; i < errors.marks.Length; i++)
        {
            errors.marks[i] = Picture("Mark", bar, null, UiStyle.Green, Alignment.MiddleCenter, Vector2.Zero, new Vector2(6f, 30f));
            errors.marks[i].gameObject.SetActive(false);
        }
        errors.hintEarly = Hint("Early", bar);
        errors.hintLate = Hint("Late", bar);
        return errors;
    }

    /// <summary>
    /// The key serves twice, as the text to look up and in the object's name: "Early" gives
    /// "HintEarly". Both hints take the same place 60 below the bar's centre, so they would cover
    /// each other if shown together; each starts switched off.
    /// </summary>
    static Text Hint(string key, Transform bar)
    {
        var label = Label("Hint" + key, bar, T(key), UiStyle.SizeBody, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(0f, -60f), new Vector2(400f, 70f), bold: true);
        label.outline = true;
        label.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        label.gameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// The prompt is not switched off here, unlike the revive panel. The label covers heights -270
    /// to -390 and the finger -435 to -605, which leaves 45 units between them before the label's
    /// pulse.
    /// </summary>
    static GameObject TapToStart(Transform canvas)
    {
        var panel = Panel("PanelTapToStart", canvas);
        var label = Label("Text", panel.transform, T("TapToStart"), UiStyle.SizeTitle, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, -330f), new Vector2(900f, 120f), bold: true);
        label.shadow = true;
        label.gameObject.AddComponent<ImageScale>().scaleMax = 1.12f;
        Picture("Finger", panel.transform, SpriteFinger, new Color(1f, 1f, 1f, 0.85f), Alignment.MiddleCenter, new Vector2(0f, -520f), new Vector2(170f));
        return panel;
    }

    static void BuildPerfect(UIGameManager ui, Transform canvas)
    {
        var panel = Panel("PanelPerfect", canvas);
        ui.panelPerfect = panel;
        var content = Element("Content", panel.transform);
        content.Place(Alignment.MiddleCenter, new Vector2(0f, 430f), new Vector2(700f, 220f));
        // One group over the word and the count, so the clip's alpha track on this element fades
        // both together.
        content.gameObject.AddComponent<CanvasGroup>();
        var word = Label("Text", content, T("Perfect"), 84, UiStyle.Gold, Alignment.UpperCenter, Vector2.Zero, new Vector2(700f, 110f), bold: true);
        word.outline = true;
        word.outlineColor = new Color(0.5f, 0.2f, 0f, 0.6f);
        ui.perfectCount = Label("PerfectCount", content, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.LowerCenter, Vector2.Zero, new Vector2(400f, 100f), bold: true);

        // Pops in, holds, and fades; played again from its first frame at every perfect. On the content itself,
        // so entering the state looks nothing up by name.
        var clip = new AnimClip("Perfect")
            .Track("", AnimatedProperty.Scale, new AnimKey(0f, 0.6f), new AnimKey(0.12f, 1.2f), new AnimKey(0.25f, 1f))
            .Track("", AnimatedProperty.Alpha, new AnimKey(0f, 1f), new AnimKey(0.8f, 1f), new AnimKey(1.2f, 0f));
        var animator = content.gameObject.AddComponent<Animator>();
        // The state is registered under the constant UIGameManager holds, so the name it is played
        // by and the name here cannot drift apart. The clip overshoots to 1.2 at 0.12 s, settles
        // at 0.25 s, stays opaque until 0.8 s and ends at alpha 0 at 1.2 s, so the notice vanishes
        // without its panel being switched off.
        animator.AddState(UIGameManager.PerfectState, clip);
        ui.perfectAnimation = animator;
    }

    static GameIntro BuildTutorial(Transform canvas)
    {
        var go = Element("GameIntro", canvas);
        go.Stretch();
        var intro = go.gameObject.AddComponent<GameIntro>();
        var finger = Panel("Finger", go);
        var hand = Picture("Hand", finger.transform, SpriteFinger, Color.white, Alignment.MiddleCenter, new Vector2(0f, -520f), new Vector2(200f));
        hand.gameObject.AddComponent<HintPulse>();
        // This caption and the "Revive" guide text below use the same key, so rewording that
        // string changes both.
        Label("Text", finger.transform, T("GuideRevive"), UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, -680f), new Vector2(900f, 80f));
        finger.SetActive(false);
        intro.uipanelFinger = finger;

        // Only the plates inside are switched off, not this container, so a guide text appears
        // once its own plate is activated.
        var texts = Panel("GuideTexts", go);
        intro.panelGuidText = texts;
        intro.startGuid = GuideText(texts.transform, "Start", T("GuideStart"));
        intro.endGuid = GuideText(texts.transform, "End", T("GuideEnd"));
        intro.revive = GuideText(texts.transform, "Revive", T("GuideRevive"));
        return intro;
    }

    /// <summary>
    /// The guide texts share one place and size, so only one should be active at a time. Each is
    /// returned switched off.
    /// </summary>
    static GameObject GuideText(Transform parent, string name, string text)
    {
        var plate = Plate(name, parent, UiStyle.Panel, Alignment.MiddleCenter, new Vector2(0f, 200f), new Vector2(920f, 200f));
        Label("Text", plate.transform, text, UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(860f, 180f));
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    /// <summary>
    /// The button reaches from 60 to 170 below the top edge, inside the 230 of TopBand, so pressing
    /// it does not make the ball hop. No click handler is passed; ButtonSkipGuid is attached to the
    /// button instead.
    /// </summary>
    static GameObject SkipButton(Transform canvas)
    {
        var button = Button("ButtonSkipGuid", canvas, T("Skip"), UiStyle.PanelLight, Alignment.UpperRight, new Vector2(-40f, -60f), new Vector2(320f, 110f));
        button.gameObject.AddComponent<ButtonSkipGuid>();
        // The run's keys tap: Tab brings the ring here and Enter presses.
        button.reachableWhileSuspended = true;
        button.GetComponentInChildren<Text>(true)!.color = UiStyle.Text;
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>
    /// The strip starts 10 below the top edge and is TopBand - 20 = 210 tall, so it ends at 220,
    /// still inside the band whose touches the run ignores. Keep that margin if either number
    /// changes.
    /// </summary>
    static void BuildUpSpeed(UIGameManager ui, Transform canvas)
    {
        // A strip across the top band: tapping it keeps going, its finish button ends the run with a win.
        var strip = Plate("PanelUpSpeed", canvas, UiStyle.Panel, Alignment.UpperCenter, new Vector2(0f, -10f), new Vector2(1060f, TopBand - 20f), takesPointer: true);
        var keepGoing = strip.gameObject.AddComponent<Button>();
        keepGoing.onClick.AddListener(ui.NextSpeedLv);
        var s = strip.transform;
        var badge = Picture("Badge", s, SpriteBadge, UiStyle.Gold, Alignment.MiddleLeft, new Vector2(30f, 0f), new Vector2(130f, 100f));
        ui.textUpSpeedLv = Label<ArtNumText>("TextUpSpeedLv", badge.transform, "1", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleRight, new Vector2(100f, 0f), new Vector2(100f, 100f), bold: true);
        ui.textUpspeed = Label("TextUpspeed", s, "", UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleLeft, new Vector2(270f, 0f), new Vector2(470f, 180f), bold: true);
        // Keeps messages of different lengths starting at the same left edge, next to the badge.
        ui.textUpspeed.alignment = Alignment.MiddleLeft;
        var finish = Button("ButtonEndGame", s, T("EndRun"), UiStyle.Gold, Alignment.MiddleRight, new Vector2(-30f, 0f), new Vector2(280f, 130f), ui.EndGame);
        // Lets the keyboard reach the finish button while the run's keys tap, as with the skip
        // button. The strip's own keep-going button is not given this.
        finish.reachableWhileSuspended = true;
        ui.btnEndGame = finish;
        strip.gameObject.SetActive(false);
        ui.panelUpSpeed = strip.gameObject;
    }

    static GameObject BuildRevive(Transform canvas)
    {
        var panel = Panel("PanelRevive", canvas);
        // Switched off before TimeCountDown is added, so the component is not enabled while its
        // circle, buttons and label are still null. Moving this to the end of the method would
        // lose that protection.
        panel.SetActive(false);
        var p = panel.transform;
        var dim = Picture("Dim", p, null, UiStyle.Dim, Alignment.MiddleCenter, Vector2.Zero, new Vector2(1080f, 1920f));
        // Stretching replaces the fixed 1080 x 1920 size, so the dimming also covers screens of
        // another shape. As a raycast target it catches touches that would otherwise reach what
        // lies behind.
        dim.rectTransform!.Stretch();
        dim.raycastTarget = true;
        Label("Title", p, T("Revive"), UiStyle.SizeTitle, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, 520f), new Vector2(900f, 120f), bold: true);
        var countDown = panel.AddComponent<TimeCountDown>();
        // The ring and the free revive button share the centre (0, 120). With 520 against 300
        // across, 110 units remain around the button for the ring to show, so move or resize them
        // together.
        countDown.circleProgress = Ring("Circle", p, UiStyle.Cyan, new Vector2(0f, 120f), 520f);

        // The free revive: the advertisement mark inside the circle, with its caption below.
        var free = Button("ButtonFreeRevive", p, "", UiStyle.Magenta, Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(300f, 300f), countDown.OnClickedFreeVedio);
        countDown.btnFreeVedio = free;
        // Swaps the helper's button picture for a circle, and the Simple type below draws it whole
        // over the 300 x 300 square.
        free.GetComponent<Image>()!.sprite = Load(UiStyle.SpriteCircle);
        free.GetComponent<Image>()!.type = ImageType.Simple;
        Picture("Ad", free.transform, UiStyle.SpriteAd, Color.white, Alignment.MiddleCenter, Vector2.Zero, new Vector2(150f));
        Label("Caption", p, T("WatchToRevive"), UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, -220f), new Vector2(900f, 100f));

        var thanks = Element("ButtonNoThanks", p);
        thanks.Place(Alignment.MiddleCenter, new Vector2(0f, -520f), new Vector2(520f, 120f));
        var hit = thanks.gameObject.AddComponent<Image>();
        // Fully transparent: the image is there only to give the text button a 520 x 120 area to
        // press.
        hit.color = new Color(1f, 1f, 1f, 0f);
        var button = thanks.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        thanks.gameObject.AddComponent<ButtonNoThanks>();
        // The countdown gets the button and its label as separate references, so it can treat the
        // pressing and the wording apart.
        countDown.btnThanks = button;
        countDown.nothanks = Label("Text", thanks, T("NoThanks"), UiStyle.SizeButton, UiStyle.TextDim, Alignment.MiddleCenter, Vector2.Zero, new Vector2(520f, 120f));
        return panel;
    }

    /// <summary>
    /// Starts switched off. It occupies nearly the same upper right corner as the skip button, so
    /// the two would overlap if active together.
    /// </summary>
    static void BuildGemPanel(UIGameManager ui, Transform canvas)
    {
        var plate = Plate("PanelGem", canvas, UiStyle.Panel, Alignment.UpperRight, new Vector2(-30f, -50f), new Vector2(330f, 110f));
        var p = plate.transform;
        Picture("Gem", p, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(20f, 0f), new Vector2(80f));
        ui.txtGold = Label("TxtGold", p, "0", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleLeft, new Vector2(110f, 0f), new Vector2(130f, 100f), bold: true);
        ui.txtGold.alignment = Alignment.MiddleLeft;
        ui.btnGem = Button("BtnGem", p, "+", UiStyle.Gold, Alignment.MiddleRight, new Vector2(-14f, 0f), new Vector2(84f, 84f), ui.ShowBuyGem);
        plate.gameObject.SetActive(false);
        ui.panelGem = plate.gameObject;
    }

    static GameObject LearningPanel(Transform canvas)
    {
        var panel = Panel("PanelLearning", canvas);
        var dim = Picture("Dim", panel.transform, null, UiStyle.Dim, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero);
        // The picture is created with zero size and gets its extent only from this stretch;
        // without it there would be no dimming and nothing to catch touches beside the plate.
        dim.rectTransform!.Stretch();
        dim.raycastTarget = true;
        var plate = Plate("Plate", panel.transform, UiStyle.PanelLight, Alignment.MiddleCenter, Vector2.Zero, new Vector2(900f, 760f));
        Picture("Finger", plate.transform, SpriteFinger, UiStyle.Cyan, Alignment.UpperCenter, new Vector2(0f, -60f), new Vector2(220f));
        Label("Text", plate.transform, T("GuideStart"), UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, -20f), new Vector2(820f, 220f), bold: true);
        var play = Button("ButtonPlay", plate.transform, T("Play"), UiStyle.Gold, Alignment.LowerCenter, new Vector2(0f, 60f), new Vector2(400f, 140f));
        // No listener is passed to the button above; ButtonLearning, on the same object, is what
        // ties the press to the game.
        play.gameObject.AddComponent<ButtonLearning>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The text is left empty, so whoever shows the notice must fill textNotice as well as activate
    /// panelNotice.
    /// </summary>
    static void BuildNotice(UIGameManager ui, Transform canvas)
    {
        var plate = Plate("PanelNotice", canvas, new Color(0f, 0f, 0f, 0.8f), Alignment.MiddleCenter, new Vector2(0f, -120f), new Vector2(900f, 200f));
        ui.textNotice = Label("Text", plate.transform, "", UiStyle.SizeBody, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(840f, 180f));
        plate.gameObject.SetActive(false);
        ui.panelNotice = plate.gameObject;
    }
}
