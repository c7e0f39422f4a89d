using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Lays out the ball gallery page on a canvas: the title, and a scroll view of three columns of entries,
/// each with its rolling preview (a cell of the preview camera's texture), a glow in the ball's colour,
/// the in-use marker and its three faces. The page is built hidden; the menu shows it.
/// </summary>
public static class BallGalleryPanel
{
    public static readonly Vector2 CellSize = new(320f, 430f);
    static readonly Vector2 FaceSize = new(270f, 100f);

    /// <summary>Space left at the top and bottom of the page for the menu's own bars.</summary>
    public const float TopInset = 400f;
    public const float BottomInset = 250f;

    /// <summary>Builds the page under <paramref name="canvas"/> and answers its root (inactive).</summary>
    public static GameObject Build(Transform canvas)
    {
        var previews = BallPreviewStage.Ensure();
        var page = ShopUi.Element("PanelSelectBall", canvas);
        page.Stretch();
        ShopUi.Label("Title", page, ShopUi.T("Balls"), UiStyle.SizeTitle, UiStyle.Text, Alignment.UpperCenter, new Vector2(0f, -(TopInset - 120f)), new Vector2(900f, 110f), bold: true);

        var viewRect = ShopUi.Element("Scroll View", page);
        viewRect.Stretch(30f, 30f, BottomInset, TopInset);
        var viewImage = ShopUi.AddImage(viewRect.gameObject, null, Color.clear);
        viewImage.raycastTarget = true; // drags anywhere in the view scroll it
        viewRect.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var view = viewRect.gameObject.AddComponent<ScrollRect>();
        view.horizontal = false;
        view.vertical = true;

        var content = ShopUi.Element("Content", viewRect);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0f, 0f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CellSize;
        grid.spacing = new Vector2(20f, 26f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = Alignment.UpperCenter;
        grid.padding = new Padding(0f, 0f, 20f, 40f);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        view.content = content;

        var list = page.gameObject.AddComponent<SelectBallList>();
        list.scrollContent = content;
        list.ballCount = Beatspire.Game.BallSkins.Count;
        list.ballItem = Entry(content, previews);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>One entry (the template of every ball's entry).</summary>
    static SelectBallItem Entry(Transform content, CameraManger previews)
    {
        var cell = ShopUi.Element("BallItem0", content);
        cell.sizeDelta = CellSize;
        var plate = ShopUi.AddImage(cell.gameObject, UiStyle.SpritePanel, UiStyle.Panel, sliced: true);
        plate.raycastTarget = true;
        var item = cell.gameObject.AddComponent<SelectBallItem>();

        var selected = ShopUi.Picture("ImgSelected", cell, UiStyle.SpritePanelGlow, UiStyle.Cyan, Alignment.MiddleCenter, Vector2.Zero, CellSize, sliced: true);
        selected.rectTransform!.Stretch(-8f, -8f, -8f, -8f);
        item.imgSelected = selected.gameObject;

        item.imgGlow = ShopUi.Picture("Glow", cell, UiStyle.SpriteGlow, UiStyle.Magenta.WithAlpha(0.35f), Alignment.UpperCenter, new Vector2(0f, -10f), new Vector2(300f, 300f));
        var preview = ShopUi.Element("BallPreview", cell, Alignment.UpperCenter, new Vector2(0f, -10f), new Vector2(300f, 300f));
        var raw = preview.gameObject.AddComponent<RawImage>();
        raw.texture = BallPreviewStage.Texture(previews);
        raw.raycastTarget = false;
        raw.enabled = false;
        var rotate = preview.gameObject.AddComponent<TextureRotate>();
        rotate.cameraManger = previews;
        item.textureRotate = rotate;

        var at = new Vector2(0f, 30f);
        // In use: a plate that is no button.
        var inUse = ShopUi.Element("FaceSelected", cell, Alignment.LowerCenter, at, FaceSize);
        ShopUi.AddImage(inUse.gameObject, UiStyle.SpritePanel, UiStyle.Cyan.WithAlpha(0.25f), sliced: true);
        ShopUi.Picture("Check", inUse, UiStyle.SpriteCheck, UiStyle.Cyan, Alignment.MiddleLeft, new Vector2(24f, 0f), new Vector2(50f, 50f));
        var inUseText = ShopUi.Label("Text", inUse, ShopUi.T("Selected"), UiStyle.SizeBody, UiStyle.Cyan, Alignment.MiddleCenter, new Vector2(26f, 0f), new Vector2(190f, 90f), bold: true);
        inUseText.bestFit = true;
        inUseText.maxSize = UiStyle.SizeBody;
        inUseText.minSize = 20;
        var select = ShopUi.Button("FaceIdle", cell, ShopUi.T("Select"), UiStyle.Magenta, Alignment.LowerCenter, at, FaceSize);
        var buy = ShopUi.Button("FaceBuy", cell, "", UiStyle.Gold, Alignment.LowerCenter, at, FaceSize, UiStyle.SpriteGem);
        item.textCost = buy.transform.GetChild(1).GetComponent<Text>();
        item.buttons = [inUse.gameObject, select.gameObject, buy.gameObject];
        return item;
    }
}
