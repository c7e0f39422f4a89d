/*
 * Checks charts made of note times instead of beat characters. One test reads rows directly with
 * TrackLaying, one compares a shipped song with the same song imported as times, and two play an
 * uneven chart through several passes and a revive. Lay and UnevenRun start the runs; an own song
 * is added in beforeLoad, so that it exists when the scene loads it.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>Charts of note times (a player's own songs): rows laid from each note's time, on the beat on every pass and after a revive.</summary>
[Collection("Game")]
public class NoteTimesTests
{
    const int Own = ImportedSongs.FirstId;

    // Uneven gaps, from under a quarter of a second to almost one, none on a beat of the track's tempo (160:
    // the half-beat hop fits in the shortest gap, as an import chooses it).
    static readonly double[] Uneven = [0.61, 0.97, 1.22, 1.93, 2.17, 2.98, 3.21, 3.47, 4.40, 4.66, 5.59, 5.83, 6.31];
    const double UnevenSeconds = 7.0;

    [Fact]
    public void A_chart_of_note_times_lays_each_row_up_to_its_notes_time()
    {
        using var t = new GameTestHost();
        // At 120 a minute a beat is 0.5 s, so the notes lie at beats 1, 1.6 and 4.1, which gives
        // the gaps of 0.6 and 2.5 beats below.
        var chart = MusicRhythms.FromNoteTimes([0.5, 0.8, 2.05], [0.8], 3.0, 120);
        var laying = new TrackLaying();
        var colour = new List<int>();
        var got = new List<(int, double, double)>();
        // Four rows for three notes: the last one wraps and must equal the first.
        for (int row = 0; row < 4; row++)
        {
            laying.ReadRow(chart, row, colour, out int start, out _);
            got.Add((start, laying.RowBeats, chart.SecondsAt(laying.LastNoteIndex)));
        }
        // From beat -1 to the first note (beat 1), then the gaps in beats; the section comes before its note.
        Assert.Equal([(0, 2.0, 0.5), (2, 0.6, 0.8), (3, 2.5, 2.05), (0, 2.0, 0.5)], got.Select(g => (g.Item1, Math.Round(g.Item2, 9), Math.Round(g.Item3, 9))));
        // The section at 0.8 s becomes a comma before the second note. It takes up index 1, so
        // that row starts at index 2 and is the one marked for colour.
        Assert.Equal(",", new string(chart.rhythms, 1, 1));
        Assert.Equal([1], colour);
        // Beats equal notes, because a chart of note times has no rests.
        Assert.Equal((3, 3), (chart.RhythmCount, chart.ValidRhythmCount));
        Assert.Equal(0.8 / 3.0, chart.FractionAt(2), 5);
    }

    [Fact]
    public void A_shipped_chart_lays_exactly_the_same_written_as_note_times()
    {
        var text = File.ReadAllText(Path.Combine(ShippedContent.Root, "levels", "song0.txt"));
        var line = File.ReadLines(Path.Combine(ShippedContent.Root, "config", "songconfig.csv")).First().Split(',');
        var audio = File.ReadAllBytes(Path.Combine(ShippedContent.Root, "songs", line[3] + ".mp3"));
        var clip = AudioClip.FromBytes("song0", audio, "mp3")!;
        // Turns the shipped chart into note times using the tempo from the catalogue line and the
        // length of its audio.
        var times = OwnSongs.TimesOf(text, int.Parse(line[1]), clip.SongSeconds);

        var shipped = Lay(0, null);
        var own = Lay(Own, data => OwnSongs.Add(data, Own, times, audio, "mp3"));

        // Having more rows than notes proves that laying went into a second pass; otherwise the
        // comparison would leave out the wrap.
        Assert.True(shipped.Rows.Count > times.NoteSeconds.Count, $"{shipped.Rows.Count} rows: the run did not lay a whole pass");
        // Compared without tolerance: positions, lengths, passes and note times must be identical,
        // and so must the ball's path.
        Assert.Equal(shipped.Rows, own.Rows);
        Assert.Equal(shipped.Ball, own.Ball);
    }

    sealed record Laid(List<(float z, float scaleZ, int pass, double noteSeconds)> Rows, List<float> Ball);

    // Every row the run laid in 80 s of autoplay (a pass and some), and the ball's z each frame.
    static Laid Lay(int song, Action<string>? add)
    {
        string? data = null;
        using var run = new RunFixture(song: song, autoplay: true, shipped: true, beforeLoad: () => add?.Invoke(data = Application.persistentDataPath));
        var rows = new List<(float, float, int, double)>();
        // The rows are visited on every frame, so a row is recorded only when its position and
        // pass are new.
        var seen = new HashSet<(float, int)>();
        var ball = new List<float>();
        for (int frame = 0; frame < 80 * 60; frame++)
        {
            run.Step();
            var gm = run.Game;
            foreach (var row in gm.platformParents)
                if (seen.Add((row.transform.position.Z, row.passNumber)))
                    rows.Add((row.transform.position.Z, row.transform.localScale.Z, row.passNumber, gm.musicData!.SecondsAt(row.noteRhythmsIndex)));
            ball.Add(run.Ball.transform.position.Z);
        }
        Assert.Equal(0, run.Ball.fallCount);
        Assert.True(run.Game.ballPass >= 1, "no pass was finished");
        return new Laid(rows, ball);
    }

    [Fact]
    public void Uneven_gaps_are_met_on_their_onsets_on_every_pass()
    {
        using var run = UnevenRun();
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.ballPass == 3, 60), $"passes {gm.ballPass}, falls {run.Ball.fallCount}");

        Assert.Equal(0, run.Ball.fallCount);
        // Three passes of 13 notes, less one: at least 38 markers must have been timed, or the
        // limit on the error would say little.
        Assert.True(run.Recorder.Sync.Count >= 3 * Uneven.Length - 1, $"{run.Recorder.Sync.Count} timed markers");
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
        Assert.Equal(Uneven.Length, gm.musicData!.ValidRhythmCount);
    }

    [Fact]
    public void After_a_revive_uneven_gaps_are_still_met_on_their_onsets()
    {
        using var run = UnevenRun();
        var gm = run.Game;
        Assert.True(run.RunUntil(() => gm.m_point >= 6, 30));
        // Taps that are 0.4 s off make the ball fall. The error goes back to zero before the
        // revive, so one fall in total is expected.
        run.AutoPlayer.errorSeconds = 0.4;
        run.UntilReviveOffer();
        int samples = run.Recorder.Sync.Count;
        run.AutoPlayer.errorSeconds = 0;
        run.Revive();

        Assert.True(run.RunUntil(() => gm.ballPass == 2, 60), $"passes {gm.ballPass}, falls {run.Ball.fallCount}");
        Assert.Equal(1, run.Ball.fallCount);
        // More than 13 new markers means that over a whole pass was timed after the revive.
        Assert.True(run.Recorder.Sync.Count > samples + Uneven.Length, $"{run.Recorder.Sync.Count - samples} markers timed after the revive");
        Assert.True(run.Recorder.Sync.MaxAbs < 1.0, $"{run.Recorder.Sync.MaxAbs} ms");
    }

    /// <summary>
    /// Half a beat at 160 a minute is 0.1875 s, below the shortest gap of 0.23 s (2.98 to 3.21).
    /// The audio is silent, as only its clock matters here.
    /// </summary>
    static RunFixture UnevenRun() => new(song: Own, autoplay: true, beforeLoad: () =>
        OwnSongs.Add(Application.persistentDataPath, Own, new ImportedChart(160, 120, UnevenSeconds, Uneven, [2.0, 4.4], []),
            RunFixture.SilentWav(UnevenSeconds), "wav"));
}
