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
            RunHistory.Add(1, new RunEntry(1_800_000_000, 300, 0, false, 12.5));
            RunHistory.Add(1, new RunEntry(1_800_000_100, 900, 1, true, 4.0));
            RunHistory.Add(1, new RunEntry(1_800_000_200, 600, 0, false, null));
        });
        menu.UntilListShown();
        var row = menu.Row(1);
        menu.ScrollTo(row);
        menu.Tap(row.textScore!);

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

        // Escape closes it, and another row opens on its own song.
        menu.Headless.Script.KeyAtFrame(menu.Host.Clock.frameCount + 1, Key.Escape);
        menu.Step(3);
        Assert.False(details.gameObject.activeSelf);
        details.Show(2);
        Assert.True(details.empty!.gameObject.activeSelf);
        Assert.DoesNotContain(details.points, p => p.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 1, 500, 1000, 350f, 150f)]
    [InlineData(0, 5, 0, 1000, 0f, 0f)]
    [InlineData(4, 5, 1000, 1000, 700f, 300f)]
    [InlineData(1, 3, 0, 0, 350f, 0f)]
    public void A_run_sits_in_the_chart_by_its_order_and_its_share_of_the_top_score(int i, int count, int score, int max, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SongDetailsPanel.PointAt(i, count, score, max, new Vector2(700f, 300f)));
}
