using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The in-run timing display: a thin bar with a mark for each of the last landings (left of the centre
/// line early, right of it late, the newest brightest), and an "Early" or "Late" hint for a moment after a
/// landing more than <see cref="HintMs"/> off. Its marks and labels are made with the scene, so a landing
/// moves and tints them without building anything.
/// </summary>
public class HitErrorBar : MonoBehaviorHelper
{
    /// <summary>A landing further off than this shows the hint.</summary>
    public const double HintMs = 30.0;

    /// <summary>The error at either end of the bar.</summary>
    public const double RangeMs = 150.0;

    const float HintSeconds = 0.6f;

    public Image[] marks = [];
    public float halfWidth = 300f;
    public Text? hintEarly;
    public Text? hintLate;

    /// <summary>The marks' errors, newest at <see cref="newest"/>; NaN: not used yet.</summary>
    readonly double[] shown = new double[TimingStats.RecentCapacity];
    int newest = -1;
    float hintHideAt = -1f;

    protected override void Awake() => Array.Fill(shown, double.NaN);

    protected override void OnEnable()
    {
        for (int i = 0; i < marks.Length; i++) marks[i].gameObject.SetActive(!double.IsNaN(shown[i % shown.Length]));
        ShowHint(null);
    }

    /// <summary>The hint of a landing <paramref name="ms"/> off: "Early", "Late", or none.</summary>
    public static bool? IsLate(double ms) => Math.Abs(ms) > HintMs ? ms > 0 : null;

    /// <summary>Puts a landing's error on the bar and shows its hint.</summary>
    public void Add(double ms)
    {
        if (marks.Length == 0) return;
        newest = (newest + 1) % Math.Min(marks.Length, shown.Length);
        shown[newest] = ms;
        int count = Math.Min(marks.Length, shown.Length);
        for (int age = 0; age < count; age++)
        {
            int i = ((newest - age) % count + count) % count;
            if (double.IsNaN(shown[i])) continue;
            var mark = marks[i];
            if (!mark.gameObject.activeSelf) mark.gameObject.SetActive(true);
            var rt = mark.rectTransform!;
            float x = (float)(Math.Clamp(shown[i], -RangeMs, RangeMs) / RangeMs) * halfWidth;
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            var c = IsLate(shown[i]) is null ? UiStyle.Green : UiStyle.Gold;
            mark.color = c.WithAlpha(1f - 0.85f * age / count);
        }
        var late = IsLate(ms);
        ShowHint(late);
        hintHideAt = late is null ? -1f : Time.unscaledTime + HintSeconds;
    }

    void ShowHint(bool? late)
    {
        if (hintEarly && hintEarly!.gameObject.activeSelf != (late == false)) hintEarly.gameObject.SetActive(late == false);
        if (hintLate && hintLate!.gameObject.activeSelf != (late == true)) hintLate.gameObject.SetActive(late == true);
    }

    protected override void Update()
    {
        if (hintHideAt < 0f || Time.unscaledTime < hintHideAt) return;
        hintHideAt = -1f;
        ShowHint(null);
    }
}
