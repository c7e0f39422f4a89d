using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The game's event bus: one static event per game occurrence. Handlers are called synchronously, in
/// subscription order, on the caller's thread; a raise walks the handler list that was current when it
/// began (changes made by handlers count from the next raise), and raises nest. Subscribing the same
/// handler twice calls it twice; removing takes out its most recent subscription. Components declare their
/// subscriptions once (<see cref="Behaviour.Subscribe"/>): bound when enabled, unbound when disabled. No
/// history, no queue: an occurrence with no subscriber is lost. Each event is an
/// <see cref="EventChannel{T}"/> of the running host, so a new host starts with no handler of an earlier one.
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
    public static event RefreshGemEvent OnRefreshGemEvent { add => Add(value); remove => Remove(value); }
    public static void DoRefreshGemEvent(RewardType type) { foreach (var h in Handlers<RefreshGemEvent>()) h(type); }

    /// <summary>The learning panel shows (start) or is dismissed (end).</summary>
    public delegate void AnimLearningEvent(AnimIntro g);
    public static event AnimLearningEvent OnAnimLearningEvent { add => Add(value); remove => Remove(value); }
    public static void DoAnimLearningEvent(AnimIntro g) { foreach (var h in Handlers<AnimLearningEvent>()) h(g); }

    /// <summary>The camera's opening move begins and ends.</summary>
    public delegate void AnimIntroEvent(AnimIntro g);
    public static event AnimIntroEvent OnAnimIntroEvent { add => Add(value); remove => Remove(value); }
    public static void DOAnimIntroEvent(AnimIntro g) { foreach (var h in Handlers<AnimIntroEvent>()) h(g); }

    /// <summary>The ball is found without ground (start) and its fall has finished (end).</summary>
    public delegate void AnimFailEvent(AnimFail g);
    public static event AnimFailEvent OnAnimFailEvent { add => Add(value); remove => Remove(value); }
    public static void DOAnimFailEvent(AnimFail g) { foreach (var h in Handlers<AnimFailEvent>()) h(g); }

    /// <summary>A revive after a watched advertisement: start, then end from within the start's delivery.</summary>
    public delegate void AnimReviveEvent(AnimStatus status);
    public static event AnimReviveEvent OnAnimReviveEvent { add => Add(value); remove => Remove(value); }
    public static void DOAnimReviveEvent(AnimStatus status) { foreach (var h in Handlers<AnimReviveEvent>()) h(status); }

    /// <summary>A voluntary end asked for (start); the win's result is stored (end).</summary>
    public delegate void AnimWinEvent(AnimStatus status);
    public static event AnimWinEvent OnAnimWinEvent { add => Add(value); remove => Remove(value); }
    public static void DOAnimWinEvent(AnimStatus status) { foreach (var h in Handlers<AnimWinEvent>()) h(status); }

    /// <summary>A run ended without a completed pass.</summary>
    public delegate void AnimGameOverEvent();
    public static event AnimGameOverEvent OnAnimGameOverEvent { add => Add(value); remove => Remove(value); }
    public static void DOAnimGameOverEvent() { foreach (var h in Handlers<AnimGameOverEvent>()) h(); }

    /// <summary>The revive offer was declined or ran out.</summary>
    public delegate void AnimGameEndEvent();
    public static event AnimGameEndEvent OnAnimGameEndEvent { add => Add(value); remove => Remove(value); }
    public static void DoAnimGameEndEvent() { foreach (var h in Handlers<AnimGameEndEvent>()) h(); }

    /// <summary>The win screen's buttons appeared.</summary>
    public delegate void UpgradeEvent();
    public static event UpgradeEvent OnUpgradeEvent { add => Add(value); remove => Remove(value); }
    public static void DOUpgradeEvent() { foreach (var h in Handlers<UpgradeEvent>()) h(); }

    /// <summary>The first touch of a run, or the first after a revive.</summary>
    public delegate void PlayerStartEvent();
    public static event PlayerStartEvent OnPlayerStartEvent { add => Add(value); remove => Remove(value); }
    public static void DOPlayerStartEvent() { foreach (var h in Handlers<PlayerStartEvent>()) h(); }

    /// <summary>The ball stepped to a neighbouring tile.</summary>
    public delegate void PlayerJumpEvent();
    public static event PlayerJumpEvent OnPlayerJumpEvent { add => Add(value); remove => Remove(value); }
    public static void DOPlayerJumpEvent() { foreach (var h in Handlers<PlayerJumpEvent>()) h(); }

    /// <summary>The ball's burst particles were emitted.</summary>
    public delegate void GetPointEvent();
    public static event GetPointEvent OnGetPointEvent { add => Add(value); remove => Remove(value); }
    public static void DOGetPointEvent() { foreach (var h in Handlers<GetPointEvent>()) h(); }

    /// <summary>The game scene is about to be reloaded.</summary>
    public delegate void ReloadSceneEvent();
    public static event ReloadSceneEvent OnReloadSceneEvent { add => Add(value); remove => Remove(value); }
    /// <summary>
    /// Delivers the event, then (even with no subscriber) stops every tween, reloads the active scene by its
    /// name in the background in place of the current one, and releases resources no longer used.
    /// </summary>
    public static void DOReloadSceneEvent()
    {
        foreach (var h in Handlers<ReloadSceneEvent>()) h();
        var host = Host.Current;
        host.Tweens.KillAll();
        host.Scenes.LoadAsync(host.Scenes.ActiveScene.name);
        host.Resources.UnloadUnused();
    }

    /// <summary>A row fell behind the ball and went back to the pool.</summary>
    public delegate void DespawnPlatformEvent(PlatformParent platformcs);
    public static event DespawnPlatformEvent OnDespawnPlatformEvent { add => Add(value); remove => Remove(value); }
    public static void DODespawnPlatformEvent(PlatformParent platformcs) { foreach (var h in Handlers<DespawnPlatformEvent>()) h(platformcs); }

    /// <summary>A bend of the track's look (declared, not raised by the game).</summary>
    public delegate void OnCurve(TCurve c);
    public static event OnCurve OnChangeCurve { add => Add(value); remove => Remove(value); }
    public static void DOCurve(TCurve c) { foreach (var h in Handlers<OnCurve>()) h(c); }

    /// <summary>The tiles switch colour status.</summary>
    public delegate void PlatformColor(int status);
    public static event PlatformColor OnChangePlatformColor { add => Add(value); remove => Remove(value); }
    public static void DOPlatformColor(int status) { foreach (var h in Handlers<PlatformColor>()) h(status); }

    /// <summary>The point markers' colour (declared, not raised by the game).</summary>
    public delegate void PointColor(Color color);
    public static event PointColor OnChangePointColor { add => Add(value); remove => Remove(value); }
    public static void DOPointColor(Color color) { foreach (var h in Handlers<PointColor>()) h(color); }

    /// <summary>The point markers' scale (declared, not raised by the game).</summary>
    public delegate void PointScale(float scale);
    public static event PointScale OnPointScale { add => Add(value); remove => Remove(value); }
    public static void DOPointScale(float scale) { foreach (var h in Handlers<PointScale>()) h(scale); }

    /// <summary>Motion blur (declared, not raised by the game).</summary>
    public delegate void MotionBlur(float f, bool enabled);
    public static event MotionBlur OnMotionBlur { add => Add(value); remove => Remove(value); }
    public static void DOMotionBlur(float f, bool enabled) { foreach (var h in Handlers<MotionBlur>()) h(f, enabled); }

    /// <summary>Forward speed in world units per second.</summary>
    public delegate void SetSpeed(float speed);
    public static event SetSpeed OnSetSpeed { add => Add(value); remove => Remove(value); }
    public static void DOSetSpeed(float speed) { foreach (var h in Handlers<SetSpeed>()) h(speed); }

    /// <summary>A pass of the chart was completed: start, then at once end.</summary>
    public delegate void UpSpeed(AnimStatus animStatus);
    public static event UpSpeed OnUpSpeed { add => Add(value); remove => Remove(value); }
    public static void DoUpSpeed(AnimStatus animStatus) { foreach (var h in Handlers<UpSpeed>()) h(animStatus); }

    /// <summary>A speed change (declared, not raised by the game).</summary>
    public delegate void SetAddSpeed(AddSpeed addSpeed);
    public static event SetAddSpeed OnSetAddSpeed { add => Add(value); remove => Remove(value); }
    public static void DOSetAddSpeed(AddSpeed addSpeed) { foreach (var h in Handlers<SetAddSpeed>()) h(addSpeed); }

    /// <summary>A point marker passed very close to the ball.</summary>
    public delegate void AddOnePerfect(GameObject pointTrigger);
    public static event AddOnePerfect OnAddOnePerfect { add => Add(value); remove => Remove(value); }
    public static void DOAddOnePerfect(GameObject pointTrigger) { foreach (var h in Handlers<AddOnePerfect>()) h(pointTrigger); }

    /// <summary>A point marker passed close to the ball.</summary>
    public delegate void AddOnePoint(GameObject pointTrigger);
    public static event AddOnePoint OnAddOnePoint { add => Add(value); remove => Remove(value); }
    public static void DOAddOnePoint(GameObject pointTrigger) { foreach (var h in Handlers<AddOnePoint>()) h(pointTrigger); }

    /// <summary>A gem was collected.</summary>
    public delegate void AddGem();
    public static event AddGem OnAddGem { add => Add(value); remove => Remove(value); }
    public static void DoAddGem() { foreach (var h in Handlers<AddGem>()) h(); }

    /// <summary>A track item fell behind the camera.</summary>
    public delegate void DesactivatePointTrigger(GameObject pointTrigger);
    public static event DesactivatePointTrigger OnDesactivatePointTrigger { add => Add(value); remove => Remove(value); }
    public static void DODesactivatePointTrigger(GameObject pointTrigger) { foreach (var h in Handlers<DesactivatePointTrigger>()) h(pointTrigger); }

    /// <summary>The length of the current run of perfect landings.</summary>
    public delegate void SetComboCount(int comboCount);
    public static event SetComboCount OnSetComboCount { add => Add(value); remove => Remove(value); }
    public static void DOSetComboCount(int comboCount) { foreach (var h in Handlers<SetComboCount>()) h(comboCount); }

    /// <summary>A hop begins (start); a judged marker passed the ball (end).</summary>
    public delegate void CheckPerfectJump(AnimStatus status);
    public static event CheckPerfectJump OnCheckPerfectJump { add => Add(value); remove => Remove(value); }
    public static void DoCheckPerfectJump(AnimStatus status) { foreach (var h in Handlers<CheckPerfectJump>()) h(status); }

    /// <summary>The home button was pressed.</summary>
    public delegate void BackHomeEvent();
    public static event BackHomeEvent OnBackHomeEvent { add => Add(value); remove => Remove(value); }
    public static void DOBackHomeEvent() { foreach (var h in Handlers<BackHomeEvent>()) h(); }

    /// <summary>A song is previewed in the song list.</summary>
    public delegate void ListeningTestEvent(int singid);
    public static event ListeningTestEvent OnListeningTestEvent { add => Add(value); remove => Remove(value); }
    public static void DOListeningTestEvent(int singid) { foreach (var h in Handlers<ListeningTestEvent>()) h(singid); }

    /// <summary>A ball skin was chosen.</summary>
    public delegate void SelectBallEvent(int id);
    public static event SelectBallEvent OnSelectBallEvent { add => Add(value); remove => Remove(value); }
    public static void DOSelectBallEvent(int id) { foreach (var h in Handlers<SelectBallEvent>()) h(id); }

    /// <summary>A song was chosen to play.</summary>
    public delegate void SelectSongEvent(int id);
    public static event SelectSongEvent OnSelectSongEvent { add => Add(value); remove => Remove(value); }
    public static void DOSelectSongEvent(int id) { foreach (var h in Handlers<SelectSongEvent>()) h(id); }

    /// <summary>The music's speed factor (1 at speed level 0).</summary>
    public delegate void MusicSpeedEvent(float value);
    public static event MusicSpeedEvent OnMusicSpeedEvent { add => Add(value); remove => Remove(value); }
    public static void DOMusicSpeedEvent(float value) { foreach (var h in Handlers<MusicSpeedEvent>()) h(value); }

    /// <summary>The ball reached the lowest point of a hop.</summary>
    public delegate void CollidePlatForm();
    public static event CollidePlatForm OnCollidePlatForm { add => Add(value); remove => Remove(value); }
    public static void DOCollidePlatForm() { foreach (var h in Handlers<CollidePlatForm>()) h(); }

    /// <summary>Stored progress changed; screens refresh what they show.</summary>
    public delegate void RefreshUIStatus();
    public static event RefreshUIStatus OnRefreshUIStatus { add => Add(value); remove => Remove(value); }
    public static void DoRefreshUIStatus() { foreach (var h in Handlers<RefreshUIStatus>()) h(); }

    /// <summary>A purchase failed for want of gems.</summary>
    public delegate void GoldNotEnough();
    public static event GoldNotEnough OnGoldNotEnough { add => Add(value); remove => Remove(value); }
    public static void DoGoldNotEnough() { foreach (var h in Handlers<GoldNotEnough>()) h(); }

    /// <summary>The shop should open (a purchase without enough gems).</summary>
    public delegate void ShowShop();
    public static event ShowShop OnShowShop { add => Add(value); remove => Remove(value); }
    public static void DoShowShop() { foreach (var h in Handlers<ShowShop>()) h(); }

    /// <summary>A short notice for the player ("No Ads").</summary>
    public delegate void ShowNotice(string notice);
    public static event ShowNotice OnShowNotice { add => Add(value); remove => Remove(value); }
    public static void DoShowNotice(string notice) { foreach (var h in Handlers<ShowNotice>()) h(notice); }

    /// <summary>The tutorial pauses at a hint (start) or goes on after a touch (end).</summary>
    public delegate void PauseForGuid(AnimStatus status);
    public static event PauseForGuid OnPauseForGuid { add => Add(value); remove => Remove(value); }
    public static void DoPauseForGuid(AnimStatus status) { foreach (var h in Handlers<PauseForGuid>()) h(status); }

    /// <summary>The tutorial was skipped.</summary>
    public delegate void SkipGuid();
    public static event SkipGuid OnSkipGuid { add => Add(value); remove => Remove(value); }
    public static void DoSkipGuid() { foreach (var h in Handlers<SkipGuid>()) h(); }

    /// <summary>Handlers currently subscribed to <see cref="OnReloadSceneEvent"/> (tests and diagnostics).</summary>
    internal static int ReloadSceneSubscriberCount => EventChannel<ReloadSceneEvent>.Subscribed.Length;

    // Each event is a channel of the running host, found by its delegate type.
    static ReadOnlySpan<T> Handlers<T>() where T : Delegate => EventChannel<T>.Subscribed;

    static void Add<T>(T? handler) where T : Delegate => EventChannel<T>.Current.Add(handler);

    static void Remove<T>(T? handler) where T : Delegate => EventChannel<T>.Current.Remove(handler);
}
