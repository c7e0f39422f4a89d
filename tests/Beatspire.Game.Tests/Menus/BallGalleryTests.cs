/*
 * Checks the ball gallery through a whole dialogs scene: tests store gems and owned balls, open
 * the page with Show, tap a button, and compare the stored values, the raised events and each
 * entry's face. Stored values are set before Show so that the entries open with them. The later
 * tests follow the previews, whose models and pictures share a grid of four by four slots handed
 * out by CameraManger. A slot is held while its preview is shown and must come back when it is
 * hidden.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The ball gallery: prices, buying and selecting, and the preview slots taken and given back.</summary>
[Collection("Game")]
public sealed class BallGalleryTests
{
    /// <summary>
    /// Steps two frames after activating the page, so that the entries are there and placed before
    /// they are read. It can be called again after the page was hidden.
    /// </summary>
    static List<SelectBallItem> Show(DialogsScene s)
    {
        s.gallery.SetActive(true);
        s.t.Step(2);
        return s.gallery.GetComponent<SelectBallList>()!.ballItems;
    }

    /// <summary>
    /// The three buttons are indexed by BallStatus and exactly one may be active, so the index of
    /// the active one is the status. Two faces at once, or none, fail here.
    /// </summary>
    static BallStatus Face(SelectBallItem item)
    {
        var shown = Enumerable.Range(0, 3).Where(i => item.buttons[i]!.activeSelf).ToArray();
        Assert.Single(shown);
        return (BallStatus)shown[0];
    }

    /// <summary>
    /// Looked up at each use, because every test builds its own scene.
    /// </summary>
    static CameraManger Previews => CameraManger.Instance!;

    [Fact]
    public void Fifteen_entries_in_ball_order_priced_by_groups_of_five()
    {
        using var s = new DialogsScene();
        var items = Show(s);
        Assert.Equal(Enumerable.Range(0, 15), items.Select(i => i.ballId));
        string[] prices = ["100", "100", "100", "100", "100", "200", "200", "200", "200", "200", "300", "300", "300", "300", "300"];
        // The price is 100 x (id / 5 + 1) in whole numbers: ball 4 costs 100, ball 7 costs 200 and
        // ball 12 costs 300.
        Assert.Equal(prices, items.Select(i => i.textCost!.text));
        // The entries lie in the scroll content in id order, three to a row.
        var rows = items.Select(i => ((RectTransform)i.transform).canvasRect.center).ToArray();
        // Entries 0 and 2 share a row and 3 starts the next. Canvas y runs upwards, so the lower
        // row has the smaller Y.
        Assert.Equal(rows[0].Y, rows[2].Y, 1);
        Assert.True(rows[3].Y < rows[0].Y);
        Assert.True(rows[1].X > rows[0].X);
    }

    [Fact]
    public void Buying_ball_7_with_250_gems_owns_and_selects_it_and_the_old_ball_shows_its_select_face()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetIsGotBall(0);
        PlayerPrefsManager.SetIsGotBall(1);
        PlayerPrefsManager.SetSelectedBallId(1);
        PlayerPrefsManager.SetGold(250);
        var items = Show(s);
        Assert.Equal(BallStatus.selected, Face(items[1]));
        Assert.Equal(BallStatus.idle, Face(items[0]));
        Assert.Equal(BallStatus.colsed, Face(items[7]));

        s.TapInGallery(items[7].buttons[(int)BallStatus.colsed]!.transform);

        Assert.Equal(1, PlayerPrefsManager.GetIsGotBall(7));
        Assert.Equal(7, PlayerPrefsManager.GetSelectedBallId());
        // 250 less the price of 200.
        Assert.Equal(50, PlayerPrefsManager.GetGold());
        // The order counts: the refresh for the spent gems comes before the news of the selected
        // ball.
        Assert.Equal(["refresh", "ball 7"], s.raised);
        Assert.Equal(BallStatus.selected, Face(items[7]));
        Assert.True(items[7].imgSelected!.activeSelf);
        Assert.Equal(BallStatus.idle, Face(items[1]));
        Assert.False(items[1].imgSelected!.activeSelf);
        Assert.Equal(BallStatus.idle, Face(items[0]));
        foreach (var other in items.Where(i => i.ballId is > 1 and not 7)) Assert.Equal(BallStatus.colsed, Face(other));
    }

    [Fact]
    public void Too_few_gems_open_the_gem_dialog_and_store_nothing()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetIsGotBall(0);
        // One gem short of ball 12's price of 300, the closest case that must be refused.
        PlayerPrefsManager.SetGold(299);
        var items = Show(s);
        s.TapInGallery(items[12].buttons[(int)BallStatus.colsed]!.transform);
        Assert.Equal(["shop"], s.raised);
        Assert.Equal(0, PlayerPrefsManager.GetIsGotBall(12));
        Assert.Equal(299, PlayerPrefsManager.GetGold());
        Assert.Equal(0, PlayerPrefsManager.GetSelectedBallId());
        Assert.Equal(BallStatus.colsed, Face(items[12]));
        Assert.True(DialogsScene.Visible(s.dialogs.buyGem));
    }

    [Fact]
    public void Selecting_an_owned_ball_stores_it_without_gems_or_a_refresh()
    {
        using var s = new DialogsScene();
        PlayerPrefsManager.SetIsGotBall(0);
        PlayerPrefsManager.SetIsGotBall(4);
        PlayerPrefsManager.SetGold(40);
        var items = Show(s);
        s.TapInGallery(items[4].buttons[(int)BallStatus.idle]!.transform);
        // No gems are spent, so no refresh is raised, only the selection.
        Assert.Equal(["ball 4"], s.raised);
        Assert.Equal(4, PlayerPrefsManager.GetSelectedBallId());
        Assert.Equal(40, PlayerPrefsManager.GetGold());
        Assert.Equal(BallStatus.selected, Face(items[4]));
        Assert.Equal(BallStatus.idle, Face(items[0]));
    }

    [Fact]
    public void Every_preview_shows_its_own_cell_and_hiding_the_page_gives_every_slot_back()
    {
        using var s = new DialogsScene();
        var items = Show(s);
        Assert.Equal(15, Previews.UsedSlots);
        var cells = new HashSet<Rect>();
        foreach (var item in items)
        {
            var r = item.textureRotate!;
            // Sixteen slots are numbered 0 to 15, row by row from the bottom left.
            Assert.InRange(r.m_key, 0, 15);
            var model = Previews.Get3DModel(r.m_key)!;
            Assert.Same(model, r.m_Horse);
            // The slot's place and the picture's cell agree: column and row from the bottom left.
            Assert.Equal(-3f + 2f * (r.m_key % 4), model.localPosition.X, 3);
            Assert.Equal(-3f + 2f * (r.m_key / 4), model.localPosition.Y, 3);
            Assert.Equal(8.5f, model.localPosition.Z, 3);
            Assert.Equal(CameraManger.PreviewLayer, model.gameObject.layer);
            var uv = r.m_rawImage!.uvRect;
            // Slot 6, for example, is column 2 and row 1: its model stands at (1, -1) and its
            // picture starts at (0.5, 0.25) of the texture.
            Assert.Equal(new Rect(r.m_key % 4 / 4f, r.m_key / 4 / 4f, 0.25f, 0.25f), uv);
            // Add returns false for a cell already seen, so two previews showing the same ball
            // picture would fail.
            Assert.True(cells.Add(uv));
            // The picture is as wide as its cell in the texture, so it is shown without scaling.
            Assert.Equal(BallPreviewStage.TextureSize / 4f, r.m_rawImage.rectTransform!.rect.width, 1);
        }
        Assert.True(Previews.previewCamera!.enabled);
        s.gallery.SetActive(false);
        s.t.Step();
        Assert.Equal(0, Previews.UsedSlots);
        Assert.False(Previews.previewCamera.enabled);   // nothing to draw
        // A key of -1 marks a preview that holds no slot.
        Assert.All(items, i => Assert.Equal(-1, i.textureRotate!.m_key));
        Show(s);
        // Slots given back can be taken again; if any had leaked, fewer than fifteen entries would
        // find one.
        Assert.Equal(15, Previews.UsedSlots);
    }

    [Fact]
    public void The_gallery_and_the_ball_dialog_fill_the_grid_and_a_preview_beyond_it_shows_nothing_rather_than_another_ball()
    {
        using var s = new DialogsScene();
        Show(s);
        var ball = s.dialogs.secretBall!;
        // The id is set before the dialog opens, since its preview picks the model from it then.
        ball.ballId = 3;
        s.Open(ball);
        // Fifteen entries and the dialog's one preview use up the whole grid.
        Assert.Equal(16, Previews.UsedSlots);
        // Opened again for another ball: still one slot for the dialog's preview.
        ball.gameObject.SetActive(false);
        ball.ballId = 9;
        s.Open(ball);
        Assert.Equal(16, Previews.UsedSlots);
        Assert.Equal(9, ball.textureRotate!.modelIndex);
        // The model itself must have been replaced, not just the index, so the material's name is
        // compared as well.
        Assert.Equal("ball " + BallSkins.All[9].Name, ball.textureRotate.m_Horse!.GetComponent<MeshRenderer>()!.material!.name);

        // A seventeenth preview gets no slot: no other preview's cell, and freeing it frees nothing.
        var extra = EngineObject.Instantiate(ball.textureRotate.gameObject, ball.transform);
        s.t.Step(2);
        var stray = extra.GetComponent<TextureRotate>()!;
        Assert.Equal(-1, stray.m_key);
        Assert.False(stray.m_rawImage!.enabled);
        // Hiding a preview with key -1 must not release a slot that belongs to another; the count
        // stays at 16.
        extra.SetActive(false);
        s.t.Step();
        Assert.Equal(16, Previews.UsedSlots);
        Assert.True(s.Host.Log.Contains("No free preview slot"));
    }

    [Fact]
    public void A_preview_rolls_a_degree_a_frame_about_its_own_x_axis()
    {
        using var s = new DialogsScene();
        var items = Show(s);
        var model = items[2].textureRotate!.m_Horse!;
        var before = model.localRotation;
        s.t.Step(30);
        // The dot product of two unit rotations is the cosine of half the angle between them. Its
        // absolute value is used because a quaternion and its negative are the same rotation, and
        // the clamp keeps rounding above 1 from turning Acos into NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(before, model.localRotation)), 0f, 1f)) * Mathf.Rad2Deg;
        Assert.Equal(30f, turned, 1);
        items[2].textureRotate!.SetRotating(false);
        before = model.localRotation;
        s.t.Step(10);
        // Compared exactly: a stopped preview must not drift at all.
        Assert.Equal(before, model.localRotation);
    }

    [Fact]
    public void Steady_frames_of_the_rolling_gallery_allocate_nothing()
    {
        using var s = new DialogsScene();
        Show(s);
        // Lets first-time allocations happen before measuring, so only the steady frames count.
        s.t.Step(60);
        long bytes = Beatspire.Engine.Tests.SteadyAllocation.Least(() => s.t.Step(120));
        Assert.True(bytes == 0, bytes + " bytes in 120 frames");
    }
}
