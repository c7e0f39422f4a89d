using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The result screens' timing summary: the run's landings as an early/late histogram (one bar per 10 ms
/// bin, the on-time bin in the middle) beside the mean error and its standard deviation in ms. Filled from
/// the run's record each time its screen shows.
/// </summary>
public class TimingHistogram : MonoBehaviorHelper
{
    public Image[] bars = [];
    public float barHeight = 120f;
    public Text? meanText;
    public Text? sdText;

    protected override void OnEnable() => Fill(FindFirstObjectByType<RunRecorder>()?.Timing);

    public void Fill(TimingStats? timing)
    {
        var counts = timing is null ? default : timing.Histogram;
        int max = 1;
        foreach (int c in counts) max = Math.Max(max, c);
        for (int i = 0; i < bars.Length; i++)
        {
            int c = i < counts.Length ? counts[i] : 0;
            var rt = bars[i].rectTransform!;
            // An empty bin keeps a sliver, so the scale reads from end to end.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, c == 0 ? 2f : Math.Max(4f, barHeight * c / max));
        }
        var texts = I18NManager.Instance;
        bool any = timing is { Count: > 0 };
        if (meanText) meanText!.text = texts.GetValue("MeanTiming") + " " + (any ? Ms(timing!.Mean, signed: true) : "-");
        if (sdText) sdText!.text = "σ " + (any ? Ms(timing!.StandardDeviation, signed: false) : "-");
    }

    /// <summary>A figure in ms with one decimal, with its sign when asked ("+30.2 ms").</summary>
    public static string Ms(double ms, bool signed) =>
        (signed && ms > 0 ? "+" : "") + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
}
