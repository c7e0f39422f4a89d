using System.Collections;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The run controller: reads the song's chart and lays one row per note a few rows ahead of the ball,
/// steers each touch toward the next row's solid tile, counts points, perfects, score, stars and gems,
/// speeds the run up after each pass of the chart, rebuilds the track at a checkpoint on a revive, drives
/// the tutorial hints, and has the result computed once when the run ends.
/// </summary>
public partial class GameManager : MonoBehaviorHelper
{
    public const char EndOfChart = (char)64;

    public int reviveCount;
    public UIGameManager? uiGameManager;
    public float initScaleZ = 2f;
    public bool addSpeed;
    public bool forcePlatformIndex;
    public int speedScale;
    public int maxSpeedScale = 20;
    public float speedScaleStep = 0.1f;
    public PlatformParent? firstPlatForm;
    public Player? curPlayer;
    public List<int> changeColorDot = new(64);
    public int perfectCount;
    public bool isPerfect;
    public int totalScore;
    public int totalExp;
    public List<int> platformScore = new(512);
    public List<int> platformPerfect = new(512);
    public int bestPerfects;
    public int curSongId;
    public int bestScore;
    public int gemCount;
    public int curStar;
    public int reviveBack = 2;
    public bool isGameGuid;
    public List<PlatformParent> platformParents = new(64);
    public List<MusicRevivePoint> musicRevivePoints = new(512);
    public int m_point;
    float _pointSpeed;
    public int spawnCount;
    public int numPlatformAtStart = 8;
    public MusicRhythms? musicData;
    public Obstacle? currentObstacle;
    public Obstacle? lastObstacle;
    public Transform? currPlatForm;
    public Transform? lastPlatForm;
    public float lastPosZ = -1f;
    public float lastScaleZ = -1f;
    public float cubeScaleZ = 3f;

    /// <summary>The main camera's transform, looked up once (the track's triggers measure against it).</summary>
    public Transform? MainCameraTransform => mainCamera ? mainCamera : mainCamera = Camera.main?.transform;

    Transform? mainCamera;

    /// <summary>Track z (of the ball) at which the song's time 0 lies for the rows now laid.</summary>
    public double songOriginZ;

    // The same for each pass laying has wrapped into; laying can run more than a pass ahead of a short chart.
    readonly double[] passOrigins = new double[16];

    /// <summary>Passes the ball has completed in this run (the speed-ups).</summary>
    public int ballPass;

    /// <summary>Which pass of the chart laying is in; rows carry it.</summary>
    public int layingPass;

    /// <summary>Points scored on rows of the pass laying has wrapped into, before the ball finished its pass.</summary>
    public int heldPoints;

    /// <summary>The result has been computed and stored (it is, once per run).</summary>
    public bool resultDone;

    /// <summary>Checks of <see cref="CheckGameResult"/> in this run (tests read it).</summary>
    public int resultCount;

    int lastNoteIndex;

    // Layouts and checkpoints are reused rather than made for every row: a layout is handed out again only
    // after far more rows than are ever laid at once, checkpoints once their list has been cleared.
    // All made with the run controller, so the rows laid while the run plays make none.
    readonly Obstacle[] layouts = MakeLayouts(64);
    int nextLayout;
    readonly Stack<MusicRevivePoint> freeRevivePoints = new();

    static List<int> gemRate => GameLaunch.Current.gemRate;

    // The first-touch handler removes itself.
    Subscription? firstTap;

    /// <summary>Forward speed in world units per second; a negative value is stored as 0; every set is announced.</summary>
    public float pointSpeed
    {
        get => _pointSpeed;
        set
        {
            _pointSpeed = value < 0f ? 0f : value;
            EventManager.DOSetSpeed(_pointSpeed);
        }
    }

    public int point
    {
        get => m_point;
        set => m_point = value;
    }

    public int Add1Point() => ++m_point;

    public static List<int> GetGemRate() => gemRate;

    public bool IsGuid() => isGameGuid;

    float SpeedFactor => 1f + speedScaleStep * speedScale;

    /// <summary>One beat in seconds at the current speed level.</summary>
    public float TimeOneRhythms()
    {
        float tempo = musicData?.Speed ?? 0f;
        return tempo <= 0f ? 0f : 60f / (tempo * SpeedFactor);
    }

