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
    public const char EndOfChart = MusicRhythms.EndOfChart;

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

    /// <summary>Passes the ball has completed in this run (the speed-ups).</summary>
    public int ballPass;

    /// <summary>Points scored on rows of the pass laying has wrapped into, before the ball finished its pass.</summary>
    public int heldPoints;

    /// <summary>Rows laid beyond one for each row recycled, since the track was last built, because the rows
    /// ahead were too little track for the ball's speed (<see cref="LayTrackAhead"/>).</summary>
    public int rowsAddedAhead;

    /// <summary>The result has been computed and stored (it is, once per run).</summary>
    public bool resultDone;

    /// <summary>Checks of <see cref="CheckGameResult"/> in this run (tests read it).</summary>
    public int resultCount;

    // The parts of the run's work: each keeps its own working state. The layouts and checkpoints are made
    // with the run controller, so the rows laid while the run plays make none.
    readonly TrackLaying laying = new();
    readonly GemDraw gemDraw = new();
    // Checkpoints for a pass of a long chart.
    readonly ReviveCheckpoints checkpoints = new(512);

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

    float SpeedFactor => RunScoring.Factor(speedScaleStep, speedScale);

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

    /// <summary>The player's audio offset in real seconds, read when the run's scene wakes: the ball runs this
    /// much behind the song's clock, so the run is judged when the player hears the note, not when it is played.</summary>
    public double audioOffsetSeconds;

    /// <summary>Track z (of the ball) at which the song's time 0 lies for pass <paramref name="pass"/>.</summary>
    public double PassOriginOf(int pass) => laying.PassOrigin(pass);

    /// <summary>Track z of the ball at song time <paramref name="songTime"/> played at <paramref name="pitch"/>.</summary>
    public double TrackZAt(double songTime, float pitch) => songOriginZ + SongUnitsPerSecond * (songTime - audioOffsetSeconds * pitch);

    /// <summary>The song time at which the ball stands at track z <paramref name="ballZ"/> (the inverse of <see cref="TrackZAt"/>).</summary>
    public double SongTimeAt(double ballZ, float pitch) => (ballZ - songOriginZ) / SongUnitsPerSecond + audioOffsetSeconds * pitch;

    protected override void Awake()
    {
        audioOffsetSeconds = PlayerSettings.AudioOffsetMs / 1000.0;
        gemRate.Clear();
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
        gemDraw.Stop();
    }

    protected override void OnDestroy()
    {
        Tweens.KillAll();
        PlayerPrefs.Save();
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        gemCount = curStar = m_point = bestPerfects = perfectCount = totalScore = spawnCount = reviveCount = rowsAddedAhead = 0;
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
        isGameGuid = TutorialHints.IsTutorialRun(curSongId, PlayerPrefsManager.GetGameGuide(curSongId));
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

    /// <summary>Reads one row from the chart: its length in beats (the empty beats before a note and the note;
    /// in a chart of note times, the time from the note before).</summary>
    public float GetPlatformScaleZ()
    {
        laying.ReadRow(musicData!, spawnCount, changeColorDot, out int start, out bool wrapped);
        float length = (float)laying.RowBeats;
        if (wrapped)
        {
            addSpeed = true;
            forcePlatformIndex = true;
            spawnCount = 0;
        }
        checkpoints.Add(musicRevivePoints, spawnCount, start);
        return length;
    }

    public void FirstPlatForm(bool revive)
    {
        var row = firstPlatForm;
        if (row is null || musicData is null) return;
        float a = GetPlatformScaleZ();
        var first = row.CubePlatforms.Length > 0 ? row.CubePlatforms[0] : null;
        if (first is not null) cubeScaleZ = first.transform.localScale.Z;
        float z = TrackLaying.FirstRowScale(a, revive, spawnCount, reviveBack);
        row.transform.localScale = new Vector3(1f, 1f, z);
        row.transform.position = new Vector3(0f, 0f, TrackLaying.FirstRowZ(z, cubeScaleZ));
        row.noteRhythmsIndex = laying.LastNoteIndex;
        row.passNumber = laying.LayingPass;
        row.sharesLastNote = false;
        row.gameObject.SetActive(true);
        lastPosZ = row.transform.position.Z;
        lastScaleZ = row.transform.localScale.Z;
        currPlatForm = row.transform;
        lastPlatForm = null;
        songOriginZ = laying.OriginOf(lastPosZ, cubeScaleZ, musicData);
        currentObstacle = laying.FirstRowLayout(spawnCount);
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
        float a = GetPlatformScaleZ();
        var t = go.transform;
        bool passStart = spawnCount == 0;
        var (scaleZ, z) = TrackLaying.RowPlace(a, passStart, lastPosZ, cubeScaleZ);
        t.localScale = new Vector3(1f, 1f, scaleZ);
        t.position = new Vector3(0f, 0f, z);
        if (passStart) laying.KeepPassOrigin(laying.OriginOf(t.position.Z, cubeScaleZ, musicData));
        row.noteRhythmsIndex = laying.LastNoteIndex;
        row.passNumber = laying.LayingPass;
        row.sharesLastNote = passStart && a <= 1f;
        lastPosZ = t.position.Z;
        lastScaleZ = t.localScale.Z;
        int exceptIndex = TrackLaying.ExceptIndex(lastObstacle, a, lastPlatForm?.localScale.Z);
        var layout = laying.NextRowLayout(currentObstacle, spawnCount, exceptIndex, ref forcePlatformIndex);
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

    /// <summary>Draws which rows of the pass carry a gem (see <see cref="GemDraw"/>).</summary>
    void ResetGemRate()
    {
        float r = Utils.RandomRange(speedScale + 10f, speedScale + 12f);
        gemDraw.Start(GemDraw.Total(r, musicData?.RhythmCount ?? 0), ValidRhythmCount, Time.frameCount, gemRate);
    }

    protected override void LateUpdate()
    {
        gemDraw.Step(Time.frameCount, gemRate);
        LayTrackAhead();
    }

    /// <summary>While the ball rolls, lays further rows whenever the next one would start too near it for its
    /// tile to fly in first (<see cref="TrackLaying.ShortOfTrack"/>): at speed, the rows kept ahead are too
    /// little track, and a tile still flying in lets the ball fall.</summary>
    void LayTrackAhead()
    {
        var ball = curPlayer;
        if (ball is null || !ball.isStarted || ball.isGameOver || _pointSpeed <= 0f || platformParents.Count == 0) return;
        float z = ball.transform.position.Z;
        // A frame never needs more rows than are laid at the start; the bound keeps a chart of tiny gaps finite.
        for (int i = 0; i < numPlatformAtStart && TrackLaying.ShortOfTrack(lastPosZ, cubeScaleZ, z, _pointSpeed); i++)
        {
            if (SpawnPlatform() is null) return;
            rowsAddedAhead++;
        }
    }

    public bool CheckGemRate(int platformId) => gemRate.Contains(platformId);

    void OnAddGem()
    {
        gemCount++;
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + 1);
    }

    /// <summary>The direction from the oldest listed row's solid tile to the next one's; consumes the oldest row,
    /// and the row after it when that one shares its note.</summary>
    public int NextPlatformDirection()
    {
        if (platformParents.Count < 2) return 0;
        var cur = platformParents[0];
        var next = platformParents[1];
        // Where a pass's first row lies on the last row of the pass before, one tap on their note steps on to the
        // row after. The end of the pass drops one of the two, but a tap can come first (at speed the ball is
        // still short of the marker that ends the pass when a perfect tap is read).
        if (next.sharesLastNote && platformParents.Count > 2)
        {
            platformParents.RemoveAt(1);
            next = platformParents[1];
        }
        int dir = TutorialHints.DirectionBetween(cur.GetActiveCubeIndex(), next.GetActiveCubeIndex(), next.transform.childCount);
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
        int dir = TutorialHints.DirectionBetween(cur.GetActiveCubeIndex(), next.GetActiveCubeIndex(), next.transform.childCount);
        if (isGameGuid && TutorialHints.HintIsLeft(dir) is { } isLeft) cur.DoActiveGameIntro(isLeft);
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
        if (RunScoring.PassFinished(addSpeed, m_point, ValidRhythmCount, spawnCount, rowsAddedAhead))
        {
            uiGameManager?.OnMusicSpeedEvent(RunScoring.Factor(speedScaleStep, speedScale + 1));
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
        bool perfect = isPerfect;
        isPerfect = false;
        perfectCount = RunScoring.Streak(perfect, perfectCount);
        if (perfect)
        {
            platformPerfect.Add(m_point);
            EventManager.DOSetComboCount(perfectCount);
        }
        int s = RunScoring.LandingScore(speedScale, perfect, perfectCount);
        totalScore += s;
        platformScore.Add(s);
        uiGameManager?.RefreshScore(totalScore);
        uiGameManager?.RefreshStar(checkStar());
    }

    public int checkStar()
    {
        if (speedScale != 0) return curStar;
        curStar = RunScoring.Stars(ValidRhythmCount, totalScore);
        return curStar;
    }

    void JudgedMarker()
    {
        for (int k = changeColorDot.Count - 1; k >= 0; k--)
            if (changeColorDot[k] == m_point) EventManager.DOPlatformColor(k % 2 == 0 ? 1 : 0);
        if (!RunScoring.PassFinished(addSpeed, m_point, ValidRhythmCount, spawnCount, rowsAddedAhead)) return;
        addSpeed = false;
        totalExp += RunScoring.PassExp(speedScale);
        speedScale = Math.Min(speedScale + 1, maxSpeedScale);
        // The pass's last row, unless a tap has stepped past it already.
        if (platformParents.Count > 0 && platformParents[0].passNumber == ballPass) platformParents.RemoveAt(0);
        if (isGameGuid) uiGameManager?.gameIntro?.ShowEnd();
        EndGuid();
        ballPass++;
        songOriginZ = laying.PassOrigin(ballPass);
        EventManager.DoUpSpeed(AnimStatus.start);
        EventManager.DoUpSpeed(AnimStatus.end);
        // A draw still running from the last pass goes on adding to the shared list, as it always has.
        ResetGemRate();
        m_point = heldPoints;
        heldPoints = 0;
        checkpoints.Clear(musicRevivePoints);
        platformScore.Clear();
        changeColorDot.Clear();
        bestPerfects += platformPerfect.Count;
        platformPerfect.Clear();
    }

    void OnUpSpeed(AnimStatus status)
    {
        float factor = RunScoring.Factor(speedScaleStep, speedScale);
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
        int cursor = ReviveCheckpoints.Resume(musicRevivePoints, platformScore.Count, musicData.RhythmsIndex, ref m_point, ref spawnCount);
        musicData.RhythmsIndex = cursor;
        perfectCount = ReviveCheckpoints.StreakAt(platformPerfect, m_point, perfectCount);
        checkpoints.Clear(musicRevivePoints);
        platformParents.Clear();
        ReviveCheckpoints.TrimColourDots(changeColorDot, m_point);
        if (spawnCount > 0) musicData.JumpToCurrentRhythms(cursor - reviveBack);
        else musicData.JumpToCurrentRhythms();
        objectPooling?.DespawnAll();
        rowsAddedAhead = 0;
        // The rebuilt track lies in the ball's own pass: a wrap laid before the fall is laid again.
        heldPoints = 0;
        laying.LayingPass = ballPass;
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
        if (ValidRhythmCount == 0) return;
        PlayerPrefsManager.SetGold(PlayerPrefsManager.GetGold() + TutorialHints.Reward(gemRate.Count, m_point, ValidRhythmCount));
    }

    public void EndGuid()
    {
        if (!isGameGuid) return;
        SkipGuid();
        PlayerPrefsManager.GameGuide = 0;
        for (int song = 0; song < TutorialHints.GuidedSongs; song++) PlayerPrefsManager.SetGameGuideOver(song);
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
