/*
 * Builds the menu's song details dialog in one call and wires it to a SongDetailsPanel, which
 * receives a reference to each label and chart image made here. Apart from the "--" of the empty
 * label, the texts start blank, and the chart's pieces start hidden. Build makes a fixed pool of
 * points and lines sized by RunHistory.Capacity, using ChartPiece for each.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>The song details dialog of the menu, laid out for 1080 x 1920: name, best, rank, the last run's date, and the chart of the kept runs with its first and last dates.</summary>
static class SongDetailsLayout
{
    public static SongDetailsPanel Build(Transform canvas)
    {
        var (root, panel) = ShopUi.Dialog("PanelSongDetails", canvas, new Vector2(920f, 900f));
        // Added before the rest because the chart and its frame take their size from this
        // component's chartSize.
        var details = root.AddComponent<SongDetailsPanel>();
        var p = panel.transform;
        details.title = ShopUi.Label("TextTitle", p, "", UiStyle.SizeHeading, UiStyle.Gold, Alignment.UpperCenter, new Vector2(0f, -60f), new Vector2(660f, 100f), bold: true);
        // Best and rank are 400 wide at offsets of -200 and 200, so they meet at the middle
        // without overlapping.
        details.best = ShopUi.Label("TextBest", p, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperCenter, new Vector2(-200f, -180f), new Vector2(400f, 70f), bold: true);
        details.rank = ShopUi.Label("TextRank", p, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperCenter, new Vector2(200f, -180f), new Vector2(400f, 70f), bold: true);

        details.lastRun = ShopUi.Label("TextLastRun", p, "", UiStyle.SizeSmall, UiStyle.TextDim, Alignment.UpperCenter, new Vector2(0f, -262f), new Vector2(760f, 56f));

        var chart = ShopUi.Element("Chart", p, Alignment.MiddleCenter, new Vector2(0f, -110f), details.chartSize);
        // The extra 60 leaves a 30 unit margin on each side, the same 30 by which the date labels
        // are moved outwards.
        var frame = ShopUi.Picture("Frame", chart, null, new Color(0f, 0f, 0f, 0.25f), Alignment.MiddleCenter, Vector2.Zero, details.chartSize + new Vector2(60f));
        frame.raycastTarget = false;
        details.empty = ShopUi.Label("TextEmpty", chart, "--", UiStyle.SizeBody, UiStyle.TextDim, Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f, 80f));
        details.firstDate = ShopUi.Label("TextFirstDate", chart, "", UiStyle.SizeSmall, UiStyle.TextDim, Alignment.LowerLeft, new Vector2(-30f, -92f), new Vector2(300f, 50f));
        details.firstDate.alignment = Alignment.MiddleLeft;
        details.lastDate = ShopUi.Label("TextLastDate", chart, "", UiStyle.SizeSmall, UiStyle.TextDim, Alignment.LowerRight, new Vector2(30f, -92f), new Vector2(300f, 50f));
        details.lastDate.alignment = Alignment.MiddleRight;
        // Lines join neighbouring points, so there is one fewer: five runs need four lines. They
        // are created before the points, so the points draw over the line ends.
        details.segments = new Image[RunHistory.Capacity - 1];
        for (int i = 0; i < details.segments.Length; i++) details.segments[i] = ChartPiece("Line", chart, UiStyle.TextDim, new Vector2(10f, 6f));
        details.points = new Image[RunHistory.Capacity];
        for (int i = 0; i < details.points.Length; i++) details.points[i] = ChartPiece("Run", chart, UiStyle.Cyan, new Vector2(20f));

        var close = ShopUi.CloseButton(p);
        close.onClick.AddListener(details.Close);
        return details;
    }

    // Hung from the chart's lower left corner by its own middle, so a run's place in the chart is its position.
    static Image ChartPiece(string name, Transform chart, Color color, Vector2 size)
    {
        var image = ShopUi.Picture(name, chart, UiStyle.SpriteCircle, color, Alignment.LowerLeft, Vector2.Zero, size);
        // The name decides the shape: "Line" loses the circle and becomes a plain block of its
        // colour, while other names stay round.
        if (name == "Line") image.sprite = null;
        image.rectTransform!.Place(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, size);
        image.raycastTarget = false;
        image.gameObject.SetActive(false);
        return image;
    }
}
