using System.Globalization;
using System.Text;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>One finished run of a song as its history keeps it.</summary>
public readonly record struct RunEntry(long UnixSeconds, int Score, int Passes, bool Won, double? MeanTimingMs);

/// <summary>
/// Each song's last <see cref="Capacity"/> runs, kept in one string of the preference store per song
/// ("history" + id): entries "seconds,score,passes,w|g,mean" oldest first, separated by ';', the mean timing in
/// tenths of a millisecond (empty without a timed landing). When a run is added past the capacity the oldest
/// entry goes, unless it holds the song's best score: then the oldest after it does.
/// </summary>
public static class RunHistory
{
    public const int Capacity = 20;
    public const string KeyPrefix = "history";

    static PreferenceStore Store => Host.Current.Prefs;

    public static string Key(int songId) => KeyPrefix + songId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The song's kept runs, oldest first (an unreadable entry is skipped).</summary>
    public static List<RunEntry> Get(int songId) => Parse(Store.GetString(Key(songId), ""));

    /// <summary>Adds a finished run to the song's history and stores it.</summary>
    public static void Add(int songId, RunEntry entry)
    {
        var runs = Get(songId);
        Append(runs, entry);
        Store.SetString(Key(songId), Format(runs));
        Store.Flush();
    }

    /// <summary>The index of the entry with the highest score (the earliest of equals), or -1 for no runs.</summary>
    public static int BestIndex(IReadOnlyList<RunEntry> runs)
    {
        int best = -1;
        for (int i = 0; i < runs.Count; i++)
            if (best < 0 || runs[i].Score > runs[best].Score) best = i;
        return best;
    }

    /// <summary>Appends <paramref name="entry"/> and trims to the capacity, keeping the best.</summary>
    public static void Append(List<RunEntry> runs, RunEntry entry)
    {
        runs.Add(entry);
        while (runs.Count > Capacity)
        {
            int best = BestIndex(runs);
            runs.RemoveAt(best == 0 ? 1 : 0);
        }
    }

    public static string Format(IReadOnlyList<RunEntry> runs)
    {
        var sb = new StringBuilder(runs.Count * 24);
        var inv = CultureInfo.InvariantCulture;
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(r.UnixSeconds.ToString(inv)).Append(',').Append(r.Score.ToString(inv)).Append(',')
              .Append(r.Passes.ToString(inv)).Append(',').Append(r.Won ? 'w' : 'g').Append(',');
            if (r.MeanTimingMs is { } m && double.IsFinite(m)) sb.Append(((long)Math.Round(m * 10)).ToString(inv));
        }
        return sb.ToString();
    }

    public static List<RunEntry> Parse(string text)
    {
        var runs = new List<RunEntry>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = item.Split(',');
            if (f.Length != 5 || !long.TryParse(f[0], NumberStyles.Integer, inv, out long at)
                || !int.TryParse(f[1], NumberStyles.Integer, inv, out int score)
                || !int.TryParse(f[2], NumberStyles.Integer, inv, out int passes) || f[3] is not ("w" or "g")) continue;
            double? mean = long.TryParse(f[4], NumberStyles.Integer, inv, out long tenths) ? tenths / 10.0 : null;
            runs.Add(new RunEntry(at, score, passes, f[3] == "w", mean));
        }
        return runs;
    }
}
