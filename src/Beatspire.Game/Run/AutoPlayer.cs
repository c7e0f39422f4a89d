using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Plays the run through the same touch input as a person. It sees what a player sees (the rows laid
/// ahead with their point markers, where the ball is and how fast it goes) and taps to start once the
/// tap-to-start prompt is up, then once as the ball reaches the point marker of each row it is on, which
/// makes every landing perfect. <see cref="AutoPlaySettings.ErrorSeconds"/> shifts every tap and
/// <see cref="AutoPlaySettings.JitterSeconds"/> adds a random shift, so it can play worse, down to falling.
/// On the screens it taps buttons where a player would: the free revive (then the advertisement's close
/// control once its countdown has ended) for up to <see cref="AutoPlaySettings.Revives"/> offers, and the
/// speed-up notice's finish button once <see cref="AutoPlaySettings.Passes"/> passes are complete, and with
/// <see cref="AutoPlaySettings.Again"/> what stands between a result screen and the next run (an advertisement's
/// close control, the level-up dialog's OK) before the restart button.
/// </summary>
public class AutoPlayer : MonoBehaviorHelper, IInputSource
{
    public double errorSeconds;
    public double jitterSeconds;

    /// <summary>Taps made so far.</summary>
    public int taps;

    /// <summary>Revive offers to accept in this run, and how many were accepted.</summary>
    public int revivesWanted;
    public int revivesAccepted;

    /// <summary>Completed passes after which the run is ended at the speed-up notice; null: never.</summary>
    public int? passesWanted;

    /// <summary>Taps restart once a result screen shows its buttons.</summary>
    public bool again;

    Vector2 tapPoint;
    TimeCountDown? offerTapped;
    HouseAdOverlay? overlay;
    GameObject? restartsOf;
    ButtonRestart[] restarts = [];
    UINewSong? newSong;

    bool releasePending;
    PlatformParent? aimedRow;
    double aimedShift;
    // How far the last tap fell from its aim, the frames being whole: carried into the next aim, so the taps'
    // shifts average out at the one asked for (a 30 ms late player is 30 ms late on average, not a frame's worth).
    double carried;
    CameraLogic? cameraLogic;
    InputTouch? input;
    RunPause? pause;

    protected override void Awake()
    {
        var s = AutoPlaySettings.Current;
        errorSeconds = s.ErrorSeconds;
        jitterSeconds = s.JitterSeconds;
        revivesWanted = s.Revives;
        passesWanted = s.Passes;
        again = s.Again;
    }

    protected override void OnEnable() => Host.Current.Input.AddSource(this);

    protected override void OnDisable() => Host.Current.Input.RemoveSource(this);

    public void Poll(InputFrame frame)
    {
        if (releasePending)
        {
            releasePending = false;
            frame.AddTouch(new Touch(99, tapPoint, Vector2.Zero, TouchPhase.Ended));
            return;
        }
        if (WantsButton(out var at)) tapPoint = at;
        else if (WantsTap()) tapPoint = TapPoint;
        else return;
        taps++;
        releasePending = true;
        frame.AddTouch(new Touch(99, tapPoint, Vector2.Zero, TouchPhase.Began));
    }

    // The screens' buttons: the advertisement's close control once it may close, the free revive, the finish.
    bool WantsButton(out Vector2 at)
    {
        at = default;
        if (offerTapped is not null)
        {
            if (!overlay) overlay = FindFirstObjectByType<HouseAdOverlay>();
            if (overlay is { IsShowing: true, CloseAllowed: true, CloseButton: { } close }) return Centre(close, out at);
            if (!offerTapped.waitingForAd) offerTapped = null;
            return false;
        }
        var ui = gameManager?.uiGameManager;
        if (ui is null) return false;
        if (ui.panelRevive is { activeInHierarchy: true } && revivesAccepted < revivesWanted
            && ui.panelRevive.GetComponent<TimeCountDown>() is { isCountDown: true, waitingForAd: false, btnFreeVedio: { } free } offer
            && AdsControl.Instance.GetRewardAvailable())
        {
            revivesAccepted++;
            offerTapped = offer;
            return Centre(free, out at);
        }
        if (passesWanted is { } passes && gameManager!.ballPass >= passes && !gameManager.resultDone
            && ui.panelUpSpeed is { activeInHierarchy: true } && ui.btnEndGame is { } finish)
            return Centre(finish, out at);
        if (again && ui.ResultButtonsShown)
        {
            // An advertisement between runs covers the result screen: close it once it lets itself be closed,
            // as a player would, or the restart below it is never reached.
            if (!overlay) overlay = FindFirstObjectByType<HouseAdOverlay>();
            if (overlay is { IsShowing: true })
                return overlay is { CloseAllowed: true, CloseButton: { } close } && Centre(close, out at);
            // A level gained opens its dialog over the result screen: take the reward as it is.
            if (ui.panelNewSong is { activeInHierarchy: true } levelUp)
            {
                newSong ??= levelUp.GetComponent<UINewSong>();
                var ok = newSong?.btnCloseShow is { isActiveAndEnabled: true } show ? show : newSong?.btnCloseHide;
                return ok is { isActiveAndEnabled: true } && Centre(ok, out at);
            }
            if (Restart(ui) is { } restart) return Centre(restart, out at);
        }
        return false;
    }

    // The restart button of the result screen on display, once it can be pressed. The screens' buttons are
    // looked up once per screen: this is asked every frame the screen shows.
    ButtonRestart? Restart(UIGameManager ui)
    {
        var panel = ui.ScreenName == "win" ? ui.panelWin : ui.panelGameOver;
        if (panel is null) return null;
        if (!ReferenceEquals(panel, restartsOf))
        {
            restartsOf = panel;
            restarts = panel.GetComponentsInChildren<ButtonRestart>(includeInactive: true);
        }
        foreach (var b in restarts)
            if (b && b.isActiveAndEnabled && !b.isSwitchScene) return b;
        return null;
    }

    /// <summary>The middle of a control in playfield pixels.</summary>
    static bool Centre(Component control, out Vector2 at)
    {
        at = default;
        if (control.transform is not RectTransform rt || rt.canvas is not { } canvas) return false;
        at = rt.canvasRect.center * canvas.scaleFactor;
        return true;
    }

    static Vector2 TapPoint => new(Screen.width * 0.75f, Screen.height * 0.3f);

    bool WantsTap()
    {
        var gm = gameManager;
        var ball = player;
        if (gm is null || ball is null || gm.resultDone || !ball.gameObject.activeInHierarchy) return false;
        if (!cameraLogic) cameraLogic = FindFirstObjectByType<CameraLogic>();
        if (!input) input = FindObjectsByType<InputTouch>(true) is { Count: > 0 } found ? found[0] : null;
        if (input is null || !input.isActiveAndEnabled) return false;
        if (!pause) pause = FindFirstObjectByType<RunPause>();
        if (pause is not null && pause.state != RunPause.State.Running) return false;
        if (!ball.isStarted) return cameraLogic is null || cameraLogic.AnimationIsEnded;
        if (ball.isGameOver || gm.platformParents.Count < 2) return false;
        var row = gm.platformParents[0];
        if (!ReferenceEquals(row, aimedRow))
        {
            aimedRow = row;
            aimedShift = errorSeconds + (jitterSeconds > 0 ? (Utils.Random.NextDouble() * 2 - 1) * jitterSeconds : 0) + carried;
        }
        double speed = gm.pointSpeed;
        // It taps as one who hears the song: the ball reaches the marker the audio offset after the note sounds.
        double marker = MarkerZ(row, gm);
        double target = marker + (aimedShift - gm.audioOffsetSeconds) * speed;
        // The touch is read this frame and the hop starts the next: tap when that frame ends nearest the target.
        double step = speed * Time.unscaledDeltaTime;
        double z = ball.transform.position.Z;
        if (z + 2 * step < target - step * 0.5) return false;
        if (speed > 0)
        {
            double frame = Time.unscaledDeltaTime;
            carried = Math.Clamp(aimedShift - gm.audioOffsetSeconds - (z + 2 * step - marker) / speed, -frame, frame);
        }
        return true;
    }

    static double MarkerZ(PlatformParent row, GameManager gm)
    {
        int solid = row.GetActiveCubeIndex();
        var tile = solid >= 0 && solid < row.CubePlatforms.Length ? row.CubePlatforms[solid] : null;
        // The tile's marker, if it is still this row's (a pooled marker may have moved on to another row).
        if (tile?.point is { } marker && marker && marker.activeInHierarchy
            && marker.GetComponent<PointTrigger>()?.row == row) return marker.transform.position.Z;
        return row.transform.position.Z - gm.cubeScaleZ;
    }
}
