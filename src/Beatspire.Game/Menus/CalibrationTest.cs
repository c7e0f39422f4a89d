using System.Globalization;
using System.Numerics;
using Beatspire.Engine;
using Beatspire.Game;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The audio offset's calibration: a steady click at 100 BPM with a marker pulsing on each click; the player
/// taps along (a touch anywhere above the buttons, or a tap key). Each tap's lateness against the nearest
/// click is kept; after <see cref="CalibrationStats.TapsNeeded"/> taps the median is offered as the offset
/// when the taps were steady, otherwise the test says they were too uneven and starts again. With the
/// automatic player it taps each click late by <see cref="AutoPlaySettings.ErrorSeconds"/> and takes the
/// suggestion itself.
/// </summary>
public sealed class CalibrationTest : Behaviour
{
    public const float Tempo = 100f;
    public const double Period = 60.0 / Tempo;

    /// <summary>Touches below this share of the screen's height are the buttons', not taps.</summary>
    public const float ButtonZone = 0.22f;

    public AudioClip? click;
    public Transform? marker;
    public Text? tapsText;
    public Text? messageText;
    public GameObject? offerButtons;

    /// <summary>Runs after a suggested offset has been stored (the settings page shows it).</summary>
    public Action? OnStored;

    /// <summary>Runs when the test closes.</summary>
    public Action? OnClosed;

    readonly List<double> lateness = new(64);
    double lastClick = double.NegativeInfinity;
    double nextClick;
    double autoDue;
    bool autoPlay;
    double autoError;
    CalibrationResult? offered;

    /// <summary>Lateness in ms of the taps of the current attempt.</summary>
    public IReadOnlyList<double> Taps => lateness;

    /// <summary>When the last click played, on the host's unscaled clock.</summary>
    public double LastClickTime => lastClick;

    /// <summary>A steady result waiting for the player's answer.</summary>
    public CalibrationResult? Offered => offered;

    static double Now => Host.Current.Clock.unscaledTime;

    protected override void OnEnable()
    {
        var auto = AutoPlaySettings.Current;
        autoPlay = auto.Enabled;
        autoError = auto.ErrorSeconds;
        lastClick = double.NegativeInfinity;
        nextClick = Now + Period;
        autoDue = nextClick + autoError;
        Restart(null);
    }

    /// <summary>Starts a new attempt; <paramref name="message"/> says why (null: the first).</summary>
    void Restart(string? message)
    {
        lateness.Clear();
        offered = null;
        if (offerButtons) offerButtons!.SetActive(false);
        if (messageText) messageText!.text = message ?? MainMenuSceneUi.T("CalibrationHint");
        ShowTaps();
    }

    protected override void Update()
    {
        double now = Now;
        // A click is due once its time is reached; after a stall the beat starts again from now.
        if (now >= nextClick - 1e-6)
        {
            lastClick = now;
            Host.Current.Audio.PlayOneShot(click);
            nextClick = now - nextClick > Period ? now + Period : nextClick + Period;
        }
        Pulse(now);
        if (offered is not null) return;
        if (autoPlay)
        {
            if (now >= autoDue - 1e-6)
            {
                Tap(autoDue);
                autoDue += Period;
            }
            return;
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began && t.position.Y >= Screen.height * ButtonZone) Tap(now);
        }
    }

    void Pulse(double now)
    {
        if (marker is null) return;
        double since = now - lastClick;
        float s = 1f + 0.6f * (float)Math.Exp(-Math.Max(0, since) * 9.0);
        marker.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>A tap at <paramref name="time"/> (the host's unscaled clock), timed against the nearest click.</summary>
    public void Tap(double time)
    {
        if (offered is not null) return;
        double late = time - lastClick;
        double early = time - nextClick;
        double ms = 1000.0 * (Math.Abs(early) < Math.Abs(late) ? early : late);
        // A tap with no click near it (before the first) says nothing.
        if (!double.IsFinite(ms) || Math.Abs(ms) > 1000.0 * Period / 2) return;
        lateness.Add(ms);
        ShowTaps();
        if (lateness.Count >= CalibrationStats.TapsNeeded) Judge();
    }

    void Judge()
    {
        var r = CalibrationStats.Evaluate(lateness);
        GameLaunch.Current.calibration = r;
        if (!r.Steady)
        {
            Restart(string.Format(CultureInfo.InvariantCulture, MainMenuSceneUi.T("CalibrationUneven"), Math.Round(r.IqrMs)));
            return;
        }
        offered = r;
        if (messageText) messageText!.text = string.Format(CultureInfo.InvariantCulture, MainMenuSceneUi.T("CalibrationSuggest"), OffsetText(Suggested(r)));
        if (offerButtons) offerButtons!.SetActive(true);
        if (autoPlay) Accept();
    }

    static int Suggested(CalibrationResult r) =>
        Math.Clamp((int)Math.Round(r.OffsetMs, MidpointRounding.AwayFromZero), PlayerSettings.MinOffsetMs, PlayerSettings.MaxOffsetMs);

    /// <summary>An offset as the settings show it: "+40 ms", "-12 ms", "0 ms".</summary>
    public static string OffsetText(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";

    void ShowTaps()
    {
        if (tapsText) tapsText!.text = string.Format(CultureInfo.InvariantCulture, MainMenuSceneUi.T("CalibrationTaps"), lateness.Count, CalibrationStats.TapsNeeded);
    }

    /// <summary>Stores the offered offset and closes the test.</summary>
    public void Accept()
    {
        if (offered is not { } r) return;
        PlayerSettings.AudioOffsetMs = Suggested(r);
        GameLaunch.Current.calibrationStored = true;
        OnStored?.Invoke();
        Close();
    }

    /// <summary>Throws the attempt away and starts again.</summary>
    public void Again() => Restart(null);

    public void Close()
    {
        gameObject.SetActive(false);
        OnClosed?.Invoke();
    }
}
