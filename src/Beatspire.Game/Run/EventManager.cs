using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The game's event bus: one static event per game occurrence. Handlers are called synchronously, in
/// subscription order, on the caller's thread; a raise walks the handler list that was current when it
/// began (changes made by handlers count from the next raise), and raises nest. Subscribing the same
/// handler twice calls it twice; removing takes out its most recent subscription. Components subscribe
/// when enabled and unsubscribe the same handlers when disabled. No history, no queue: an occurrence
/// with no subscriber is lost.
/// </summary>
public static class EventManager
{
    /// <summary>Which rewarded grant a gem refresh reports.</summary>
    public enum RewardType
    {
        doubleGem = 0,
        addGem = 1,
    }

    /// <summary>Rewarded double reward (doubleGem) or gem bonus (addGem) granted.</summary>
    public delegate void RefreshGemEvent(RewardType type);

    static RefreshGemEvent[] _onRefreshGemEvent = [];

    public static event RefreshGemEvent OnRefreshGemEvent
    {
        add => Subscribers.Add(ref _onRefreshGemEvent, value);
        remove => Subscribers.Remove(ref _onRefreshGemEvent, value);
    }

    public static void DoRefreshGemEvent(RewardType type)
    {
        var handlers = Volatile.Read(ref _onRefreshGemEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](type);
    }

    /// <summary>The learning panel shows (start) or is dismissed (end).</summary>
    public delegate void AnimLearningEvent(AnimIntro g);

    static AnimLearningEvent[] _onAnimLearningEvent = [];

    public static event AnimLearningEvent OnAnimLearningEvent
    {
        add => Subscribers.Add(ref _onAnimLearningEvent, value);
        remove => Subscribers.Remove(ref _onAnimLearningEvent, value);
    }

    public static void DoAnimLearningEvent(AnimIntro g)
    {
        var handlers = Volatile.Read(ref _onAnimLearningEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](g);
    }

    /// <summary>The camera's opening move begins and ends.</summary>
    public delegate void AnimIntroEvent(AnimIntro g);

    static AnimIntroEvent[] _onAnimIntroEvent = [];

    public static event AnimIntroEvent OnAnimIntroEvent
    {
        add => Subscribers.Add(ref _onAnimIntroEvent, value);
        remove => Subscribers.Remove(ref _onAnimIntroEvent, value);
    }

    public static void DOAnimIntroEvent(AnimIntro g)
    {
        var handlers = Volatile.Read(ref _onAnimIntroEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](g);
    }

    /// <summary>The ball is found without ground (start) and its fall has finished (end).</summary>
    public delegate void AnimFailEvent(AnimFail g);

    static AnimFailEvent[] _onAnimFailEvent = [];

    public static event AnimFailEvent OnAnimFailEvent
    {
        add => Subscribers.Add(ref _onAnimFailEvent, value);
        remove => Subscribers.Remove(ref _onAnimFailEvent, value);
    }

    public static void DOAnimFailEvent(AnimFail g)
    {
        var handlers = Volatile.Read(ref _onAnimFailEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](g);
    }

    /// <summary>A revive after a watched advertisement: start, then end from within the start's delivery.</summary>
    public delegate void AnimReviveEvent(AnimStatus status);

    static AnimReviveEvent[] _onAnimReviveEvent = [];

    public static event AnimReviveEvent OnAnimReviveEvent
    {
        add => Subscribers.Add(ref _onAnimReviveEvent, value);
        remove => Subscribers.Remove(ref _onAnimReviveEvent, value);
    }

    public static void DOAnimReviveEvent(AnimStatus status)
    {
        var handlers = Volatile.Read(ref _onAnimReviveEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](status);
    }

    /// <summary>A voluntary end asked for (start); the win's result is stored (end).</summary>
    public delegate void AnimWinEvent(AnimStatus status);

    static AnimWinEvent[] _onAnimWinEvent = [];

