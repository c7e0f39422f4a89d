using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// A song's details, opened from its row in the list: its best score, its leaderboard rank (once the
/// server answers, for a signed-in player), when it was last played, and its kept runs as a line chart of
/// their scores, oldest on the left, the best one marked, with the first and the last run's dates under it.
/// </summary>
public class SongDetailsPanel : Behaviour
{
    public Text? title;
    public Text? best;
    public Text? rank;
    public Text? empty;
    public Text? lastRun;
    public Text? firstDate;
    public Text? lastDate;
    public Image[] points = [];
    public Image[] segments = [];
    public Vector2 chartSize = new(700f, 300f);

    /// <summary>The song shown.</summary>
    public int songId = -1;

    /// <summary>Opens the panel on <paramref name="id"/>.</summary>
    public void Show(int id)
    {
        songId = id;
        var song = MusicList.Instance.GetValue(id);
        if (title) title!.text = song?.MusicName ?? "";
        if (best) best!.text = I18NManager.Instance.GetValue("Best") + " " + PlayerPrefsManager.GetBestScore(id).ToString(CultureInfo.InvariantCulture);
        if (rank) rank!.text = I18NManager.Instance.GetValue("Rank") + " --";
        if (song is not null)
            LeaderBoardManager.Instance.GetUserRank(r =>
            {
                if (rank && songId == id && r > 0) rank!.text = I18NManager.Instance.GetValue("Rank") + " " + r.ToString(CultureInfo.InvariantCulture);
            }, song.LeaderboardGPGSId);
        var runs = RunHistory.Get(id);
        Chart(runs);
        Dates(runs);
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>Where run <paramref name="i"/> of <paramref name="count"/> with <paramref name="score"/> sits in the chart (0 at its lower left).</summary>
    public static Vector2 PointAt(int i, int count, int score, int maxScore, Vector2 size) =>
        new(count <= 1 ? size.X / 2 : size.X * i / (count - 1), maxScore <= 0 ? 0f : size.Y * score / maxScore);

    /// <summary>
    /// A kept run's moment in the player's own time zone, as <paramref name="format"/> ("yyyy-MM-dd", say);
    /// "--" for a moment no calendar holds (a damaged entry).
    /// </summary>
    public static string When(long unixSeconds, string format)
    {
        if (unixSeconds < MinUnixSeconds || unixSeconds > MaxUnixSeconds) return "--";
        return DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().ToString(format, CultureInfo.InvariantCulture);
    }

    // A day inside the calendar's ends, so the local time of either stays inside it too.
    const long MinUnixSeconds = -62135596800L + 86400L, MaxUnixSeconds = 253402300799L - 86400L;

    void Dates(List<RunEntry> runs)
    {
        if (lastRun) lastRun!.text = I18NManager.Instance.GetValue("LastRun") + "  " + (runs.Count > 0 ? When(runs[^1].UnixSeconds, "yyyy-MM-dd HH:mm") : "--");
        // The chart's two ends; a lone run sits in the middle and its date is the line above.
        bool ends = runs.Count >= 2;
        if (firstDate) firstDate!.text = ends ? When(runs[0].UnixSeconds, "yyyy-MM-dd") : "";
        if (lastDate) lastDate!.text = ends ? When(runs[^1].UnixSeconds, "yyyy-MM-dd") : "";
    }

    void Chart(List<RunEntry> runs)
    {
        int max = 0;
        foreach (var r in runs) max = Math.Max(max, r.Score);
        int bestAt = RunHistory.BestIndex(runs);
        if (empty) empty!.gameObject.SetActive(runs.Count == 0);
        for (int i = 0; i < points.Length; i++)
        {
            bool on = i < runs.Count;
            points[i].gameObject.SetActive(on);
            if (!on) continue;
            var at = PointAt(i, runs.Count, runs[i].Score, max, chartSize);
            points[i].rectTransform!.anchoredPosition = at;
            points[i].color = i == bestAt ? UiStyle.Gold : runs[i].Won ? UiStyle.Green : UiStyle.Cyan;
            points[i].rectTransform!.sizeDelta = new Vector2(i == bestAt ? 30f : 20f);
        }
        for (int i = 0; i < segments.Length; i++)
        {
            bool on = i + 1 < runs.Count;
            segments[i].gameObject.SetActive(on);
            if (!on) continue;
            var a = PointAt(i, runs.Count, runs[i].Score, max, chartSize);
            var b = PointAt(i + 1, runs.Count, runs[i + 1].Score, max, chartSize);
            var d = b - a;
            var rt = segments[i].rectTransform!;
            // A thin bar from one point to the next, turned about its middle.
            rt.anchoredPosition = (a + b) / 2;
            rt.sizeDelta = new Vector2(d.Length(), 6f);
            rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
    }
}
