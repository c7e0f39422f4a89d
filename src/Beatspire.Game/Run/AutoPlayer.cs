using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Plays the run through the same touch input as a person. It sees what a player sees (the rows laid
/// ahead with their point markers, where the ball is and how fast it goes) and taps to start once the
/// tap-to-start prompt is up, then once as the ball reaches the point marker of each row it is on, which
/// makes every landing perfect. <see cref="AutoPlaySettings.ErrorSeconds"/> shifts every tap and
/// <see cref="AutoPlaySettings.JitterSeconds"/> adds a random shift, so it can play worse, down to falling.
/// </summary>
public class AutoPlayer : MonoBehaviorHelper, IInputSource
{
    public double errorSeconds;
    public double jitterSeconds;

    /// <summary>Taps made so far.</summary>
    public int taps;

    bool releasePending;
    PlatformParent? aimedRow;
    double aimedShift;
    CameraLogic? cameraLogic;
    InputTouch? input;

    protected override void Awake()
    {
        var s = AutoPlaySettings.Current;
        errorSeconds = s.ErrorSeconds;
        jitterSeconds = s.JitterSeconds;
    }

    protected override void OnEnable() => Host.Current.Input.AddSource(this);

    protected override void OnDisable() => Host.Current.Input.RemoveSource(this);

    public void Poll(InputFrame frame)
    {
        if (releasePending)
        {
            releasePending = false;
            frame.AddTouch(new Touch(99, TapPoint, Vector2.Zero, TouchPhase.Ended));
            return;
        }
        if (!WantsTap()) return;
        taps++;
        releasePending = true;
        frame.AddTouch(new Touch(99, TapPoint, Vector2.Zero, TouchPhase.Began));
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
        if (!ball.isStarted) return cameraLogic is null || cameraLogic.AnimationIsEnded;
        if (ball.isGameOver || gm.platformParents.Count < 2) return false;
        var row = gm.platformParents[0];
        if (!ReferenceEquals(row, aimedRow))
        {
            aimedRow = row;
            aimedShift = errorSeconds + (jitterSeconds > 0 ? (Utils.Random.NextDouble() * 2 - 1) * jitterSeconds : 0);
        }
        double speed = gm.pointSpeed;
        double target = MarkerZ(row, gm) + aimedShift * speed;
        // The touch is read this frame and the hop starts the next: tap when that frame ends nearest the target.
        double step = speed * Time.unscaledDeltaTime;
        double z = ball.transform.position.Z;
        return z + 2 * step >= target - step * 0.5;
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
