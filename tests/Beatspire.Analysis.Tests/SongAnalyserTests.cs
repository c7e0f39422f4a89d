namespace Beatspire.Analysis.Tests;

public class SongAnalyserTests
{
    private static SongAnalysis Chart(float[] mono, int rate = Signals.Rate)
    {
        var outcome = SongAnalyser.Analyse(mono, rate);
        Assert.True(outcome.Song is not null, $"refused: {outcome.Refusal}");
        Assert.Null(outcome.Refusal);
        return outcome.Song;
    }

    /// <summary>Every found note lies within <paramref name="ms"/> of its own true time, one to one.</summary>
    private static void AssertNotesOn(IReadOnlyList<double> expected, IReadOnlyList<double> found, double ms)
    {
        Assert.Equal(expected.Count, found.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Math.Abs(found[i] - expected[i]) * 1000 <= ms, $"note {i}: {found[i]:F4} s, expected {expected[i]:F4} s");
    }

    [Theory]
    [InlineData(90)]
    [InlineData(128)]
    [InlineData(174)]
    public void A_steady_beat_gives_its_tempo_and_a_note_on_every_pluck(double bpm)
    {
        var plucks = Signals.Beats(bpm, 0.5, 40);
        var song = Chart(Signals.Plucks(plucks, 41));

        Assert.InRange(song.Bpm, bpm * 0.99, bpm * 1.01);
        Assert.Equal(41, song.DurationSeconds, 6);
        AssertNotesOn(plucks, song.NoteSeconds, 2);
        // The beats run along the plucks, at most one missing at either end.
        Assert.InRange(song.BeatSeconds.Count, plucks.Count - 2, plucks.Count + 1);
        foreach (double beat in song.BeatSeconds.Skip(1).SkipLast(1))
            Assert.Contains(plucks, p => Math.Abs(p - beat) < 0.010);
    }

    // Plucks at `pulse` a minute with a low note under every `every`-th: a tune moving in eighths over its bass, a
    // click track with a stressed click, a waltz. The tempo shown counts the beat; the notes and the pulse stay.
    [Theory]
    [InlineData(200, 2, 100)] // eighths with the bass on each quarter: the quarter, not the eighth
    [InlineData(210, 2, 105)]
    [InlineData(120, 2, 120)] // clicks at a walking pace stressed in twos: the click, not the bar
    [InlineData(96, 4, 96)]
    [InlineData(180, 3, 180)] // a quick waltz: the quarter, and never two of them in a bar of three
    public void The_tempo_counts_the_beat_the_accents_group_the_pulse_into(double pulse, int every, double bpm)
    {
        var plucks = Signals.Beats(pulse, 0.5, 40);
        var x = Signals.Plucks(plucks, 41);
        var random = new Random(4);
        for (int i = 0; i < plucks.Count; i += every) Signals.AddPluck(x, (int)Math.Round(plucks[i] * Signals.Rate), 110, 0.5, random);
        var song = Chart(x);

        Assert.InRange(song.Bpm, bpm * 0.99, bpm * 1.01);
        AssertNotesOn(plucks, song.NoteSeconds, 2);
        Assert.InRange(song.BeatSeconds.Count, plucks.Count - 2, plucks.Count + 1);
    }

    // A drum kit over plucks at `pulse` a minute: a kick (a low note) and a snare (a burst of noise, louder than
    // anything else) on the pulses of `pattern`, one letter a pulse, repeating. A snare between the kicks is a
    // backbeat and every pulse a beat; a snare with the kick on every other eighth still counts the quarter.
    [Theory]
    [InlineData(150, "KS", 150)]
    [InlineData(200, "K.S.", 100)]
    public void A_snare_off_the_kick_is_a_backbeat_not_the_start_of_a_grouping(double pulse, string pattern, double bpm)
    {
        var plucks = Signals.Beats(pulse, 0.5, 40);
        var x = Signals.Plucks(plucks, 41, level: 0.3);
        var random = new Random(5);
        for (int i = 0; i < plucks.Count; i++)
        {
            int at = (int)Math.Round(plucks[i] * Signals.Rate);
            if (pattern[i % pattern.Length] == 'K') Signals.AddPluck(x, at, 70, 0.6, random);
            if (pattern[i % pattern.Length] == 'S') Signals.AddBurst(x, at, 0.9, random);
        }
        var song = Chart(x);

        Assert.InRange(song.Bpm, bpm * 0.99, bpm * 1.01);
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(48000)]
    [InlineData(96000)]
    public void Other_sample_rates_chart_the_same_notes_and_tempo(int rate)
    {
        var plucks = Signals.Beats(150, 0.5, 30);
        var song = Chart(Signals.Plucks(plucks, 31, rate: rate), rate);

        Assert.InRange(song.Bpm, 148.5, 151.5);
        AssertNotesOn(plucks, song.NoteSeconds, 2);
    }