    public static event AnimWinEvent OnAnimWinEvent
    {
        add => Subscribers.Add(ref _onAnimWinEvent, value);
        remove => Subscribers.Remove(ref _onAnimWinEvent, value);
    }

    public static void DOAnimWinEvent(AnimStatus status)
    {
        var handlers = Volatile.Read(ref _onAnimWinEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](status);
    }

    /// <summary>A run ended without a completed pass.</summary>
    public delegate void AnimGameOverEvent();

    static AnimGameOverEvent[] _onAnimGameOverEvent = [];

    public static event AnimGameOverEvent OnAnimGameOverEvent
    {
        add => Subscribers.Add(ref _onAnimGameOverEvent, value);
        remove => Subscribers.Remove(ref _onAnimGameOverEvent, value);
    }

    public static void DOAnimGameOverEvent()
    {
        var handlers = Volatile.Read(ref _onAnimGameOverEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The revive offer was declined or ran out.</summary>
    public delegate void AnimGameEndEvent();

    static AnimGameEndEvent[] _onAnimGameEndEvent = [];

    public static event AnimGameEndEvent OnAnimGameEndEvent
    {
        add => Subscribers.Add(ref _onAnimGameEndEvent, value);
        remove => Subscribers.Remove(ref _onAnimGameEndEvent, value);
    }

    public static void DoAnimGameEndEvent()
    {
        var handlers = Volatile.Read(ref _onAnimGameEndEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The win screen's buttons appeared.</summary>
    public delegate void UpgradeEvent();

    static UpgradeEvent[] _onUpgradeEvent = [];

    public static event UpgradeEvent OnUpgradeEvent
    {
        add => Subscribers.Add(ref _onUpgradeEvent, value);
        remove => Subscribers.Remove(ref _onUpgradeEvent, value);
    }

    public static void DOUpgradeEvent()
    {
        var handlers = Volatile.Read(ref _onUpgradeEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The first touch of a run, or the first after a revive.</summary>
    public delegate void PlayerStartEvent();

    static PlayerStartEvent[] _onPlayerStartEvent = [];

    public static event PlayerStartEvent OnPlayerStartEvent
    {
        add => Subscribers.Add(ref _onPlayerStartEvent, value);
        remove => Subscribers.Remove(ref _onPlayerStartEvent, value);
    }

    public static void DOPlayerStartEvent()
    {
        var handlers = Volatile.Read(ref _onPlayerStartEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The ball stepped to a neighbouring tile.</summary>
    public delegate void PlayerJumpEvent();

    static PlayerJumpEvent[] _onPlayerJumpEvent = [];

    public static event PlayerJumpEvent OnPlayerJumpEvent
    {
        add => Subscribers.Add(ref _onPlayerJumpEvent, value);
        remove => Subscribers.Remove(ref _onPlayerJumpEvent, value);
    }

    public static void DOPlayerJumpEvent()
    {
        var handlers = Volatile.Read(ref _onPlayerJumpEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The ball's burst particles were emitted.</summary>
    public delegate void GetPointEvent();

    static GetPointEvent[] _onGetPointEvent = [];

    public static event GetPointEvent OnGetPointEvent
    {
        add => Subscribers.Add(ref _onGetPointEvent, value);
        remove => Subscribers.Remove(ref _onGetPointEvent, value);
    }

    public static void DOGetPointEvent()
    {
        var handlers = Volatile.Read(ref _onGetPointEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The game scene is about to be reloaded.</summary>
    public delegate void ReloadSceneEvent();

    static ReloadSceneEvent[] _onReloadSceneEvent = [];

    public static event ReloadSceneEvent OnReloadSceneEvent
    {
        add => Subscribers.Add(ref _onReloadSceneEvent, value);
        remove => Subscribers.Remove(ref _onReloadSceneEvent, value);
    }

    /// <summary>
    /// Delivers the event, then (even with no subscriber) stops every tween, reloads the active scene by its
    /// name in the background in place of the current one, and releases resources no longer used.
    /// </summary>
    public static void DOReloadSceneEvent()
    {
        var handlers = Volatile.Read(ref _onReloadSceneEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
        var host = Host.Current;
        host.Tweens.KillAll();
        host.Scenes.LoadAsync(host.Scenes.ActiveScene.name);
        host.Resources.UnloadUnused();
    }

    /// <summary>A row fell behind the ball and went back to the pool.</summary>
    public delegate void DespawnPlatformEvent(PlatformParent platformcs);

    static DespawnPlatformEvent[] _onDespawnPlatformEvent = [];

    public static event DespawnPlatformEvent OnDespawnPlatformEvent
    {
        add => Subscribers.Add(ref _onDespawnPlatformEvent, value);
        remove => Subscribers.Remove(ref _onDespawnPlatformEvent, value);
    }

    public static void DODespawnPlatformEvent(PlatformParent platformcs)
    {
        var handlers = Volatile.Read(ref _onDespawnPlatformEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](platformcs);
    }

    /// <summary>A bend of the track's look (declared, not raised by the game).</summary>
    public delegate void OnCurve(TCurve c);

    static OnCurve[] _onChangeCurve = [];

    public static event OnCurve OnChangeCurve
    {
        add => Subscribers.Add(ref _onChangeCurve, value);
        remove => Subscribers.Remove(ref _onChangeCurve, value);
    }

    public static void DOCurve(TCurve c)
    {
        var handlers = Volatile.Read(ref _onChangeCurve);
        for (int i = 0; i < handlers.Length; i++) handlers[i](c);
    }

    /// <summary>The tiles switch colour status.</summary>
    public delegate void PlatformColor(int status);

    static PlatformColor[] _onChangePlatformColor = [];

    public static event PlatformColor OnChangePlatformColor
    {
        add => Subscribers.Add(ref _onChangePlatformColor, value);
        remove => Subscribers.Remove(ref _onChangePlatformColor, value);
    }

    public static void DOPlatformColor(int status)
    {
        var handlers = Volatile.Read(ref _onChangePlatformColor);
        for (int i = 0; i < handlers.Length; i++) handlers[i](status);
    }

    /// <summary>The point markers' colour (declared, not raised by the game).</summary>
    public delegate void PointColor(Color color);

    static PointColor[] _onChangePointColor = [];

    public static event PointColor OnChangePointColor
    {
        add => Subscribers.Add(ref _onChangePointColor, value);
        remove => Subscribers.Remove(ref _onChangePointColor, value);
    }

    public static void DOPointColor(Color color)
    {
        var handlers = Volatile.Read(ref _onChangePointColor);
        for (int i = 0; i < handlers.Length; i++) handlers[i](color);
    }

    /// <summary>The point markers' scale (declared, not raised by the game).</summary>
    public delegate void PointScale(float scale);

    static PointScale[] _onPointScale = [];

    public static event PointScale OnPointScale
    {
        add => Subscribers.Add(ref _onPointScale, value);
        remove => Subscribers.Remove(ref _onPointScale, value);
    }

    public static void DOPointScale(float scale)
    {
        var handlers = Volatile.Read(ref _onPointScale);
        for (int i = 0; i < handlers.Length; i++) handlers[i](scale);
    }

    /// <summary>Motion blur (declared, not raised by the game).</summary>
    public delegate void MotionBlur(float f, bool enabled);

    static MotionBlur[] _onMotionBlur = [];

    public static event MotionBlur OnMotionBlur
    {
        add => Subscribers.Add(ref _onMotionBlur, value);
        remove => Subscribers.Remove(ref _onMotionBlur, value);
    }

    public static void DOMotionBlur(float f, bool enabled)
    {
        var handlers = Volatile.Read(ref _onMotionBlur);
        for (int i = 0; i < handlers.Length; i++) handlers[i](f, enabled);
    }

    /// <summary>Forward speed in world units per second.</summary>
    public delegate void SetSpeed(float speed);

    static SetSpeed[] _onSetSpeed = [];

    public static event SetSpeed OnSetSpeed
    {
        add => Subscribers.Add(ref _onSetSpeed, value);
        remove => Subscribers.Remove(ref _onSetSpeed, value);
    }

    public static void DOSetSpeed(float speed)
    {
        var handlers = Volatile.Read(ref _onSetSpeed);
        for (int i = 0; i < handlers.Length; i++) handlers[i](speed);
    }

    /// <summary>A pass of the chart was completed: start, then at once end.</summary>
    public delegate void UpSpeed(AnimStatus animStatus);

    static UpSpeed[] _onUpSpeed = [];

    public static event UpSpeed OnUpSpeed
    {
        add => Subscribers.Add(ref _onUpSpeed, value);
        remove => Subscribers.Remove(ref _onUpSpeed, value);
    }

    public static void DoUpSpeed(AnimStatus animStatus)
    {
        var handlers = Volatile.Read(ref _onUpSpeed);
        for (int i = 0; i < handlers.Length; i++) handlers[i](animStatus);
    }

    /// <summary>A speed change (declared, not raised by the game).</summary>
    public delegate void SetAddSpeed(AddSpeed addSpeed);

    static SetAddSpeed[] _onSetAddSpeed = [];

    public static event SetAddSpeed OnSetAddSpeed
    {
        add => Subscribers.Add(ref _onSetAddSpeed, value);
        remove => Subscribers.Remove(ref _onSetAddSpeed, value);
    }

    public static void DOSetAddSpeed(AddSpeed addSpeed)
    {
        var handlers = Volatile.Read(ref _onSetAddSpeed);
        for (int i = 0; i < handlers.Length; i++) handlers[i](addSpeed);
    }

    /// <summary>A point marker passed very close to the ball.</summary>
    public delegate void AddOnePerfect(GameObject pointTrigger);

    static AddOnePerfect[] _onAddOnePerfect = [];

    public static event AddOnePerfect OnAddOnePerfect
    {
        add => Subscribers.Add(ref _onAddOnePerfect, value);
        remove => Subscribers.Remove(ref _onAddOnePerfect, value);
    }

    public static void DOAddOnePerfect(GameObject pointTrigger)
    {
        var handlers = Volatile.Read(ref _onAddOnePerfect);
        for (int i = 0; i < handlers.Length; i++) handlers[i](pointTrigger);
    }

    /// <summary>A point marker passed close to the ball.</summary>
    public delegate void AddOnePoint(GameObject pointTrigger);

    static AddOnePoint[] _onAddOnePoint = [];

    public static event AddOnePoint OnAddOnePoint
    {
        add => Subscribers.Add(ref _onAddOnePoint, value);
        remove => Subscribers.Remove(ref _onAddOnePoint, value);
    }

    public static void DOAddOnePoint(GameObject pointTrigger)
    {
        var handlers = Volatile.Read(ref _onAddOnePoint);
        for (int i = 0; i < handlers.Length; i++) handlers[i](pointTrigger);
    }

    /// <summary>A gem was collected.</summary>
    public delegate void AddGem();

    static AddGem[] _onAddGem = [];

    public static event AddGem OnAddGem
    {
        add => Subscribers.Add(ref _onAddGem, value);
        remove => Subscribers.Remove(ref _onAddGem, value);
    }

    public static void DoAddGem()
    {
        var handlers = Volatile.Read(ref _onAddGem);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>A track item fell behind the camera.</summary>
    public delegate void DesactivatePointTrigger(GameObject pointTrigger);

    static DesactivatePointTrigger[] _onDesactivatePointTrigger = [];

    public static event DesactivatePointTrigger OnDesactivatePointTrigger
    {
        add => Subscribers.Add(ref _onDesactivatePointTrigger, value);
        remove => Subscribers.Remove(ref _onDesactivatePointTrigger, value);
    }

    public static void DODesactivatePointTrigger(GameObject pointTrigger)
    {
        var handlers = Volatile.Read(ref _onDesactivatePointTrigger);
        for (int i = 0; i < handlers.Length; i++) handlers[i](pointTrigger);
    }

    /// <summary>The length of the current run of perfect landings.</summary>
    public delegate void SetComboCount(int comboCount);

    static SetComboCount[] _onSetComboCount = [];

    public static event SetComboCount OnSetComboCount
    {
        add => Subscribers.Add(ref _onSetComboCount, value);
        remove => Subscribers.Remove(ref _onSetComboCount, value);
    }

    public static void DOSetComboCount(int comboCount)
    {
        var handlers = Volatile.Read(ref _onSetComboCount);
        for (int i = 0; i < handlers.Length; i++) handlers[i](comboCount);
    }

    /// <summary>A hop begins (start); a judged marker passed the ball (end).</summary>
    public delegate void CheckPerfectJump(AnimStatus status);

    static CheckPerfectJump[] _onCheckPerfectJump = [];

    public static event CheckPerfectJump OnCheckPerfectJump
    {
        add => Subscribers.Add(ref _onCheckPerfectJump, value);
        remove => Subscribers.Remove(ref _onCheckPerfectJump, value);
    }

    public static void DoCheckPerfectJump(AnimStatus status)
    {
        var handlers = Volatile.Read(ref _onCheckPerfectJump);
        for (int i = 0; i < handlers.Length; i++) handlers[i](status);
    }

    /// <summary>The home button was pressed.</summary>
    public delegate void BackHomeEvent();

    static BackHomeEvent[] _onBackHomeEvent = [];

    public static event BackHomeEvent OnBackHomeEvent
    {
        add => Subscribers.Add(ref _onBackHomeEvent, value);
        remove => Subscribers.Remove(ref _onBackHomeEvent, value);
    }

    public static void DOBackHomeEvent()
    {
        var handlers = Volatile.Read(ref _onBackHomeEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>A song is previewed in the song list.</summary>
    public delegate void ListeningTestEvent(int singid);

    static ListeningTestEvent[] _onListeningTestEvent = [];

    public static event ListeningTestEvent OnListeningTestEvent
    {
        add => Subscribers.Add(ref _onListeningTestEvent, value);
        remove => Subscribers.Remove(ref _onListeningTestEvent, value);
    }

    public static void DOListeningTestEvent(int singid)
    {
        var handlers = Volatile.Read(ref _onListeningTestEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](singid);
    }

    /// <summary>A ball skin was chosen.</summary>
    public delegate void SelectBallEvent(int id);

    static SelectBallEvent[] _onSelectBallEvent = [];

    public static event SelectBallEvent OnSelectBallEvent
    {
        add => Subscribers.Add(ref _onSelectBallEvent, value);
        remove => Subscribers.Remove(ref _onSelectBallEvent, value);
    }

    public static void DOSelectBallEvent(int id)
    {
        var handlers = Volatile.Read(ref _onSelectBallEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](id);
    }

    /// <summary>A song was chosen to play.</summary>
    public delegate void SelectSongEvent(int id);

    static SelectSongEvent[] _onSelectSongEvent = [];

    public static event SelectSongEvent OnSelectSongEvent
    {
        add => Subscribers.Add(ref _onSelectSongEvent, value);
        remove => Subscribers.Remove(ref _onSelectSongEvent, value);
    }

    public static void DOSelectSongEvent(int id)
    {
        var handlers = Volatile.Read(ref _onSelectSongEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](id);
    }

    /// <summary>The music's speed factor (1 at speed level 0).</summary>
    public delegate void MusicSpeedEvent(float value);

    static MusicSpeedEvent[] _onMusicSpeedEvent = [];

    public static event MusicSpeedEvent OnMusicSpeedEvent
    {
        add => Subscribers.Add(ref _onMusicSpeedEvent, value);
        remove => Subscribers.Remove(ref _onMusicSpeedEvent, value);
    }

    public static void DOMusicSpeedEvent(float value)
    {
        var handlers = Volatile.Read(ref _onMusicSpeedEvent);
        for (int i = 0; i < handlers.Length; i++) handlers[i](value);
    }

    /// <summary>The ball reached the lowest point of a hop.</summary>
    public delegate void CollidePlatForm();

    static CollidePlatForm[] _onCollidePlatForm = [];

    public static event CollidePlatForm OnCollidePlatForm
    {
        add => Subscribers.Add(ref _onCollidePlatForm, value);
        remove => Subscribers.Remove(ref _onCollidePlatForm, value);
    }

    public static void DOCollidePlatForm()
    {
        var handlers = Volatile.Read(ref _onCollidePlatForm);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>Stored progress changed; screens refresh what they show.</summary>
    public delegate void RefreshUIStatus();

    static RefreshUIStatus[] _onRefreshUIStatus = [];

    public static event RefreshUIStatus OnRefreshUIStatus
    {
        add => Subscribers.Add(ref _onRefreshUIStatus, value);
        remove => Subscribers.Remove(ref _onRefreshUIStatus, value);
    }

    public static void DoRefreshUIStatus()
    {
        var handlers = Volatile.Read(ref _onRefreshUIStatus);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>A purchase failed for want of gems.</summary>
    public delegate void GoldNotEnough();

    static GoldNotEnough[] _onGoldNotEnough = [];

    public static event GoldNotEnough OnGoldNotEnough
    {
        add => Subscribers.Add(ref _onGoldNotEnough, value);
        remove => Subscribers.Remove(ref _onGoldNotEnough, value);
    }

    public static void DoGoldNotEnough()
    {
        var handlers = Volatile.Read(ref _onGoldNotEnough);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>The shop should open (a purchase without enough gems).</summary>
    public delegate void ShowShop();

    static ShowShop[] _onShowShop = [];

    public static event ShowShop OnShowShop
    {
        add => Subscribers.Add(ref _onShowShop, value);
        remove => Subscribers.Remove(ref _onShowShop, value);
    }

    public static void DoShowShop()
    {
        var handlers = Volatile.Read(ref _onShowShop);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>A short notice for the player ("No Ads").</summary>
    public delegate void ShowNotice(string notice);

    static ShowNotice[] _onShowNotice = [];

    public static event ShowNotice OnShowNotice
    {
        add => Subscribers.Add(ref _onShowNotice, value);
        remove => Subscribers.Remove(ref _onShowNotice, value);
    }

    public static void DoShowNotice(string notice)
    {
        var handlers = Volatile.Read(ref _onShowNotice);
        for (int i = 0; i < handlers.Length; i++) handlers[i](notice);
    }

    /// <summary>The tutorial pauses at a hint (start) or goes on after a touch (end).</summary>
    public delegate void PauseForGuid(AnimStatus status);

    static PauseForGuid[] _onPauseForGuid = [];

    public static event PauseForGuid OnPauseForGuid
    {
        add => Subscribers.Add(ref _onPauseForGuid, value);
        remove => Subscribers.Remove(ref _onPauseForGuid, value);
    }

    public static void DoPauseForGuid(AnimStatus status)
    {
        var handlers = Volatile.Read(ref _onPauseForGuid);
        for (int i = 0; i < handlers.Length; i++) handlers[i](status);
    }

    /// <summary>The tutorial was skipped.</summary>
    public delegate void SkipGuid();

    static SkipGuid[] _onSkipGuid = [];

    public static event SkipGuid OnSkipGuid
    {
        add => Subscribers.Add(ref _onSkipGuid, value);
        remove => Subscribers.Remove(ref _onSkipGuid, value);
    }

    public static void DoSkipGuid()
    {
        var handlers = Volatile.Read(ref _onSkipGuid);
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>Handlers currently subscribed to <see cref="OnReloadSceneEvent"/> (tests and diagnostics).</summary>
    internal static int ReloadSceneSubscriberCount => Volatile.Read(ref _onReloadSceneEvent).Length;
}
