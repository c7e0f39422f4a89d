namespace Beatspire.AnalysisBench;

/// <summary>
/// How found notes compare with the true ones: a found note within 50 ms of any onset a true note stands for
/// matches it (each at most once, nearest first), and precision, recall and their F-measure follow, with the
/// signed error of every match against its nearest onset.
/// </summary>
internal sealed record NoteScore(int Truth, int Found, int Matched, List<double> ErrorsMs)
{
    public const double ToleranceSeconds = 0.050;

    public double Precision => Found == 0 ? 0 : (double)Matched / Found;
    public double Recall => Truth == 0 ? 0 : (double)Matched / Truth;
    public double F => Matched == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    public double MedianAbsErrorMs => Median(ErrorsMs.Select(Math.Abs));

    public static NoteScore Compare(IReadOnlyList<TrueNote> truth, IReadOnlyList<double> found)
    {
        var pairs = new List<(double Gap, int T, int F)>();
        int lo = 0;
        for (int t = 0; t < truth.Count; t++)
        {
            double first = truth[t].Onsets[0], last = truth[t].Onsets[^1];
            while (lo < found.Count && found[lo] < first - ToleranceSeconds) lo++;
            for (int f = lo; f < found.Count && found[f] <= last + ToleranceSeconds; f++)
            {
                double gap = Math.Abs(truth[t].ErrorOf(found[f]));
                if (gap <= ToleranceSeconds) pairs.Add((gap, t, f));
            }
        }
        pairs.Sort((a, b) => a.Gap.CompareTo(b.Gap));
        var usedT = new bool[truth.Count];
        var usedF = new bool[found.Count];
        var errors = new List<double>();
        foreach (var (_, t, f) in pairs)
        {
            if (usedT[t] || usedF[f]) continue;
            usedT[t] = usedF[f] = true;
            errors.Add(truth[t].ErrorOf(found[f]) * 1000);
        }
        return new NoteScore(truth.Count, found.Count, errors.Count, errors);
    }

    public static NoteScore Sum(IEnumerable<NoteScore> scores)
    {
        var list = scores.ToList();
        return new NoteScore(list.Sum(s => s.Truth), list.Sum(s => s.Found), list.Sum(s => s.Matched), list.SelectMany(s => s.ErrorsMs).ToList());
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}
