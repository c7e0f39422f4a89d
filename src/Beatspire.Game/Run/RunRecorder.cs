using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Watches a run for its report: points and perfect landings, and for every judged point marker how far
/// from its note the ball passed it. The crossing is found between the two frames around it (ball z and
/// the song's audible position as each frame was drawn) and compared with the note's place in the song,
/// its note's time in the chart.
/// </summary>
public class RunRecorder : MonoBehaviorHelper
{
    struct Watched
    {
        public PointTrigger marker;
        public double noteTime;
        public int pass;
    }

    struct Frame
    {
        public bool valid;
        public double z;
        public double audioTime;
        public bool playing;
        public int epoch;
        public int epochPass;
        public float pitch;
        public float dt;
        // In the lead-in before a song's start: the (negative) song time the track follows until the song takes over.
        public bool leadIn;
        public double leadTime;
    }

    readonly Watched[] watched = new Watched[64];
    int watchedCount;
    Frame previous;

    public SyncStats Sync { get; } = new();

    /// <summary>Every timed landing's error, tap against note.</summary>
    public TimingStats Timing { get; } = new();

    /// <summary>Landings whose tap could not be timed against the song (no song running, or another pass's song).</summary>
    public int untimedLandings;

    // The landing judged this frame, timed in the late update once the song's position for the frame is known.
    bool landingPending;
    double landingNoteTime;
    int landingPass;

    /// <summary>Points scored over the run.</summary>
    public int points;

    /// <summary>Landings scored over the run, and how many of them were perfect.</summary>
    public int landings;
    public int perfects;

    /// <summary>Judged markers whose crossing could not be timed against the song (no song playing over the frame).</summary>
    public int untimed;

