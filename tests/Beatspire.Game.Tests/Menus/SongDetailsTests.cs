using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Menus;

/// <summary>A song's row opens its details: the best, the rank, and the kept runs as a chart of their scores.</summary>
[Collection("Game")]
public sealed class SongDetailsTests
{
    [Fact]
    public void A_tap_on_a_row_opens_its_songs_details_with_a_point_per_kept_run_and_the_best_marked()
    {
        using var menu = new MainMenuHost(() =>
        {
            PlayerPrefsManager.SetBestScore(1, 900);
            RunHistory.Add(1, new RunEntry(Noon(2027, 1, 13), 300, 0, false, 12.5));
            RunHistory.Add(1, new RunEntry(Noon(2027, 1, 14), 900, 1, true, 4.0));
            RunHistory.Add(1, new RunEntry(Noon(2027, 1, 15), 600, 0, false, null));
        });
        menu.UntilListShown();
        var row = menu.Row(1);
        menu.ScrollTo(row);
        // Its stars: not one of its buttons, and far from its left end.
        menu.Tap(row.panelStar!.transform);

        var details = EngineObject.FindFirstObjectByType<SongDetailsPanel>()!;
        Assert.NotNull(details);
        Assert.Equal(1, details.songId);
        Assert.Equal(MusicList.Instance.GetValue(1)!.MusicName, details.title!.text);
        Assert.EndsWith(" 900", details.best!.text);
        Assert.EndsWith(" --", details.rank!.text); // not signed in
        Assert.Equal(3, details.points.Count(p => p.gameObject.activeSelf));
        Assert.Equal(2, details.segments.Count(s => s.gameObject.activeSelf));
        Assert.False(details.empty!.gameObject.activeSelf);
        // Oldest on the left, the best at the top of the chart, in gold.
        var size = details.chartSize;
        Assert.Equal(new Vector2(0f, size.Y / 3), details.points[0].rectTransform!.anchoredPosition);
        Assert.Equal(new Vector2(size.X / 2, size.Y), details.points[1].rectTransform!.anchoredPosition);
        Assert.Equal(UiStyle.Gold, details.points[1].color);
        // The dates of the last run and of the chart's two ends (the runs were at noon, UTC).
        Assert.StartsWith("Last run  2027-01-15 ", details.lastRun!.text);
        Assert.Equal("2027-01-13", details.firstDate!.text);
        Assert.Equal("2027-01-15", details.lastDate!.text);

        // Escape closes it, and another row opens on its own song.
        menu.Headless.Script.KeyAtFrame(menu.Host.Clock.frameCount + 1, Key.Escape);
        menu.Step(3);
        Assert.False(details.gameObject.activeSelf);
        details.Show(2);
        Assert.True(details.empty!.gameObject.activeSelf);
        Assert.DoesNotContain(details.points, p => p.gameObject.activeSelf);
        Assert.Equal("Last run  --", details.lastRun!.text);
        Assert.Equal("", details.firstDate!.text);
    }

    [Fact]
    public void Enter_on_a_focused_row_opens_its_details_and_Escape_closes_them_with_the_focus_back_in_the_list()
    {
        using var menu = new MainMenuHost();
        menu.UntilListShown();
        var row = menu.Row(0);
        var details = EngineObject.FindObjectsByType<SongDetailsPanel>(true)[0];
        var focus = menu.Host.UI.Focus;

        // Down shows the ring, the next goes down into the list: its first row.
        Keys(menu, "Down Down");
        Assert.Same(row.gameObject, focus.focused?.gameObject);
        Keys(menu, "Enter");
        Assert.True(details.gameObject.activeSelf);
        Assert.Equal(0, details.songId);
        Assert.Equal("BtnClose", focus.focused?.name);

        Keys(menu, "Escape");
        Assert.False(details.gameObject.activeSelf);
        Keys(menu, "Down");
        Assert.True(focus.ringVisible);
        Assert.NotNull(focus.focused);
    }

    static void Keys(MainMenuHost menu, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            menu.Headless.Script.KeyAtFrame(menu.Host.Clock.frameCount + 1, Enum.Parse<Key>(name));
            menu.Step(2);
        }
    }

    static long Noon(int year, int month, int day) => new DateTimeOffset(year, month, day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Theory]
    [InlineData(0L, "yyyy-MM-dd", true)]
    [InlineData(long.MaxValue, "yyyy-MM-dd", false)]
    [InlineData(long.MinValue, "yyyy-MM-dd HH:mm", false)]
    [InlineData(-62135596800L, "yyyy-MM-dd", false)] // the calendar's first second: its local time may fall before it
    public void A_damaged_date_shows_as_dashes_and_never_throws(long seconds, string format, bool readable) =>
        Assert.Equal(readable, SongDetailsPanel.When(seconds, format) != "--");

    [Theory]
    [InlineData(0, 1, 500, 1000, 350f, 150f)]
    [InlineData(0, 5, 0, 1000, 0f, 0f)]
    [InlineData(4, 5, 1000, 1000, 700f, 300f)]
    [InlineData(1, 3, 0, 0, 350f, 0f)]
    public void A_run_sits_in_the_chart_by_its_order_and_its_share_of_the_top_score(int i, int count, int score, int max, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SongDetailsPanel.PointAt(i, count, score, max, new Vector2(700f, 300f)));
}
