/*
 * Builds the list of the player's own songs and the progress box for importing new ones.
 * MySongsLevel lays out the panel's head, the hint for an empty list and one inactive row, then
 * hands these to MySongsPanel with the measurements it needs to place rows and resize itself.
 * MySongsImporting takes that panel, so it has to be called after MySongsLevel, and links it to
 * the import component on the canvas.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.MainMenuSceneUi;

namespace Beatspire.Game;

public static partial class MainMenuScene
{
    // The "My songs" level: a panel like a level's, one row per own song, grown to fit them.
    static MySongsPanel MySongsLevel(Transform content)
    {
        // The starting height is the head, one row step and 40 units of margin. The panel
        // component gets its own rectangle and the same two measurements below, so its later sizes
        // can follow the same sum.
        var rt = Element("MySongsPanel", content, Alignment.UpperCenter, Vector2.Zero, new Vector2(PanelSize.X, PanelHeadHeight + RowStep + 40f));
        AddImage(rt.gameObject, MenuSprites.Panel, UiStyle.Panel, MenuSprites.PanelBorder);
        var panel = rt.gameObject.AddComponent<MySongsPanel>();
        panel.panel = rt;
        panel.headHeight = PanelHeadHeight;
        panel.rowStep = RowStep;

        var badge = Picture("Badge", rt, MenuSprites.ButtonMagenta, Color.white, Alignment.UpperLeft, new Vector2(30f, -24f), new Vector2(320f, 80f));
        // Sliced drawing keeps the plate's rounded ends in shape when it is stretched to 320 x 80.
        badge.type = ImageType.Sliced;
        badge.sliceBorder = new Vector4(40f);
        Fitted(Label("TextTitle", badge.transform, T("MySongs"), UiStyle.SizeHeading, UiStyle.ButtonText, Alignment.MiddleCenter, Vector2.Zero, new Vector2(300f, 80f), bold: true));
        // Starts 20 units right of the badge, which ends at 350, and runs level with its middle:
        // the badge's centre is at -24 - 40 = -64, and the 4-unit line covers -62 to -66.
        Picture("Line", rt, null, UiStyle.Magenta.WithAlpha(0.5f), Alignment.UpperLeft, new Vector2(370f, -62f), new Vector2(600f, 4f));
        // Placed just below the head, in the space the first row would take.
        panel.textEmpty = Fitted(Label("TextEmpty", rt, T("MySongsEmpty"),
            UiStyle.SizeSmall, UiStyle.TextDim, Alignment.UpperCenter, new Vector2(0f, -PanelHeadHeight - 60f), new Vector2(940f, 80f)));
        // Two lines before it shrinks: the hint is a sentence, longer in most languages than in English.
        panel.textEmpty.horizontalOverflow = TextWrap.Wrap;

        // The pattern for the song rows, sitting where the first one goes. Its parts are stored in
        // the MySongsRow fields, so a new part needs a field there if it is to vary from song to
        // song.
        var row = Element("MySongTemplate", rt, Alignment.UpperCenter, new Vector2(0f, -PanelHeadHeight), RowSize);
        var item = row.gameObject.AddComponent<MySongsRow>();
        AddImage(row.gameObject, MenuSprites.Row, Color.white, MenuSprites.RowBorder).raycastTarget = true;
        item.textName = Marquee(row, "TextName", UiStyle.SizeBody, UiStyle.Text, new Vector2(30f, 42f), new Vector2(520f, 64f), bold: true);
        // The first alignment anchors the box to the row; the last one aligns the text within the
        // box.
        item.textInfo = Label("TextInfo", row, "", UiStyle.SizeSmall, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(30f, -12f), new Vector2(520f, 50f), Alignment.MiddleLeft);
        item.textScore = Label("TextScore", row, "0", UiStyle.SizeSmall, UiStyle.Gold, Alignment.LowerLeft, new Vector2(30f, 14f), new Vector2(200f, 50f), Alignment.MiddleLeft);
        var stars = Element("PanelStar", row, Alignment.LowerLeft, new Vector2(240f, 14f), new Vector2(190f, 50f));
        // Only the full stars are handed to the row. Each lies exactly over an empty one, so
        // hiding a full star reveals the empty star: with a score of two stars, hiding index 2 is
        // enough.
        var full = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // A step of 56 for stars 48 wide leaves gaps of 8, and the third ends at 160, inside
            // the 190 holder.
            Picture("StarEmpty" + i, stars, MenuSprites.StarEmpty, Color.white, Alignment.MiddleLeft, new Vector2(i * 56f, 0f), new Vector2(48f));
            full[i] = Picture("Star" + i, stars, MenuSprites.Star, Color.white, Alignment.MiddleLeft, new Vector2(i * 56f, 0f), new Vector2(48f));
        }
        item.imgStars = full;
        // Kept 20 units clear of the play button, which reaches from 24 to 204 in from the row's
        // right edge, to make a mistaken removal less likely.
        var remove = Button("BtnRemove", row, MenuSprites.ButtonDark, Color.white, Alignment.MiddleRight, new Vector2(-224f, 0f), new Vector2(110f, 98f));
        Label("Text", remove.transform, "X", UiStyle.SizeHeading, UiStyle.Text, Alignment.MiddleCenter, Vector2.Zero, new Vector2(100f, 90f), bold: true);
        item.btnRemove = remove;
        var play = Button("BtnPlay", row, MenuSprites.Button, Color.white, Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(180f, 110f));
        Icon("Icon", play.transform, MenuSprites.Play, UiStyle.ButtonText, Vector2.Zero, 80f);
        item.btnPlay = play;
        panel.rowTemplate = item;
        // The pattern itself must not appear as a song, so it stays inactive; a row made from it
        // has to be activated.
        row.gameObject.SetActive(false);
        return panel;
    }

    // Files dropped on the window, whichever page shows: the import and its progress bar, over the page.
    static void MySongsImporting(Transform canvas, MySongsPanel list)
    {
        // Placed on the canvas and not on the list's panel, so hiding the page that holds the list
        // does not stop it.
        var import = canvas.gameObject.AddComponent<MySongsImport>();
        import.list = list;
        var box = Element("MySongsProgress", canvas, Alignment.UpperCenter, new Vector2(0f, -TopBarHeight - 240f), new Vector2(900f, 150f));
        // Takes the pointer, so presses on the box do not reach the page behind it.
        AddImage(box.gameObject, MenuSprites.Panel, UiStyle.Panel, MenuSprites.PanelBorder).raycastTarget = true;
        import.progressText = Label("Text", box, "", UiStyle.SizeBody, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -20f), new Vector2(860f, 60f));
        Picture("Track", box, MenuSprites.Gauge, UiStyle.PanelLight, Alignment.LowerCenter, new Vector2(0f, 26f), new Vector2(820f, 34f));
        // Same place and size as the track, so the bar covers exactly the finished share of it: a
        // fillAmount of 0.5 colours 410 of the 820 units.
        var bar = Picture("Bar", box, MenuSprites.Gauge, UiStyle.Magenta, Alignment.LowerCenter, new Vector2(0f, 26f), new Vector2(820f, 34f));
        // The fill settings apply to the Filled image type, so the type is set along with them;
        // the bar starts at 0, which draws nothing.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        import.progressBar = bar;
        import.progressPanel = box.gameObject;
    }
}
