/*
 * Brings a run to its revive offer, notes where the game stands, accepts the revive and compares
 * the rebuilt track, song position and counters with those notes. The expected values have to be
 * read before Revive, which changes the same fields. The cases differ in what musicRevivePoints
 * holds at the fall: a checkpoint for the row, none at all, or only ones for other rows. Some
 * tests then play on to check that landings still fall within a millisecond of the beat.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The revive: the track rebuilt at the last checkpoint, the song moved back, the streak restored, the ball reset.</summary>
[Collection("Game")]
public class ReviveTests
{
    [Fact]
    public void A_revive_rebuilds_the_track_at_the_checkpoint_and_the_run_goes_on_on_the_beat()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 12, 30));
        run.AutoPlayer.errorSeconds = 0.4;
        run.UntilReviveOffer();
        // The number of landings scored is also the index of the first row not scored, where the
        // revive has to resume.
        int checkpoint = gm.platformScore.Count;
        var row = gm.platformParents.Single(r => r.obstacle!.platformId == checkpoint);
        int note = row.noteRhythmsIndex;
        // A row's Z scale is its length in beats plus one, so one is taken off to get the beats
        // back.
        int beats = (int)row.transform.localScale.Z - 1;
        // The last match is used because a row index can occur more than once in the list, and the
        // newest entry counts.
        int cursor = gm.musicRevivePoints.Last(p => p.platfromIndex == checkpoint).rhythmsIndex;
        var perfects = gm.platformPerfect.Where(p => p <= checkpoint).ToList();
        int streak = 0;
        // Counts back from the checkpoint while the perfects' point counts run without a gap. For
        // 1 2 3 5 6 at checkpoint 6 it finds 6 and 5, then stops at the missing 4, giving 2; if
        // the checkpoint itself is not among them it gives 0.
        for (int i = perfects.Count - 1; i >= 0 && perfects[i] == checkpoint - streak; i--) streak++;

        // Taps must be exact again before the run resumes, or the ball would fall a second time.
        run.AutoPlayer.errorSeconds = 0;
        run.Revive();

        var first = gm.firstPlatForm!;
        Assert.Equal(1, gm.reviveCount);
        Assert.Equal(checkpoint, gm.m_point);
        Assert.Equal(note, first.noteRhythmsIndex);
        // The first row is stretched by reviveBack beats, which gives the ball a run-up before the
        // checkpoint's note.
        Assert.Equal(beats + gm.reviveBack + 2, first.transform.localScale.Z);
        Assert.Equal(first.transform.localScale.Z * gm.cubeScaleZ + 0.5f * gm.cubeScaleZ, first.transform.position.Z);
        Assert.Equal(gm.numPlatformAtStart + 1, gm.platformParents.Count);
        // The song goes back by the same reviveBack beats as the track, so both reach the
        // checkpoint together.
        Assert.Equal(gm.musicData!.FractionAt(cursor - gm.reviveBack) * run.Song.clip!.length, run.Song.time, 3);
        Assert.False(run.Song.isPlaying);
        Assert.Equal(streak, gm.perfectCount);
        // The display raised the revive's end after the run controller handled its start: the ball is reset.
        Assert.False(run.Ball.isStarted);
        Assert.Equal(run.Ball.parentOriginalPosition, run.Ball.transform.parent!.localPosition);
        Assert.True(run.Display.panelGame!.activeSelf);
        Assert.False(run.Display.panelRevive!.activeSelf);

        Assert.True(run.RunUntil(() => gm.ballPass == 1, 60), $"falls {run.Ball.fallCount}");
        // The single fall is the one that led to the offer; none may follow the revive.
        Assert.Equal(1, run.Ball.fallCount);
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
    }

    [Fact]
    public void Right_after_a_speed_up_with_no_checkpoint_the_chart_restarts_from_its_beginning()
    {
        using var run = new RunFixture(autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 30));
        // The precondition of this case: finishing the pass has emptied the list, and the ball is
        // brought down before new rows fill it.
        Assert.Empty(gm.musicRevivePoints);
        run.Ball.AnimationGameOver();
        run.UntilReviveOffer();

        run.Revive();

        Assert.Equal(0, gm.m_point);
        Assert.Equal(0, gm.firstPlatForm!.noteRhythmsIndex);
        // One beat plus two, without the reviveBack stretch a checkpoint gets, as there is nothing
        // before the chart's start to run up through.
        Assert.Equal(1 + 2, gm.firstPlatForm.transform.localScale.Z);
        Assert.Equal(0f, run.Song.time);
        // The chart starts over, but the speed level gained by the finished pass stays.
        Assert.Equal(1, gm.speedScale);
    }

    [Fact]
    public void Early_in_a_pass_with_no_matching_checkpoint_the_track_restarts_where_laying_was()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 1, 60));
        // A few rows into the pass: the speed-up cleared the checkpoints of its first rows, later rows have been laid.
        Assert.True(run.RunUntil(() => gm.m_point >= 2 && gm.musicRevivePoints.Count > 0, 10));
        run.Ball.AnimationGameOver();
        run.UntilReviveOffer();
        Assert.NotEmpty(gm.musicRevivePoints);
        // Together with the check above this pins the case: checkpoints exist, but none belongs to
        // the row to resume at.
        Assert.DoesNotContain(gm.musicRevivePoints, p => p.platfromIndex == gm.platformScore.Count);
        // Row and cursor are noted before the revive, because with no match laying has to go on
        // from exactly these two.
        int nextRow = gm.spawnCount;
        int cursor = gm.musicData!.RhythmsIndex;

        run.Revive();

        Assert.Equal(nextRow, gm.firstPlatForm!.obstacle!.platformId);
        Assert.Equal(gm.musicData.FractionAt(cursor - gm.reviveBack) * run.Song.clip!.length, run.Song.time, 3);
    }

    [Fact]
    public void A_checkpoint_nearer_the_start_than_the_lead_in_waits_before_the_song_and_stays_on_the_beat()
    {
        using var run = new RunFixture(autoplay: true);
        var gm = run.Game;
        // One landing scored makes row 1 the checkpoint, close enough to the start for the run-up
        // to reach back past beat 0.
        Assert.True(run.RunUntil(() => gm.platformScore.Count == 1, 10));
        run.Ball.AnimationGameOver();
        run.UntilReviveOffer();

        run.Revive();

        // Checkpoint row 1 begins at beat 1: two beats of lead-in would start the song a beat before its start.
        Assert.Equal(1, gm.m_point);
        Assert.Equal(0f, run.Song.time);
        // Markers timed before the revive are counted so that the wait below asks for six new
        // ones.
        int timed = run.Recorder.Sync.Count;
        Assert.True(run.RunUntil(() => run.Ball.isStarted, 5));
        // The ball already rolls while the song still waits for its first beat.
        Assert.True(run.Sound.InLeadIn);
        Assert.True(run.RunUntil(() => run.Recorder.Sync.Count >= timed + 6, 10));
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
        Assert.Equal(1, run.Ball.fallCount);
    }

    [Fact]
    public void A_revive_before_the_first_perfect_has_no_streak_to_trim()
    {
        // Taps 150 ms off earn no perfect, so the list of perfects is still empty when the revive
        // trims it.
        using var run = new RunFixture(autoplay: true, errorMs: 150);
        var gm = run.Game;
        run.UntilReviveOffer();
        Assert.Empty(gm.platformPerfect);

        run.Revive();

        Assert.Equal(1, gm.reviveCount);
        Assert.Equal(0, gm.perfectCount);
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Message.Contains("Exception"));
    }
}
