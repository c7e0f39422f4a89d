using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One row of the tube: eight tile positions around the direction of travel, one solid tile in play, its
/// point marker and perhaps a gem or tutorial hint. Returns itself to the pool once the ball has left it
/// behind, which makes the run controller lay a new row.
/// </summary>
public class PlatformParent : MonoBehaviorHelper
{
    public Obstacle? obstacle;
    public CubePlatform[] CubePlatforms = new CubePlatform[Obstacle.Size];

    /// <summary>Chart index of the character that ends this row's reading (its note).</summary>
    public int noteRhythmsIndex = -1;

    /// <summary>Which laying pass of the chart this row belongs to (the run controller numbers them).</summary>
    public int passNumber;

    /// <summary>This row begins a pass on the last row of the pass before, its note on that row's note: it is
    /// no step of its own (the tap on that note steps past both).</summary>
    public bool sharesLastNote;

    protected override void OnEnable()
    {
        var gm = gameManager;
        float z = Utils.GetZScaleCube(gm is not null ? gm.pointSpeed : 0f);
        transform.localScale = new System.Numerics.Vector3(1f, 1f, z);
    }

    protected override void OnDisable()
    {
        if (obstacle is not null)
        {
            var cube = Solid;
            if (cube is not null)
            {
                DisActivePoint(cube);
                DisActiveGem(cube);
                DisActiveGameIntro(cube);
            }
        }
        StopAllCoroutines();
    }

    protected override void Update()
    {
        if (IsBehind())
        {
            DoDestroy();
            return;
        }
        // Only the solid tile flies in and bounces.
        var solid = Solid;
        if (solid is not null && solid.IsAnimating) solid.Animate(Time.deltaTime);
    }

    CubePlatform? Solid => obstacle is null ? null : Tile(obstacle.activeIndex);

    CubePlatform? Tile(int index) => index >= 0 && index < CubePlatforms.Length ? CubePlatforms[index] : null;

    public void Set(Obstacle layout)
    {
        obstacle = layout;
        for (int i = 0; i < CubePlatforms.Length; i++)
        {
            var cube = CubePlatforms[i];
            if (cube is null) continue;
            if (layout.IsActivate(i)) cube.ActivatedRendererAndCollider();
            else cube.DesactivateRendererAndCollider();
        }
        DoActivePoint(Solid);
    }

    public void DoActiveGem() => DoActiveGem(Solid);

    public void ActivePlatformRotate45() => Solid?.Rotate45();

    public void DoActiveGameIntro(bool isLeft) => DoActiveGameIntro(Solid, isLeft);

    public void DisActiveGameIntro() => DisActiveGameIntro(Solid);

    public void SetGameIntroActive(bool active)
    {
        var cube = Solid;
        if (Showing(cube)) cube!.SetGameIntroActive(active);
    }

    public int GetActiveCubeIndex() => obstacle?.activeIndex ?? -1;

    static bool Showing(CubePlatform? cube) => cube is not null && cube && cube.IsActive();

    public void DoActivePoint(CubePlatform? cube)
    {
        if (Showing(cube)) cube!.ActivatePoint();
    }

    public void DisActivePoint(CubePlatform? cube)
    {
        if (Showing(cube)) cube!.DisActivatePoint();
    }

    public void DoActiveGem(CubePlatform? cube)
    {
        if (Showing(cube)) cube!.ActivateGem();
    }

    public void DisActiveGem(CubePlatform? cube)
    {
        if (Showing(cube)) cube!.DisGemPoint();
    }

    public void DoActiveGameIntro(CubePlatform? cube, bool isLeft)
    {
        if (Showing(cube)) cube!.ActivateGameIntro(isLeft);
    }

    public void DisActiveGameIntro(CubePlatform? cube)
    {
        if (Showing(cube)) cube!.DisGameIntro();
    }

    public static int NormalizePosition(int pos) => pos >= 8 ? pos - 8 : pos < 0 ? pos + 8 : pos;

    /// <summary>The ball is more than two row lengths past this row's origin.</summary>
    public bool IsBehind()
    {
        var ball = playerTransform;
        if (ball is null) return false;
        var v = ball.position - transform.position;
        return System.Numerics.Vector3.Dot(transform.forward, v) > 2f * transform.localScale.Z;
    }

    public void DoDestroy()
    {
        var cube = Solid;
        if (cube is not null)
        {
            cube.ResetRotate();
            DisActivePoint(cube);
            DisActiveGem(cube);
            DisActiveGameIntro(cube);
        }
        EventManager.DODespawnPlatformEvent(this);
        gameObject.SetActive(false);
    }
}