    /// <summary>Track units per second of song time: the same at every speed level (the pitch speeds both).</summary>
    public double SongUnitsPerSecond => musicData is null ? 0 : (double)initScaleZ * musicData.Speed / 60.0;

    /// <summary>How far ahead of its holder the ball rides (the holder is what moves).</summary>
    public float BallOffsetZ => curPlayer is not null ? curPlayer.originalPosition.Z : 0f;

    protected override void Awake()
    {
        gemRate.Clear();
        // Checkpoints for a pass of a long chart, made once: laying a row then makes none.
        for (int i = 0; i < 512; i++) freeRevivePoints.Push(new MusicRevivePoint(0, 0));
        if (!curPlayer) curPlayer = player;
        if (!firstPlatForm) firstPlatForm = FindFirstObjectByType<PlatformParent>();
    }

    protected override void Subscribe(Subscriptions on)
    {
        firstTap = on.Event<InputTouch.TouchedHandler>(OnFirstTap);
        on.Event<EventManager.DespawnPlatformEvent>(OnDespawnPlatformEvent);
        on.Event<EventManager.AddOnePoint>(OnAddOnePoint);
        on.Event<EventManager.DesactivatePointTrigger>(OnDesactivatePointTrigger);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
        on.Event<EventManager.AnimWinEvent>(OnAnimWinEvent);
        on.Event<EventManager.AnimGameEndEvent>(OnAnimGameEndEvent);
        on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);
        on.Event<EventManager.UpSpeed>(OnUpSpeed);
        on.Event<EventManager.AddOnePerfect>(OnAddOnePerfect);
        on.Event<EventManager.AddGem>(OnAddGem);
        on.Event<EventManager.CheckPerfectJump>(OnCheckPerfectJump);
        on.Event<EventManager.SkipGuid>(SkipGuid);
    }

    protected override void OnDisable()
    {
        // Its draws stop with the object, as routines do.
        gemDraws.Clear();
    }

    protected override void OnDestroy()
    {
        Tweens.KillAll();
        PlayerPrefs.Save();
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        gemCount = curStar = m_point = bestPerfects = perfectCount = totalScore = spawnCount = reviveCount = 0;
        isPerfect = forcePlatformIndex = false;
        Time.timeScale = 1f;
        musicRevivePoints.Clear();
        changeColorDot.Clear();
        platformScore.Clear();
        platformPerfect.Clear();
        gemRate.Clear();
        platformParents.Clear();

        int songId = PlayerPrefsManager.GetSelectedSongId();
        musicData = LoadChart(songId);
        curSongId = songId;
        bestScore = PlayerPrefsManager.GetBestScore(curSongId);
        if (musicData is null || musicData.RhythmCount <= 0)
        {
            Debug.LogError($"The run of song {songId} cannot start: its chart has no beats.");
            yield break;
        }
        ResetGemRate();
        isGameGuid = curSongId < 3 && PlayerPrefsManager.GetGameGuide(curSongId) == 1;
        FirstPlatForm(false);
        var wait = new WaitForSeconds(0.1f);
        for (int i = 0; i < numPlatformAtStart; i++)
        {
            yield return wait;
            SpawnPlatform();
        }
        StartGuid(0, 1);
    }

    static MusicRhythms? LoadChart(int songId)
    {
        if (MusicList.Instance.GetValue(songId) is null)
        {
            Debug.LogError($"Song {songId} is not in the catalogue: the run cannot start.");
            return null;
        }
        try
        {
            return MusicRhythms.Create(songId);
        }
        catch (Exception ex)
        {
            Debug.LogError($"The chart of song {songId} cannot be read ({ex.Message}): the run cannot start.");
            return null;
        }
    }

    /// <summary>The beat (separators not counted) of chart character <paramref name="index"/>.</summary>
    public int BeatOf(int index) => musicData?.BeatIndexAt(index) ?? index;

    public void OnFirstTap(TouchDirection td)
    {
        firstTap?.Unbind();
        float tempo = musicData?.Speed ?? 0f;
        pointSpeed = tempo * initScaleZ / 60f;
        EventManager.DOMusicSpeedEvent(1f);
    }

    char Next()
    {
        int at = musicData!.RhythmsIndex;
        lastNoteIndex = at;
        return musicData.NextRhythms();
    }

    /// <summary>Reads one row from the chart: its length in beats (the empty beats before a note and the note).</summary>
    public int GetPlatformScaleZ()
    {
        int start = musicData!.RhythmsIndex;
        char c = Next();
        bool wrapped = false;
        while (true)
        {
            if (c == EndOfChart && !wrapped)
            {
                wrapped = true;
                addSpeed = true;
                forcePlatformIndex = true;
                spawnCount = 0;
                layingPass++;
                musicData.RhythmsIndex = 0;
                start = 0;
                c = Next();
                continue;
            }
            // A separator is a colour marker, not a beat, wherever it stands.
            if (c == ',')
            {
                changeColorDot.Add(spawnCount);
                start = musicData.RhythmsIndex;
                c = Next();
                continue;
            }
            break;
        }
        int length = 1;
        while (c == '0' || c == ',')
        {
            if (c == ',') changeColorDot.Add(spawnCount);
            else length++;
            c = Next();
        }
        musicRevivePoints.Add(NewRevivePoint(spawnCount, start));
        return length;
    }

    MusicRevivePoint NewRevivePoint(int platfromIndex, int rhythmsIndex)
    {
        if (!freeRevivePoints.TryPop(out var point)) return new MusicRevivePoint(platfromIndex, rhythmsIndex);
        point.platfromIndex = platfromIndex;
        point.rhythmsIndex = rhythmsIndex;
        return point;
    }

    void ClearRevivePoints()
    {
        foreach (var p in musicRevivePoints) freeRevivePoints.Push(p);
        musicRevivePoints.Clear();
    }

    Obstacle NextLayout()
    {
        var layout = layouts[nextLayout];
        nextLayout = (nextLayout + 1) % layouts.Length;
        return layout;
    }

    static Obstacle[] MakeLayouts(int count)
    {
        var made = new Obstacle[count];
        for (int i = 0; i < count; i++) made[i] = new Obstacle(0, 0);
        return made;
    }

    double OriginOf(Transform row) => row.position.Z - cubeScaleZ - (double)cubeScaleZ * BeatOf(lastNoteIndex);

    public void FirstPlatForm(bool revive)
    {
        var row = firstPlatForm;
        if (row is null || musicData is null) return;
        int a = GetPlatformScaleZ();
        var first = row.CubePlatforms.Length > 0 ? row.CubePlatforms[0] : null;
        if (first is not null) cubeScaleZ = first.transform.localScale.Z;
        float z = revive && spawnCount > 0 ? a + reviveBack + 2 : a + 2;
        row.transform.localScale = new Vector3(1f, 1f, z);
        row.transform.position = new Vector3(0f, 0f, z * cubeScaleZ + 0.5f * cubeScaleZ);
        row.noteRhythmsIndex = lastNoteIndex;
        row.passNumber = layingPass;
        row.gameObject.SetActive(true);
        lastPosZ = row.transform.position.Z;
        lastScaleZ = row.transform.localScale.Z;
        currPlatForm = row.transform;
        lastPlatForm = null;
        songOriginZ = OriginOf(row.transform);
        currentObstacle = NextLayout().Reset(spawnCount, 0);
        lastObstacle = null;
        row.Set(currentObstacle);
        if (!isGameGuid && CheckGemRate(spawnCount)) row.DoActiveGem();
        spawnCount++;
        platformParents.Add(row);
    }

    public Transform? SpawnPlatform()
    {
        var go = objectPooling?.Spawn("PlatformParentPrefab");
        var row = go?.GetComponent<PlatformParent>();
        if (go is null || row is null || musicData is null) return null;
        go.SetActive(true);
        int a = GetPlatformScaleZ();
        float b = a;
        var t = go.transform;
        if (spawnCount != 0)
        {
            t.localScale = new Vector3(1f, 1f, b + 1f);
            t.position = new Vector3(0f, 0f, lastPosZ + cubeScaleZ * b);
        }
        else
        {
            t.localScale = new Vector3(1f, 1f, b);
            t.position = new Vector3(0f, 0f, lastPosZ + cubeScaleZ * b - cubeScaleZ);
            passOrigins[layingPass % passOrigins.Length] = OriginOf(t);
        }
        row.noteRhythmsIndex = lastNoteIndex;
        row.passNumber = layingPass;
        lastPosZ = t.position.Z;
        lastScaleZ = t.localScale.Z;
        int exceptIndex = -1;
        if (lastObstacle is not null && (a < 3 || (lastPlatForm is not null && lastPlatForm.localScale.Z < 2f)))
            exceptIndex = lastObstacle.activeIndex;
        Obstacle layout;
        if (forcePlatformIndex && currentObstacle is not null)
        {
            forcePlatformIndex = false;
            layout = NextLayout().Reset(spawnCount, currentObstacle.activeIndex);
        }
        else layout = NextLayout().Reset(currentObstacle, spawnCount, exceptIndex);
        lastObstacle = currentObstacle;
        currentObstacle = layout;
        lastPlatForm = currPlatForm;
        currPlatForm = t;
        row.Set(layout);
        if (a <= 1) row.ActivePlatformRotate45();
        if (!isGameGuid && CheckGemRate(spawnCount)) row.DoActiveGem();
        spawnCount++;
        platformParents.Add(row);
        return t;
    }

    void OnDespawnPlatformEvent(PlatformParent platformcs) => SpawnPlatform();

    /// <summary>
    /// Draws which rows of the pass carry a gem: the share now, then one row per frame from the next frame
    /// on, after the frame's updates and routines, as a routine would (a draw still running from the last
    /// pass goes on adding to the shared list, as it always has). Driven from this controller's late update,
    /// so a pass change starts no routine.
    /// </summary>
    void ResetGemRate()
    {
        float r = Utils.RandomRange(speedScale + 10f, speedScale + 12f);
        int total = (int)(r * (musicData?.RhythmCount ?? 0) / 100f);
        gemRate.Clear();
        int valid = musicData?.ValidRhythmCount ?? 0;
        // The drawn rows are distinct rows of the chart: with room for all, the list never grows mid-run.
        gemRate.EnsureCapacity(valid);
        if (total > 0) gemDraws.Add(new GemDraw(total, valid, Time.frameCount));
    }

    readonly record struct GemDraw(int left, int valid, int startFrame);

    readonly List<GemDraw> gemDraws = new(4);

    protected override void LateUpdate()
    {
        // No draw running: nothing to do.
        if (gemDraws.Count == 0) return;
        int frame = Time.frameCount;
        int kept = 0;
        for (int i = 0; i < gemDraws.Count; i++)
        {
            var d = gemDraws[i];
            if (d.startFrame != frame)
            {
                int id = Utils.RandomRange(0, d.valid);
                if (!gemRate.Contains(id)) gemRate.Add(id);
                d = d with { left = d.left - 1 };
            }
            if (d.left > 0) gemDraws[kept++] = d;
        }
        gemDraws.RemoveRange(kept, gemDraws.Count - kept);
    }

    public bool CheckGemRate(int platformId) => gemRate.Contains(platformId);

    void OnAddGem()
    {
        gemCount++;
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + 1);
    }

    static int DirectionBetween(int i, int j, int n)
    {
        if (i == 0 && j == n - 1) return 1;
        if (j == 0 && i == n - 1) return 2;
        if (i == j) return 0;
        return i < j ? 2 : 1;
    }

    /// <summary>The direction from the oldest listed row's solid tile to the next one's; consumes the oldest row.</summary>
    public int NextPlatformDirection()
    {
        if (platformParents.Count < 2) return 0;
        var cur = platformParents[0];
        var next = platformParents[1];
        int dir = DirectionBetween(cur.GetActiveCubeIndex(), next.GetActiveCubeIndex(), next.transform.childCount);
        platformParents.RemoveAt(0);
        if (isGameGuid)
        {
            if (speedScale > 0)
            {
                EndGuid();
                return dir;
            }
            cur.DisActiveGameIntro();
            StartGuid(0, 1);
        }
        return dir;
    }

    public void StartGuid(int curIndex, int nextIndex)
    {
        if (nextIndex >= platformParents.Count || curIndex < 0) return;
        var cur = platformParents[curIndex];
        var next = platformParents[nextIndex];
        int dir = DirectionBetween(cur.GetActiveCubeIndex(), next.GetActiveCubeIndex(), next.transform.childCount);
        if (!isGameGuid) return;
        if (dir == 2) cur.DoActiveGameIntro(false);
        else if (dir == 1) cur.DoActiveGameIntro(true);
    }

    void OnAddOnePerfect(GameObject pointTrigger) => isPerfect = true;

    void OnAddOnePoint(GameObject pointTrigger)
    {
        // The first row of the next pass lies on the last row of this one; its point belongs to the next pass.
        var trigger = pointTrigger ? pointTrigger.GetComponent<PointTrigger>() : null;
        if (trigger?.row is { } row && row.passNumber > ballPass)
        {
            heldPoints++;
            return;
        }
        m_point++;
        if (addSpeed && (m_point == ValidRhythmCount || spawnCount > 10))
        {
            uiGameManager?.OnMusicSpeedEvent(speedScaleStep * (speedScale + 1) + 1f);
            uiGameManager?.ShowUpSpeed();
        }
    }

    int ValidRhythmCount => musicData?.ValidRhythmCount ?? 0;

    void OnCheckPerfectJump(AnimStatus status)
    {
        if (status == AnimStatus.start) ScoreLanding();
        else JudgedMarker();
    }

    void ScoreLanding()
    {
        float m = 1f + 0.5f * speedScale;
        int b;
        if (isPerfect)
        {
            isPerfect = false;
            perfectCount++;
            platformPerfect.Add(m_point);
            EventManager.DOSetComboCount(perfectCount);
            b = perfectCount >= 2 ? 100 : 50;
        }
        else
        {
            perfectCount = 0;
            b = 10;
        }
        int s = (int)(m * b);
        totalScore += s;
        platformScore.Add(s);
        uiGameManager?.RefreshScore(totalScore);
        uiGameManager?.RefreshStar(checkStar());
    }

    public int checkStar()
    {
        if (speedScale != 0) return curStar;
        float a = ValidRhythmCount * 100 - 200;
        float s = totalScore;
        curStar = s >= 0.9f * a ? 3 : s >= 0.6f * a ? 2 : s >= 0.3f * a ? 1 : 0;
        return curStar;
    }

    void JudgedMarker()
    {
        for (int k = changeColorDot.Count - 1; k >= 0; k--)
            if (changeColorDot[k] == m_point) EventManager.DOPlatformColor(k % 2 == 0 ? 1 : 0);
        if (!addSpeed || !(m_point == ValidRhythmCount || spawnCount > 10)) return;
        addSpeed = false;
        totalExp += speedScale * 20 + 100;
        speedScale = Math.Min(speedScale + 1, maxSpeedScale);
        if (platformParents.Count > 0) platformParents.RemoveAt(0);
        if (isGameGuid) uiGameManager?.gameIntro?.ShowEnd();
        EndGuid();
        ballPass++;
        songOriginZ = passOrigins[ballPass % passOrigins.Length];
        EventManager.DoUpSpeed(AnimStatus.start);
        EventManager.DoUpSpeed(AnimStatus.end);
        // A draw still running from the last pass goes on adding to the shared list, as it always has.
        ResetGemRate();
        m_point = heldPoints;
        heldPoints = 0;
        ClearRevivePoints();
        platformScore.Clear();
        changeColorDot.Clear();
        bestPerfects += platformPerfect.Count;
        platformPerfect.Clear();
    }

    void OnUpSpeed(AnimStatus status)
    {
        float factor = speedScaleStep * speedScale + 1f;
        EventManager.DOMusicSpeedEvent(factor);
        if (status != AnimStatus.end) return;
        pointSpeed = factor * (musicData?.Speed ?? 0f) * initScaleZ / 60f;
        uiGameManager?.RefreshSpeedLv(speedScale);
    }

    void OnAnimFailEvent(AnimFail g)
    {
        if (g != AnimFail.start) return;
        perfectCount = 0;
        isPerfect = false;
        PlayerPrefsManager.SetGameFailInfo(PlayerPrefsManager.GetSelectedSongId(), speedScale, m_point);
    }

    void OnDesactivatePointTrigger(GameObject obj) => obj.SetActive(false);

    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.start || resultDone || musicData is null) return;
        reviveCount++;
        firstPlatForm?.gameObject.SetActive(true);
        curPlayer?.gameObject.SetActive(true);
        if (m_point > platformScore.Count) m_point = platformScore.Count;
        int cursor = musicData.RhythmsIndex;
        if (musicRevivePoints.Count == 0)
        {
            m_point = 0;
            spawnCount = 0;
            cursor = 0;
        }
        else
        {
            for (int i = musicRevivePoints.Count - 1; i >= 0; i--)
            {
                if (musicRevivePoints[i].platfromIndex != m_point) continue;
                spawnCount = m_point;
                cursor = musicRevivePoints[i].rhythmsIndex;
                break;
            }
        }
        musicData.RhythmsIndex = cursor;
        // The streak that led up to the checkpoint; an empty list has nothing to trim.
        while (platformPerfect.Count > 0 && platformPerfect[^1] > m_point) platformPerfect.RemoveAt(platformPerfect.Count - 1);
        if (platformPerfect.Count > 0 && platformPerfect[^1] == m_point)
        {
            int streak = 0;
            for (int i = platformPerfect.Count - 1; i >= 0 && platformPerfect[i] == m_point - streak; i--) streak++;
            perfectCount = streak;
        }
        ClearRevivePoints();
        platformParents.Clear();
        if (changeColorDot.Count > 0 && changeColorDot[^1] > m_point) changeColorDot.RemoveAt(changeColorDot.Count - 1);
        if (spawnCount > 0) musicData.JumpToCurrentRhythms(cursor - reviveBack);
        else musicData.JumpToCurrentRhythms();
        objectPooling?.DespawnAll();
        // The rebuilt track lies in the ball's own pass: a wrap laid before the fall is laid again.
        heldPoints = 0;
        layingPass = ballPass;
        addSpeed = false;
        forcePlatformIndex = false;
        FirstPlatForm(true);
        for (int i = 0; i < numPlatformAtStart; i++) SpawnPlatform();
        StartGuid(0, 1);
    }

    void OnAnimGameEndEvent()
    {
        if (resultDone) return;
        CheckGameResultOnce();
        if (isGameGuid) AddGuidReward();
        EventManager.DoRefreshUIStatus();
        PlayerPrefsManager.SetGameInfo(PlayerPrefsManager.GetSelectedSongId(), speedScale);
        if (addSpeed || speedScale > 0) EventManager.DOAnimWinEvent(AnimStatus.end);
        else EventManager.DOAnimGameOverEvent();
    }

    void OnAnimWinEvent(AnimStatus status)
    {
        if (status != AnimStatus.start || resultDone) return;
        CheckGameResultOnce();
        EventManager.DOAnimWinEvent(AnimStatus.end);
    }

    void CheckGameResultOnce()
    {
        resultDone = true;
        resultCount++;
        CheckGameResult();
    }

    /// <summary>How the run ended: "win", "gameOver", or null while it goes on.</summary>
    public string? ResultName => !resultDone ? null : addSpeed || speedScale > 0 ? "win" : "gameOver";

    public void AddGuidReward()
    {
        int valid = ValidRhythmCount;
        if (valid == 0) return;
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + gemRate.Count * m_point / valid);
    }

    public void EndGuid()
    {
        if (!isGameGuid) return;
        SkipGuid();
        PlayerPrefsManager.GameGuide = 0;
        PlayerPrefsManager.SetGameGuideOver(0);
        PlayerPrefsManager.SetGameGuideOver(1);
        PlayerPrefsManager.SetGameGuideOver(2);
    }

    public void SkipGuid()
    {
        PlayerPrefsManager.SetGameGuideOver(curSongId);
        if (platformParents.Count > 0) platformParents[0].DisActiveGameIntro();
        isGameGuid = false;
        gemCount = gemRate.Count;
        AddGuidReward();
        uiGameManager?.OnEndGuid();
    }
}
