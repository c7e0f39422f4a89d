/*
 * Builds the win and game-over screens as inactive panels and hands each result component the
 * widgets it will fill in. Win and GameOver follow the same order: panel, backdrop, component,
 * then contents from top to bottom, with texts that depend on the run left empty. Order matters
 * because later children lie over earlier ones. Both share the helpers below for the timing
 * summary, the advertisement mark and the button row. The row starts inactive inside its panel, so
 * showing the panel does not yet show its buttons.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.GameSceneUi;

namespace Beatspire.Game;

/// <summary>The game scene's two result screens, laid out for 1080 x 1920: the win screen and the game-over screen.</summary>
static class GameSceneResults
{
    static readonly Vector2 ButtonCell = new(300f, 140f);

    public static GameObject Win(UIGameManager ui, Transform canvas)
    {
        var panel = Panel("PanelWin", canvas);
        // Switched off before UIWin is added, so the component joins an inactive panel and has its
        // references before the panel is shown.
        panel.SetActive(false);
        var p = panel.transform;
        Backdrop(p);
        var win = panel.AddComponent<UIWin>();
        win.uIGameManager = ui;
        Label("Title", p, T("Win"), UiStyle.SizeTitle, UiStyle.Gold, Alignment.UpperCenter, new Vector2(0f, -260f), new Vector2(960f, 120f), bold: true);
        win.musicName = Label("MusicName", p, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -380f), new Vector2(900f, 90f));
        win.imgStars = Stars("Stars", p, 3, new Vector2(0f, 420f), 130f, 40f);
        // Hides the gold stars alone. Each one is a child of its dim slot, so the empty stars stay
        // visible.
        foreach (var s in win.imgStars) s.gameObject.SetActive(false);

        // The percentage dial with its dot riding the fill's end.
        win.circleProgress = Ring("Dial", p, UiStyle.Cyan, new Vector2(0f, 90f), 400f);
        // The pivot is as large as the dial and shares its centre, with the dot at its top edge.
        // Turning the pivot therefore carries the dot around the ring, and no rotation matches the
        // top, where the fill begins. That is why objDot gets the pivot and not the dot.
        var pivot = Element("DotPivot", win.circleProgress.transform);
        pivot.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f));
        Picture("Dot", pivot, SpriteDot, Color.white, Alignment.UpperCenter, new Vector2(0f, -1f), new Vector2(44f));
        win.objDot = pivot.gameObject;
        win.textGamePercent = Label("TextGamePercent", p, "", 96, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, 90f), new Vector2(320f, 140f), bold: true);
        // Beside the dial: how the landings fell, early to late, and their mean and spread.
        Timing(p, new Vector2(-375f, 90f), new Vector2(375f, 90f));

        Label("ScoreCaption", p, T("Score"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(0f, -190f), new Vector2(600f, 70f));
        win.textScore = Label("TextScore", p, "", 88, UiStyle.Text, Alignment.MiddleCenter, new Vector2(0f, -270f), new Vector2(700f, 110f), bold: true);

        // The gems won, sliding in with the doubling offer beside them.
        var gold = Element("GoldPanel", p);
        gold.Place(Alignment.MiddleCenter, new Vector2(100f, -420f), new Vector2(760f, 130f));
        win.goldPanel = gold.gameObject;
        Picture("Gem", gold, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(40f, 0f), new Vector2(90f));
        win.texGemCount = Label("TexGemCount", gold, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleLeft, new Vector2(150f, 0f), new Vector2(200f, 100f), bold: true);
        // Label centres its text, so this must come after it: the number then starts beside the
        // gem whatever its length.
        win.texGemCount.alignment = Alignment.MiddleLeft;
        var twice = Button("BtnDoubleGem", gold, T("Double"), UiStyle.Magenta, Alignment.MiddleRight, new Vector2(-20f, 0f), new Vector2(360f, 120f), ui.DoubleReward);
        AdMark(twice);
        win.btnDoubleGem = twice.gameObject;

        var grid = ButtonRow(p, out var row);
        // UIWin gets the row to switch it on and the grid to adjust its layout. Three cells of 300
        // with two gaps of 40 take 980 of the row's 1000 units.
        win.buttonsPanel = row;
        win.buttonGird = grid;
        HomeButton(row.transform);
        RestartButton(row.transform);
        win.btnNextLevel = Button("BtnNextLevel", row.transform, T("NextSong"), UiStyle.Green, Alignment.UpperLeft, Vector2.Zero, ButtonCell, ui.OnNextLevel).gameObject;
        return panel;
    }

    /// <summary>
    /// Follows the same pattern as Win, with the reward offer on a plate of its own and two buttons
    /// in the row instead of three.
    /// </summary>
    public static GameObject GameOver(UIGameManager ui, Transform canvas)
    {
        var panel = Panel("PanelGameOver", canvas);
        panel.SetActive(false);
        var p = panel.transform;
        Backdrop(p);
        var over = panel.AddComponent<UIGameOver>();
        over.uIGameManager = ui;

        // Invisible, under everything else: three taps skip the show.
        var full = Element("BtnFullScreen", p);
        full.Stretch();
        // The image is added directly, not through Picture, which would turn its pointer hits off.
        // It is laid after the backdrop, so it gets taps ahead of it, and before the other
        // controls, so they still get theirs. No handler is attached here; the button is passed to
        // UIGameOver.
        var hit = full.gameObject.AddComponent<Image>();
        hit.color = new Color(0f, 0f, 0f, 0f);
        over.btnFullScreen = full.gameObject.AddComponent<Button>();

        Label("Title", p, T("GameOver"), UiStyle.SizeTitle, UiStyle.Magenta, Alignment.UpperCenter, new Vector2(0f, -260f), new Vector2(960f, 120f), bold: true);
        over.musicId = Label("MusicId", p, "", UiStyle.SizeBody, UiStyle.TextDim, Alignment.UpperCenter, new Vector2(-380f, -385f), new Vector2(140f, 80f), bold: true);
        over.musicName = Label("MusicName", p, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.UpperCenter, new Vector2(40f, -380f), new Vector2(760f, 90f));
        over.imgStars = Stars("Stars", p, 3, new Vector2(0f, 400f), 120f, 40f);
        foreach (var s in over.imgStars) s.gameObject.SetActive(false);

        // Unlike the score's caption, this one is handed to the component, so its text or state
        // can change with the result.
        over.textPerfect = Label("TextPerfect", p, T("Perfect"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(-220f, 230f), new Vector2(360f, 70f));
        over.textPerfectPercent = Label("TextPerfectPercent", p, "", 80, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(-220f, 150f), new Vector2(360f, 100f), bold: true);
        Label("ScoreCaption", p, T("Score"), UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, new Vector2(220f, 230f), new Vector2(360f, 70f));
        over.textScore = Label("TextScore", p, "", 80, UiStyle.Text, Alignment.MiddleCenter, new Vector2(220f, 150f), new Vector2(420f, 100f), bold: true);

        var gem = Picture("ImgGem", p, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(-300f, -10f), new Vector2(100f));
        over.imgGem = gem.gameObject;
        over.texGemCount = Label("TexGemCount", p, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, new Vector2(-160f, -10f), new Vector2(180f, 100f), bold: true);
        var exp = Picture("ImgExp", p, SpriteExp, UiStyle.Green, Alignment.MiddleCenter, new Vector2(100f, -10f), new Vector2(100f));
        over.imgExp = exp.gameObject;
        over.textExp = Label("TextExp", p, "", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, new Vector2(250f, -10f), new Vector2(200f, 100f), bold: true);

        // The rewarded offer: the amounts a doubling adds, the doubling and the flat gem bonus.
        var offer = Plate("Ads1Panel", p, UiStyle.PanelLight, Alignment.MiddleCenter, new Vector2(0f, -250f), new Vector2(960f, 260f));
        over.Ads1Panel = offer.gameObject;
        var o = offer.transform;
        Picture("Gem", o, UiStyle.SpriteGem, UiStyle.Cyan, Alignment.UpperLeft, new Vector2(40f, -30f), new Vector2(70f));
        over.textAdsRewardGem = Label("TextAdsRewardGem", o, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperLeft, new Vector2(120f, -30f), new Vector2(150f, 70f), bold: true);
        Picture("Exp", o, SpriteExp, UiStyle.Green, Alignment.UpperLeft, new Vector2(290f, -30f), new Vector2(70f));
        over.textAdsRewardExp = Label("TextAdsRewardExp", o, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperLeft, new Vector2(370f, -30f), new Vector2(150f, 70f), bold: true);
        // On the 960 wide plate, two buttons of 420 set in by 40 at either side leave 40 between
        // them.
        var twice = Button("BtnDoubleGem", o, T("Double"), UiStyle.Magenta, Alignment.LowerLeft, new Vector2(40f, 30f), new Vector2(420f, 120f), ui.DoubleReward);
        AdMark(twice);
        over.btnDoubleGem = twice.gameObject;
        // The amount in the caption is read from the constant, so a change there shows up here
        // without touching the text.
        var bonus = Button("BtnAdsReward", o, T("GetGems") + " +" + PlayerPrefsManager.ADS_REWARD_GEM, UiStyle.Cyan, Alignment.LowerRight, new Vector2(-40f, 30f), new Vector2(420f, 120f), ui.AdsReward);
        AdMark(bonus);

        // This is a tight fit. The offer plate ends at -380 and the histogram, 170 high around
        // -470, runs from -385 to -555. The button row's top is at -560 on a 1920 high canvas, so
        // moving or growing any of the three makes them overlap.
        Timing(p, new Vector2(-170f, -470f), new Vector2(300f, -470f));

        var grid = ButtonRow(p, out var row);
        // Replaces the gap of 40 set by ButtonRow: two cells and this gap take 700 units, centred
        // in the row.
        grid.spacing = new Vector2(100f, 0f);
        over.buttonsPanel = row;
        HomeButton(row.transform);
        RestartButton(row.transform);
        return panel;
    }

    /// <summary>
    /// Distance in canvas units from one histogram bar to the next. A bar is 3 narrower than this,
    /// so bar 2 covers 29 to 40 and bar 3 starts at 43.
    /// </summary>
    const int BinWidth = 14;

    /// <summary>The timing summary: the histogram centred at <paramref name="histogramAt"/>, the mean and the
    /// spread at <paramref name="figuresAt"/> (one above the other).</summary>
    static TimingHistogram Timing(Transform p, Vector2 histogramAt, Vector2 figuresAt)
    {
        var box = Element("TimingHistogram", p);
        box.Place(Alignment.MiddleCenter, histogramAt, new Vector2(TimingStats.Bins * BinWidth, 170f));
        // The component keeps its own references to the bars and texts, so both callers can ignore
        // the returned value.
        var histogram = box.gameObject.AddComponent<TimingHistogram>();
        histogram.barHeight = 120f;
        histogram.bars = new Image[TimingStats.Bins];
        for (int i = 0; i < TimingStats.Bins; i++)
        {
            double centre = TimingStats.BinCentre(i);
            // Green needs a bin centre of exactly 0. Other bins are cyan up to and including
            // HintMs on either side, and gold beyond it.
            var color = centre == 0 ? UiStyle.Green : Math.Abs(centre) <= HitErrorBar.HintMs ? UiStyle.Cyan : UiStyle.Gold;
            // Bars start as slivers 2 high, standing at 44 to leave room for the captions below.
            // At the full barHeight of 120 they reach 164, inside the box's 170.
            histogram.bars[i] = Picture("Bin", box, null, color, Alignment.LowerLeft, new Vector2(i * BinWidth + 1f, 44f), new Vector2(BinWidth - 3f, 2f));
        }
        Picture("Centre", box, null, new Color(1f, 1f, 1f, 0.5f), Alignment.LowerCenter, new Vector2(0f, 40f), new Vector2(2f, 128f));
        var early = Label("Early", box, T("Early"), UiStyle.SizeSmall - 8, UiStyle.TextDim, Alignment.LowerLeft, Vector2.Zero, new Vector2(140f, 40f));
        early.alignment = Alignment.MiddleLeft;
        var late = Label("Late", box, T("Late"), UiStyle.SizeSmall - 8, UiStyle.TextDim, Alignment.LowerRight, Vector2.Zero, new Vector2(140f, 40f));
        late.alignment = Alignment.MiddleRight;
        // Puts the two figures 64 apart, which leaves 8 between their 56 high boxes.
        var gap = new Vector2(0f, 32f);
        histogram.meanText = Label("TimingMean", p, "", UiStyle.SizeSmall, UiStyle.Text, Alignment.MiddleCenter, figuresAt + gap, new Vector2(320f, 56f), bold: true);
        histogram.sdText = Label("TimingSd", p, "", UiStyle.SizeSmall, UiStyle.TextDim, Alignment.MiddleCenter, figuresAt - gap, new Vector2(320f, 56f));
        return histogram;
    }

    /// <summary>The advertisement mark at a button's left, its caption moved clear of it.</summary>
    static void AdMark(Button button)
    {
        Picture("Ad", button.transform, UiStyle.SpriteAd, UiStyle.ButtonText, Alignment.MiddleLeft, new Vector2(18f, 0f), new Vector2(60f));
        var caption = button.GetComponentInChildren<Text>(true)!.rectTransform!;
        var size = ((RectTransform)button.transform).rect.size;
        caption.Place(Alignment.MiddleRight, new Vector2(-12f, 0f), new Vector2(size.X - 100f, size.Y - 8f));
    }

    static void Backdrop(Transform p)
    {
        var back = Picture("Backdrop", p, UiStyle.SpriteBackground, Color.white, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero);
        // Picture keeps the aspect of a loaded sprite, which could leave bare strips on a screen
        // of another shape. This lets the image fill the whole panel.
        back.preserveAspect = false;
        back.rectTransform!.Stretch();
        // Takes every tap that no control takes, so nothing reaches the track behind it.
        back.raycastTarget = true;
    }

    /// <summary>
    /// Makes a single centred row whose grid sets the position and size of its children, so the
    /// buttons put in it pass a zero position. The row is returned inactive, and the result
    /// component receives it to show later.
    /// </summary>
    static GridLayoutGroup ButtonRow(Transform p, out GameObject row)
    {
        var rt = Element("ButtonsPanel", p);
        rt.Place(Alignment.LowerCenter, new Vector2(0f, 260f), new Vector2(1000f, ButtonCell.Y));
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = ButtonCell;
        grid.spacing = new Vector2(40f, 0f);
        grid.childAlignment = Alignment.MiddleCenter;
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        row = rt.gameObject;
        row.SetActive(false);
        return grid;
    }

    static void HomeButton(Transform row)
    {
        var home = Button("BtnHome", row, T("Home"), UiStyle.PanelLight, Alignment.UpperLeft, Vector2.Zero, ButtonCell);
        // Recolours the caption, because Button gives it the ButtonText colour and this plate is
        // PanelLight, unlike the bright plates beside it.
        home.GetComponentInChildren<Text>(true)!.color = UiStyle.Text;
        home.gameObject.AddComponent<ButtonBackHome>();
    }

    static void RestartButton(Transform row)
    {
        var restart = Button("BtnRestart", row, T("Restart"), UiStyle.Gold, Alignment.UpperLeft, Vector2.Zero, ButtonCell);
        // The click is handled by this component on the button's own object, so no handler is
        // passed to Button.
        restart.gameObject.AddComponent<ButtonRestart>();
    }
}