    [Fact]
    public void A_tempo_change_keeps_every_note_on_its_pluck_and_the_beats_follow_it()
    {
        // 100 beats a minute for 24 s, then 140 to the end: a grid of either tempo would drift off the other half.
        var slow = Signals.Beats(100, 0.3, 24);
        var fast = Signals.Beats(140, slow[^1] + 60.0 / 140, 48);
        var song = Chart(Signals.Plucks([.. slow, .. fast], 49));

        AssertNotesOn([.. slow, .. fast], song.NoteSeconds, 2);
        double Step(double from, double to)
        {
            var inside = song.BeatSeconds.Where(b => b > from && b < to).ToList();
            return (inside[^1] - inside[0]) / (inside.Count - 1);
        }
        Assert.Equal(60.0 / 100, Step(4, 20), 2);
        Assert.Equal(60.0 / 140, Step(28, 44), 2);
    }

    [Fact]
    public void Notes_closer_than_a_player_can_tap_are_thinned_keeping_the_first_of_each_pair()
    {
        // Sixteenths at 120 (125 ms apart): every other one is kept, on its own time, at least 190 ms apart.
        var plucks = Signals.Beats(480, 0.5, 30.5);
        var song = Chart(Signals.Plucks(plucks, 31));

        AssertNotesOn(plucks.Where((_, i) => i % 2 == 0).ToList(), song.NoteSeconds, 2);
        Assert.All(song.NoteSeconds.Zip(song.NoteSeconds.Skip(1)), p => Assert.True(p.Second - p.First >= 0.190));
    }

    [Fact]
    public void Checkpoints_are_one_per_note_where_its_row_begins()
    {
        var song = Chart(Signals.Plucks(Signals.Beats(120, 1, 30), 31));

        Assert.Equal(song.NoteSeconds.Count, song.CheckpointSeconds.Count);
        Assert.Equal(0, song.CheckpointSeconds[0]);
        for (int i = 1; i < song.NoteSeconds.Count; i++) Assert.Equal(song.NoteSeconds[i - 1], song.CheckpointSeconds[i]);
    }

    [Fact]
    public void A_change_of_key_and_loudness_halfway_is_a_section_change_on_a_note()
    {
        var times = Signals.Beats(120, 0.5, 60);
        var x = new float[60 * Signals.Rate];
        var random = new Random(3);
        foreach (double t in times)
        {
            bool second = t >= 30;
            Signals.AddPluck(x, (int)Math.Round(t * Signals.Rate), second ? 392 : 523.25, second ? 0.6 : 0.2, random);
        }
        var song = Chart(x);

        double change = Assert.Single(song.SectionSeconds);
        Assert.InRange(change, 29, 31);
        Assert.Contains(change, song.NoteSeconds);
    }

    private static float[] Unplayable(string what) => what switch
    {
        "under 20 s" => Signals.Plucks(Signals.Beats(120, 0.5, 19), 19.9),
        "silence" => new float[30 * Signals.Rate],
        "a murmur far under full scale" => Signals.Noise(30, 0.0005),
        "noise" => Signals.Noise(30, 0.3),
        "plucks at random times" => Signals.Plucks(RandomTimes(30, 3, seed: 5), 30),
        "over 20 minutes" => new float[20 * 60 * Signals.Rate + Signals.Rate],
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [InlineData("under 20 s", "too short")]
    [InlineData("silence", "silent")]
    [InlineData("a murmur far under full scale", "silent")]
    [InlineData("noise", "no steady beat")]
    [InlineData("plucks at random times", "no steady beat")]
    [InlineData("over 20 minutes", "too long")]
    public void Songs_a_player_cannot_play_are_refused_with_a_reason(string what, string reason)
    {
        var outcome = SongAnalyser.Analyse(Unplayable(what), Signals.Rate);

        Assert.True(outcome.Song is null, $"{what} was charted");
        Assert.Contains(reason, outcome.Refusal);
    }

    [Fact]
    public void Progress_rises_to_one_and_a_cancelled_analysis_stops()
    {
        var mono = Signals.Plucks(Signals.Beats(120, 0.5, 30), 31);
        var seen = new List<double>();
        SongAnalyser.Analyse(mono, Signals.Rate, new Immediate(seen.Add));

        Assert.True(seen.Count >= 3);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1, seen[^1]);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => SongAnalyser.Analyse(mono, Signals.Rate, null, cancel.Token));
    }

    private static List<double> RandomTimes(double seconds, double perSecond, int seed)
    {
        var random = new Random(seed);
        var times = new List<double>();
        for (double t = 0.3; t < seconds - 0.5; t += -Math.Log(1 - random.NextDouble()) / perSecond + 0.05) times.Add(t);
        return times;
    }

    /// <summary>Reports on the analysing thread, in order (Progress&lt;T&gt; would post them to the pool).</summary>
    private sealed class Immediate(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
