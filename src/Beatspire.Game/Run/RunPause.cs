using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Holds the run still and lets it go on. Escape or P, or the window losing its focus or being minimised,
/// pauses: the time scale goes to 0 (forward motion, the hop, routines, tweens and triggers of the run all
/// run on scaled time) and the song pauses, both from the next frame, so that ball and song stop together.
/// The pause panel offers resume, restart and home (the result screens' own buttons) and settings; Escape or P
/// there resumes. Resuming counts 3-2-1 on unscaled time with taps ignored, then clock and song go on together
/// from where they stood. There is no pause during the camera's intro, a fall and its revive offer, or once the run has
/// its result: the keys keep their meaning there.
/// </summary>
public class RunPause : MonoBehaviorHelper
{
    public enum State
    {
        Running,
        Paused,
        CountingDown,
    }

    public const float CountdownSeconds = 3f;

    static readonly string[] Numbers = ["1", "2", "3"];

    public GameObject? panelPause;
    public GameObject? panelCountdown;
    public Text? textCountdown;
    public Button? btnResume;

    /// <summary>Pauses of this run (the run's report counts them).</summary>
    public int pauses;

    public State state { get; private set; }

    /// <summary>Seconds of the countdown still to run.</summary>
    public float countdownLeft { get; private set; }

    float heldTimeScale = 1f;
    int pausedAtFrame = -1;
    bool panelDue;
    // The song is paused and resumed in the next frame's update, before its audio step: the frame the time scale
    // changes for.
    bool songToPause, songToResume, songWasPlaying;
    int shownNumber = -1;
    CameraLogic? cameraLogic;
    SoundManager? sound;
    HouseAdOverlay? overlay;

    /// <summary>The run's clock is held: the song and the ball stand (a frame's sample of them means nothing).</summary>
    public bool ClockHeld => state != State.Running || songToResume;

    /// <summary>
    /// Touches are not the run's now: on the pause panel and through the countdown. A touch in the frame the
    /// pause was asked in still counts, as it came with the key.
    /// </summary>
    public bool IgnoresTaps => state != State.Running && Time.frameCount > pausedAtFrame;

    /// <summary>The run may be paused now: it is under way or waiting for its first tap, with no intro, fall, offer or result showing.</summary>
    public bool CanPause
    {
        get
        {
            var gm = gameManager;
            var ball = player;
            if (gm is null || ball is null || gm.resultDone || SceneSwitchGuard.IsSwitching) return false;
            if (!ball.gameObject.activeInHierarchy || (ball.isStarted && ball.isGameOver)) return false;
            if (!cameraLogic) cameraLogic = FindFirstObjectByType<CameraLogic>();
            if (cameraLogic is null || !cameraLogic.AnimationIsEnded) return false;
            if (gm.uiGameManager?.panelRevive is { activeSelf: true }) return false;
            if (!overlay) overlay = FindFirstObjectByType<HouseAdOverlay>();
            return overlay is null || !overlay.IsShowing;
        }
    }

    protected override void Awake()
    {
        Show(panelPause, false);
        Show(panelCountdown, false);
        textCountdown?.ReserveChars(4);
    }

    protected override void OnDestroy()
    {
        // A run left from its pause panel must not leave the next scene's clock stopped.
        if (state != State.Running) Time.timeScale = heldTimeScale;
    }

    protected override void Update()
    {
        ApplySong();
        if (panelDue)
        {
            panelDue = false;
            if (state == State.Paused) ShowPanel();
        }
        bool key = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P);
        bool lost = Host.Current.Input.windowDeactivated;
        switch (state)
        {
            case State.Running:
                if ((key || lost) && CanPause) Pause();
                break;
            case State.Paused:
                if (key) Resume();
                break;
            case State.CountingDown:
                if (key || lost) BackToPanel();
                else Count(Time.unscaledDeltaTime);
                break;
        }
    }

    void ApplySong()
    {
        if (songToPause)
        {
            songToPause = false;
            var source = Sound?.audioSourceMusic;
            songWasPlaying = source is not null && source.isPlaying;
            if (songWasPlaying) Sound!.PauseMusic();
        }
        if (songToResume)
        {
            songToResume = false;
            if (songWasPlaying) Sound?.ResumeMusic();
            songWasPlaying = false;
        }
    }

    SoundManager? Sound => sound ? sound : sound = FindFirstObjectByType<SoundManager>();

    /// <summary>Pauses the run, when it may be paused; false when it may not.</summary>
    public bool Pause()
    {
        if (state != State.Running || !CanPause) return false;
        pauses++;
        pausedAtFrame = Time.frameCount;
        heldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        // A pause asked for before the song went on again leaves it where it stands.
        if (songToResume) songToResume = false;
        else songToPause = true;
        state = State.Paused;
        ShowPanelNextFrame();
        return true;
    }

    /// <summary>The pause panel's resume: the countdown starts.</summary>
    public void Resume()
    {
        if (state != State.Paused) return;
        state = State.CountingDown;
        countdownLeft = CountdownSeconds;
        shownNumber = -1;
        Show(panelPause, false);
        Show(panelCountdown, true);
        Count(0f);
    }

    void BackToPanel()
    {
        pausedAtFrame = Time.frameCount;
        state = State.Paused;
        ShowPanelNextFrame();
    }

    // A tap that went down in the frame of the pause is the run's (see IgnoresTaps): were the panel there already,
    // the same touch would also press whichever of its buttons lies under it, and its release a frame later would
    // click it (Settings, or Home, ending the run). The panel shows from the next frame on.
    void ShowPanelNextFrame()
    {
        Show(panelCountdown, false);
        panelDue = true;
    }

    void ShowPanel()
    {
        Show(panelCountdown, false);
        Show(panelPause, true);
    }

    void Count(float seconds)
    {
        countdownLeft -= seconds;
        if (countdownLeft <= 0f)
        {
            Go();
            return;
        }
        int n = Math.Clamp((int)MathF.Ceiling(countdownLeft), 1, Numbers.Length);
        if (textCountdown is null) return;
        if (n != shownNumber)
        {
            shownNumber = n;
            textCountdown.text = Numbers[n - 1];
        }
        // Each number lands big and settles within its second.
        float t = 1f - (countdownLeft - (n - 1));
        float s = 1f + 0.6f * MathF.Max(0f, 1f - t * 4f);
        textCountdown.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
    }

    void Go()
    {
        state = State.Running;
        countdownLeft = 0f;
        Show(panelCountdown, false);
        Time.timeScale = heldTimeScale;
        songToResume = true;
    }

    /// <summary>The pause panel's settings: the run ends and the menu opens on its settings page.</summary>
    public void Settings()
    {
        if (SceneSwitchGuard.IsSwitching) return;
        MenuStartPage.Current.settings = true;
        EventManager.DOBackHomeEvent();
        // Nobody took the way home: the menu keeps its usual first page.
        if (!SceneSwitchGuard.IsSwitching) MenuStartPage.Current.settings = false;
    }

    static void Show(GameObject? panel, bool visible)
    {
        if (panel) panel!.SetActive(visible);
    }
}
