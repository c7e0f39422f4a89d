/*
 * Presses keys in a headless main menu and checks which control ends up with the focus, named by
 * its path in the scene. Open builds a fresh menu and waits for the song list, Keys feeds it key
 * names one at a time, and PathOf turns the focused component into text to compare. The tests then
 * read the focus, the ring drawn over it and the state of the panels. The shared collection keeps
 * them from running beside its other tests, which matters because scene objects are found through
 * static calls.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>The menu with keys alone: the focus ring, where the keys take it on each page and dialog, Enter, Escape, the list.</summary>
[Collection("Game")]
public class KeyboardTests
{
    /// <summary>
    /// Each key is set for the coming frame and two frames are run, so it has landed before the
    /// next is queued. Names must match Key members exactly, case included, or Enum.Parse throws.
    /// </summary>
    static void Keys(MainMenuHost menu, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            menu.Headless.Script.KeyAtFrame(menu.Host.Clock.frameCount + 1, Enum.Parse<Key>(name));
            menu.Step(2);
        }
    }

    /// <summary>
    /// Climbs the parents but stops short of the root, whose name is left out: BtnGem under TopBar,
    /// PanelMenu and a root gives "PanelMenu/TopBar/BtnGem".
    /// </summary>
    static string PathOf(Component? c)
    {
        if (c is null) return "none";
        var s = c.name;
        for (var t = c.transform.parent; t is not null && t.parent is not null; t = t.parent) s = t.name + "/" + s;
        return s;
    }

    /// <summary>
    /// A name without a case, such as "songs", leaves the menu on the song list it opens with.
    /// </summary>
    static MainMenuHost Open(string page)
    {
        var menu = new MainMenuHost();
        menu.UntilListShown();
        switch (page)
        {
            case "balls": menu.Menu.ShowSelectBall(); break;
            case "settings": menu.Menu.ShowSetting(); break;
            case "gems dialog": menu.Menu.ShowBuyGem(); break;
        }
        menu.Step(30);
        return menu;
    }

    /// <summary>
    /// Down keeps the column: from the row itself it reaches the next row, from BtnPlay the next
    /// row's BtnPlay.
    /// </summary>
    [Theory]
    // The first key shows the ring on the first control in reading order, and moves nothing.
    [InlineData("songs", "Down", "PanelMenu/TopBar/BtnGem")]
    // Into the list: the row itself (Enter opens its details), then across its buttons.
    [InlineData("songs", "Down Down", "PanelSelectSong/SongListView/Content/LvPanel0/SongItem0")]
    [InlineData("songs", "Down Down Right", "PanelSelectSong/SongListView/Content/LvPanel0/SongItem0/BtnRank")]
    [InlineData("songs", "Down Down Right Right Right", "PanelSelectSong/SongListView/Content/LvPanel0/SongItem0/BtnPlay")]
    [InlineData("songs", "Down Down Right Right Right Down", "PanelSelectSong/SongListView/Content/LvPanel0/SongItem1/BtnPlay")]
    [InlineData("songs", "Down Down Down", "PanelSelectSong/SongListView/Content/LvPanel0/SongItem1")]
    [InlineData("songs", "Down Up", "PanelMenu/TopBar/BtnGem")]
    [InlineData("songs", "Tab Tab", "PanelMenu/TopBar/BtnRank")]
    [InlineData("songs", "Down Right Left", "PanelMenu/TopBar/BtnGem")]
    [InlineData("balls", "Down Down Right", "PanelSelectBall/Scroll View/Content/BallItem4/FaceBuy")]
    [InlineData("settings", "Down Right Down", "PanelSetting/Box/BtnMusicOpen")]
    [InlineData("settings", "Down Right Down Down Down", "PanelSetting/Box/BtnFullscreen")]
    // A dialog is the top panel: only its controls are within reach.
    [InlineData("gems dialog", "Down", "PanelBuyGem/Panel/BtnClose")]
    [InlineData("gems dialog", "Down Down", "PanelBuyGem/Panel/BtnAds")]
    [InlineData("gems dialog", "Down Down Down Tab", "PanelBuyGem/Panel/BtnClose")]
    public void Keys_move_the_focus_between_the_controls_of_the_top_panel(string page, string keys, string ends)
    {
        using var menu = Open(page);

        Keys(menu, keys);

        Assert.True(menu.Host.UI.Focus.ringVisible);
        Assert.Equal(ends, PathOf(menu.Host.UI.Focus.focused));
        // The path alone does not prove the drawing: the ring must also surround the focused
        // control's centre, which one left on a distant control would not.
        var ring = EngineObject.FindObjectsByType<RectTransform>(true).Single(r => r.name == "FocusRing");
        Assert.True(ring.gameObject.activeInHierarchy);
        Assert.True(ring.canvasRect.Contains(((RectTransform)menu.Host.UI.Focus.focused!.transform).canvasRect.center));
    }

    [Fact]
    public void Enter_presses_the_focused_control_and_the_ring_moves_into_the_dialog_it_opens_Escape_closes_it()
    {
        using var menu = Open("songs");

        // Down only brings up the ring on BtnGem, so Enter presses the gem button; the focus then
        // reaches BtnClose with no further key.
        Keys(menu, "Down Enter");
        Assert.True(menu.Menu.panelBuyGem!.gameObject.activeSelf);
        Assert.Equal("PanelBuyGem/Panel/BtnClose", PathOf(menu.Host.UI.Focus.focused));

        Keys(menu, "Escape");
        Assert.False(menu.Menu.panelBuyGem.gameObject.activeSelf);
        Assert.True(menu.Menu.panelSelectSong!.activeSelf);
    }

    [Theory]
    [InlineData("balls")]
    [InlineData("settings")]
    public void Escape_on_another_page_goes_back_to_the_song_list(string page)
    {
        using var menu = Open(page);

        Keys(menu, "Escape");

        Assert.True(menu.Menu.panelSelectSong!.activeSelf);
        // With the song list already shown, one more Escape must leave it there.
        Keys(menu, "Escape");
        Assert.True(menu.Menu.panelSelectSong.activeSelf);
    }

    [Fact]
    public void Page_and_end_keys_move_through_the_song_list_which_keeps_the_focused_row_in_view()
    {
        using var menu = Open("songs");
        var view = menu.ListView;
        var viewport = view.viewport!;

        Keys(menu, "Down Down PageDown");
        var first = (RectTransform)menu.Host.UI.Focus.focused!.transform;
        Assert.Contains("LvPanel1", PathOf(first));
        Assert.True(viewport.canvasRect.Contains(first.canvasRect.center));

        // A normalized position of 0 is the bottom of the list, 1 the top.
        Keys(menu, "End");
        var last = menu.Host.UI.Focus.focused!;
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        Assert.True(viewport.canvasRect.Contains(((RectTransform)last.transform).canvasRect.center));
        // The focus may rest on a button inside the last row, so the check takes in the row's
        // whole subtree.
        var lastRow = menu.List.panels[^1].songItems[^1];
        Assert.True(last.transform.IsChildOf(lastRow.transform), PathOf(last));

        Keys(menu, "Home");
        Assert.Equal("PanelSelectSong/SongListView/Content/LvPanel0/SongItem0/BtnRank", PathOf(menu.Host.UI.Focus.focused));
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_shows_it_again_where_it_was()
    {
        using var menu = Open("songs");
        Keys(menu, "Down Down");
        var focused = menu.Host.UI.Focus.focused;

        // On the top bar between the gems and the rank: no control there.
        menu.Headless.Script.TapNow(540, 1825);
        menu.Step(3);
        Assert.False(menu.Host.UI.Focus.ringVisible);
        Assert.False(EngineObject.FindObjectsByType<RectTransform>(true).Single(r => r.name == "FocusRing").gameObject.activeSelf);

        // A key that also moved the focus would take it from SongItem0 to its BtnRank; this one
        // may only bring the ring back.
        Keys(menu, "Right");
        Assert.True(menu.Host.UI.Focus.ringVisible);
        Assert.Same(focused, menu.Host.UI.Focus.focused);
    }
}
