/*
 * Holds the whole shipped song list to rules that no single song can show: its size, its files on
 * disk, its tempos and how its difficulty climbs. SongSources.Load reads the list once into a
 * static field that the tests share and only read. The order of that list matters, since four
 * neighbouring songs count as one level. The built files are compared with what the current
 * sources would give, so a changed source fails here until the content is built again.
 */
using Beatspire.ContentBuilder.Build;
using Beatspire.ContentBuilder.Check;

namespace Beatspire.ContentBuilder.Tests;

/// <summary>The shipped songs as a set: their sources, and built files that are current with them.</summary>
public class SongSetTests
{
    private static readonly List<SongEntry> Songs = SongSources.Load(RepoContent.Paths);

    [Fact]
    public void Every_song_keeps_to_the_tempo_and_length_range()
    {
        Assert.Equal(40, Songs.Count);
        // The upper tempo bound is cut down to a whole number: 60 / 0.19 is 315.8, so 315 is the
        // fastest allowed.
        foreach (var s in Songs)
        {
            // The game needs no more than a chart beat of 190 ms, the closest taps it asks for.
            Assert.InRange(s.Song.Tempo, 80, (int)(60 / TuneCoverage.MinTapSeconds));
            Assert.InRange(s.Song.ChartSeconds, 60, 150);
            Assert.NotEmpty(s.Song.Separators);
        }
    }

    [Fact]
    public void The_shipped_charts_catalogue_and_mp3s_are_built_from_the_current_sources()
    {
        var paths = RepoContent.Paths;
        var stamps = BuildStamps.Read(paths.Stamps);
        foreach (var s in Songs)
        {
            // The comparison is exact: a chart file ends in one newline, while the catalogue below
            // has none after its last line.
            Assert.Equal(ChartWriter.Chart(s.Song) + "\n", File.ReadAllText(paths.Chart(s.ChartName)));
            // The MP3 is not encoded again here; the stamp recorded for it tells whether it still
            // matches its source.
            Assert.True(stamps.IsCurrent(s, paths.Song(s.Mp3Name)), $"{s.Mp3Name} is stale: run the content builder");
        }
        Assert.Equal(string.Join("\n", Songs.Select(s => s.CatalogueLine)), File.ReadAllText(paths.Catalogue));
        string credits = File.ReadAllText(paths.Credits);
        Assert.All(Songs, s => Assert.Contains($"| {s.Id} | {s.Song.Title} | {s.Song.Composer} |", credits));
        // A passage at its own speed is credited with its customary tempo beside the piece's.
        foreach (var p in CustomaryTempo.Read(paths.Tempos).Values.Where(t => t.Section.Length > 0))
            Assert.Contains($"{p.Remark}: {p.Note} = {p.Tempo}", credits);
    }

    [Fact]
    public void Every_well_known_piece_plays_near_its_customary_tempo_with_every_charted_note_tappable()
    {
        var tempos = CustomaryTempo.Read(RepoContent.Paths.Tempos);
        foreach (var s in Songs)
        {
            string file = Path.GetFileName(s.SourcePath);
            // Charted notes lie at least a beat apart.
            Assert.True(s.Song.BeatSeconds >= TuneCoverage.MinTapSeconds, $"{file}: charted notes {s.Song.BeatSeconds * 1000:F0} ms apart");
            // An original piece has no customary tempo, so an entry for one is an error and the
            // remaining checks are skipped.
            if (s.Song.Composer == "original") { Assert.False(tempos.ContainsKey(file), $"{file} is an original piece"); continue; }
            Assert.True(tempos.TryGetValue(file, out var c), $"{file} has no customary tempo in content-src/tempos.txt");
            Assert.True(c.Holds(s.Song.Tempo), $"{file}: {c.Note} = {c.Played(s.Song.Tempo):F0}, customarily {c.Tempo}");
            // A key of the form file:passage gives a passage its own tempo. It is held to the same
            // song tempo, and its section heading must occur in the source.
            foreach (var (key, p) in tempos.Where(t => t.Key.StartsWith(file + ":", StringComparison.Ordinal)))
            {
                Assert.Contains($"[{p.Section}]", s.SourceText);
                Assert.True(p.Holds(s.Song.Tempo), $"{key}: {p.Note} = {p.Played(s.Song.Tempo):F0}, customarily {p.Tempo}");
            }
        }
        // The reverse check: an entry whose file no longer belongs to a song fails, for instance
        // after a rename.
        Assert.All(tempos.Keys, f => Assert.Contains(Songs, s => Path.GetFileName(s.SourcePath) == CustomaryTempo.FileOf(f)));
    }

    [Fact]
    public void Every_chart_taps_the_tune_wherever_it_can_be_tapped()
    {
        // Failures are gathered into a list first, so one run names each song that falls short.
        var thin = Songs.Select(s => (s, Tune: TuneCoverage.Of(s.Song))).Where(x => !x.Tune.MeetsGoal)
            .Select(x => $"{Path.GetFileName(x.s.SourcePath)}: {x.Tune.ChartedTappable} of {x.Tune.Tappable} tappable melody notes charted");
        Assert.Empty(thin);
    }

    [Fact]
    public void Later_levels_are_denser_and_faster_than_the_first()
    {
        // Averages the songs' own rates, so a long song weighs no more than a short one: 90 taps
        // in 60 s and 300 in 150 s give 1.75, not 390 / 210.
        double Rate(IEnumerable<SongEntry> level) => level.Average(s => s.Song.TapBeats.Count / s.Song.ChartSeconds);
        var first = Songs.Take(4).ToList();
        var last = Songs.TakeLast(4).ToList();
        Assert.True(Rate(last) > Rate(first) * 1.3, $"taps per second: first level {Rate(first):F2}, last {Rate(last):F2}");
        Assert.True(last.Average(s => s.Song.Tempo) > first.Average(s => s.Song.Tempo));
    }

    [Fact]
    public void Each_level_asks_for_more_taps_a_second_than_the_one_before()
    {
        // Forty songs in fours make ten levels, and an equal rate already fails the strict
        // comparison below.
        var rates = Songs.Chunk(4).Select(level => level.Average(s => s.Song.TapBeats.Count / s.Song.ChartSeconds)).ToList();
        for (int level = 1; level < rates.Count; level++)
            Assert.True(rates[level] > rates[level - 1], $"taps per second: level {level - 1} {rates[level - 1]:F2}, level {level} {rates[level]:F2}");
    }
}