    SoundManager? sound;
    RunPause? pause;

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.AddOnePoint>(OnAddOnePoint);
        on.Event<EventManager.SetComboCount>(OnSetComboCount);
        on.Event<EventManager.CheckPerfectJump>(OnCheckPerfectJump);
        on.Event<EventManager.AnimReviveEvent>(OnAnimReviveEvent);
    }

    // A revive tears the track down and lays it again from pooled rows: a marker still watched may now
    // stand in another row, for another note.
    void OnAnimReviveEvent(AnimStatus status)
    {
        if (status != AnimStatus.start) return;
        while (watchedCount > 0) Remove(watchedCount - 1);
    }

    void OnCheckPerfectJump(AnimStatus status)
    {
        if (status != AnimStatus.start) return;
        landings++;
        var gm = gameManager;
        if (player?.hopRow is not { } row || gm?.musicData is not { } chart || chart.Speed <= 0f)
        {
            untimedLandings++;
            return;
        }
        landingPending = true;
        landingNoteTime = gm.BeatOf(row.noteRhythmsIndex) * 60.0 / chart.Speed;
        landingPass = row.passNumber;
    }

    // The hop leaves in the frame it is judged, and the ball is drawn where the song is heard at the frame's
    // end: the song's position now is the tap's time in the song.
    protected override void LateUpdate()
    {
        if (!landingPending) return;
        landingPending = false;
        if (!sound) sound = FindFirstObjectByType<SoundManager>();
        var gm = gameManager;
        var source = sound?.audioSourceMusic;
        int songPass = sound is { InLeadIn: true } ? gm?.ballPass ?? 0 : sound?.epochPass ?? 0;
        if (sound is not { SongRunning: true } || source is null || songPass != landingPass)
        {
            untimedLandings++;
            return;
        }
        double ms = TapErrorMs(sound.SongTime, landingNoteTime, source.pitch, gm?.audioOffsetSeconds ?? 0);
        Timing.Add(ms);
        gm?.uiGameManager?.ShowLandingTiming(ms);
    }

    /// <summary>
    /// A tap's error in real milliseconds (positive: late) from its song time and its note's, both in song seconds at
    /// <paramref name="pitch"/>, less the player's audio offset (real seconds): speakers that sound the note that late
    /// make a tap that late on time, as the ball, running the offset behind the song, judges it. The one place a
    /// landing's error is worked out.
    /// </summary>
    public static double TapErrorMs(double tapSongTime, double noteSongTime, float pitch, double offsetSeconds) =>
        ((tapSongTime - noteSongTime) / (pitch > 0f ? pitch : 1f) - offsetSeconds) * 1000.0;

    void OnSetComboCount(int count) => perfects++;

    void OnAddOnePoint(GameObject pointTrigger)
    {
        points++;
        var trigger = pointTrigger ? pointTrigger.GetComponent<PointTrigger>() : null;
        var gm = gameManager;
        if (trigger?.row is not { } row || gm?.musicData is not { } chart || chart.Speed <= 0f) return;
        // A full watch list drops the oldest entry rather than growing.
        if (watchedCount == watched.Length) Remove(0);
        watched[watchedCount++] = new Watched
        {
            marker = trigger,
            noteTime = chart.SecondsAt(row.noteRhythmsIndex),
            pass = row.passNumber,
        };
    }

    void Remove(int i)
    {
        watchedCount--;
        for (int k = i; k < watchedCount; k++) watched[k] = watched[k + 1];
        watched[watchedCount] = default;
    }

    // In the update, before anything moves: the ball and the song are where the last frame drew them.
    protected override void Update()
    {
        // A paused run stands still: its crossings are timed against the frames on either side of the pause.
        if (!pause) pause = FindFirstObjectByType<RunPause>();
        if (pause is { ClockHeld: true }) return;
        var now = Sample();
        if (now.valid && previous.valid && now.z > previous.z)
        {
            for (int i = watchedCount - 1; i >= 0; i--)
            {
                var w = watched[i];
                if (!w.marker || !w.marker.gameObject.activeInHierarchy)
                {
                    Remove(i);
                    continue;
                }
                double m = w.marker.transform.position.Z;
                if (m > now.z) continue;
                if (m > previous.z) TimeCrossing(w, m, now);
                Remove(i);
            }
        }
        previous = now;
    }

    void TimeCrossing(in Watched w, double m, in Frame now)
    {
        double f = (m - previous.z) / (now.z - previous.z);
        double t;
        // On one stretch of audio, when that audio is the note's pass (with an audio offset the ball crosses a pass's
        // last marker after the song has moved on to the next pass, or its first during the lead-in while the last
        // pass's song plays on: neither clock places the crossing).
        if (previous.playing && now.playing && previous.epoch == now.epoch && now.epochPass == w.pass) t = previous.audioTime + (now.audioTime - previous.audioTime) * f;
        // The song started this frame out of its lead-in, which runs straight into it: timed across the two.
        else if (previous.leadIn && now.playing && now.epoch == previous.epoch + 1 && now.epochPass == w.pass) t = previous.leadTime + (now.audioTime - previous.leadTime) * f;
        else if (previous.playing && previous.epochPass == w.pass) t = previous.audioTime + previous.pitch * now.dt * f;
        // A song that starts from silence within the frame (the first tap, the end of a revive) ran for only part of
        // it, after a lead-in the frame does not show: its clock cannot place the crossing, and the song is placed
        // where the ball stands then anyway.
        else if (now.playing && previous.playing && now.epochPass == w.pass) t = now.audioTime - now.pitch * now.dt * (1 - f);
        else
        {
            untimed++;
            return;
        }
        float pitch = now.playing ? now.pitch : previous.pitch;
        if (pitch <= 0f) pitch = 1f;
        // The ball runs the player's audio offset behind the song: that is where it is meant to be.
        double offset = gameManager?.audioOffsetSeconds ?? 0;
        Sync.Add(((t - w.noteTime) / pitch - offset) * 1000.0);
    }

    Frame Sample()
    {
        var ball = playerTransform;
        if (ball is null || !ball.gameObject.activeInHierarchy) return default;
        if (!sound) sound = FindFirstObjectByType<SoundManager>();
        var source = sound?.audioSourceMusic;
        bool playing = source is not null && source.isPlaying;
        return new Frame
        {
            valid = true,
            z = ball.position.Z,
            audioTime = playing ? source!.timeExact : 0,
            playing = playing,
            epoch = sound?.songEpoch ?? 0,
            epochPass = sound?.epochPass ?? 0,
            pitch = source?.pitch ?? 1f,
            dt = Time.unscaledDeltaTime,
            leadIn = sound is not null && sound.InLeadIn,
            leadTime = sound is not null && sound.InLeadIn ? sound.SongTime : 0,
        };
    }
}
