/*
 * Verifies the shipped content and reports on it without changing it. Run reads the catalogue,
 * measures in parallel each song whose chart and MP3 exist, prints the figures in catalogue order
 * and applies the limits that hold across all songs. It then has Melodies check the song sources
 * and TranslationCheck the translation tables. Findings from every stage gather in one problem
 * list, which is printed at the end and decides the exit code: 0 when it is empty, otherwise 1.
 */
using System.Globalization;

namespace Beatspire.ContentBuilder.Check;

/// <summary>
/// The check command: decodes every shipped song with the game's own decoder and compares it with its chart,
/// then checks the catalogue and the translation tables. One line per song; any problem fails the run.
/// </summary>
internal sealed class ContentCheck(Build.ContentPaths paths, TextWriter log, bool everyNote = false)
{
    /// <summary>All songs' integrated loudness lies within this many LU.</summary>
    public const double MaxLoudnessSpread = 1.0;

    public int Run()
    {
        var problems = new List<string>();
        if (!File.Exists(paths.Catalogue))
        {
            // Without a catalogue there are no songs to go through, so the run ends here, before
            // the melody and translation checks.
            log.WriteLine($"FAILED: no catalogue at content/config/songconfig.csv");
            return 1;
        }
        // Lines the reader rejects become problems, while the good ones are still checked.
        var (lines, catalogueErrors) = CatalogueReader.Read(File.ReadAllText(paths.Catalogue));
        problems.AddRange(catalogueErrors);
        var present = new List<CatalogueLine>();
        foreach (var line in lines)
        {
            bool ok = true;
            // Chart and audio are tested separately so that a song lacking both gets two messages.
            // Such a song is left out of the measuring, but its problem still fails the run.
            if (!File.Exists(paths.Chart(line.ChartName))) { problems.Add($"{line.Name}: chart content/levels/{line.ChartName}.txt is missing"); ok = false; }
            if (!File.Exists(paths.Song(line.Mp3Name))) { problems.Add($"{line.Name}: audio content/songs/{line.Mp3Name}.mp3 is missing"); ok = false; }
            if (ok) present.Add(line);
        }

        // Each worker fills only the slot of its own song, so the array needs no lock and the
        // report keeps catalogue order whichever song finishes first.
        var figures = new SongFigures[present.Count];
        Parallel.For(0, present.Count, i =>
        {
            var song = present[i];
            try { figures[i] = SongCheck.Measure(song, File.ReadAllText(paths.Chart(song.ChartName)), paths.Song(song.Mp3Name)); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                // An unreadable song still gets a full record, with empty note lists and NaN for
                // what could not be measured, so the loops below need no null case. Its one
                // problem fails the run.
                figures[i] = new SongFigures(song, 0, 0, 0, double.NaN, [], [], double.NaN, double.NaN, 0, [$"cannot be read: {e.Message}"]);
            }
        });

        foreach (var f in figures)
        {
            log.WriteLine(Line(f));
            // The two lists are read by the same index, so error i must belong to tap beat i.
            if (everyNote)
                for (int i = 0; i < f.SignedErrorsMs.Count; i++)
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f.Song.Mp3Name} beat {f.TapBeats[i]} {Signed(f.SignedErrorsMs[i])} ms"));
            problems.AddRange(f.Problems.Select(p => $"{f.Song.Mp3Name} ({f.Song.Name}): {p}"));
        }

        // Notes of all songs are pooled, so a song with many notes weighs more in the percentiles.
        // The sorting lets the summary take the last element as the maximum.
        var all = figures.SelectMany(f => f.OnsetErrorsMs).Order().ToList();
        // Songs without a finite loudness are dropped, as a single NaN or infinity would spoil the
        // spread.
        var lufs = figures.Select(f => f.Lufs).Where(double.IsFinite).ToList();
        double spread = lufs.Count == 0 ? 0 : lufs.Max() - lufs.Min();
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all songs: {figures.Length} songs, {all.Count} charted notes, onset error p50 {SongCheck.Percentile(all, 0.5):F2} ms, p99 {SongCheck.Percentile(all, 0.99):F2} ms, max {(all.Count == 0 ? 0 : all[^1]):F2} ms; " +
            $"worst length error {(figures.Length == 0 ? 0 : figures.Max(f => Math.Abs(f.LengthErrorMs))):F2} ms; loudness {(lufs.Count == 0 ? 0 : lufs.Min()):F2} to {(lufs.Count == 0 ? 0 : lufs.Max()):F2} LUFS (spread {spread:F2} LU); " +
            $"highest true peak {(figures.Length == 0 ? double.NaN : figures.Max(f => f.TruePeakDb)):F2} dBTP; " +
            $"MP3 total {figures.Sum(f => f.Mp3Bytes) / 1e6:F1} MB"));
        if (SongCheck.Percentile(all, 0.99) > SongCheck.P99OnsetErrorMs) problems.Add(FormattableString.Invariant($"all songs: onset p99 above {SongCheck.P99OnsetErrorMs} ms"));
        // The spread is the loudest song less the quietest: -17.3 and -18.4 LUFS lie 1.1 LU apart
        // and fail, even if each song passes by itself.
        if (spread > MaxLoudnessSpread) problems.Add(FormattableString.Invariant($"all songs: loudness spread {spread:F2} LU is above {MaxLoudnessSpread} LU"));

        problems.AddRange(Melodies(log));
        problems.AddRange(TranslationCheck.Run(paths.Translations, log));

        foreach (string p in problems) log.WriteLine("FAILED: " + p);
        log.WriteLine(problems.Count == 0 ? "check passed" : $"check failed: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The register and range of every source's melody, which the audio figures cannot hear.</summary>
    private List<string> Melodies(TextWriter log)
    {
        // A missing source folder is logged but is no problem, so shipped content can be checked
        // without its sources.
        if (!Directory.Exists(paths.Sources))
        {
            log.WriteLine("melodies: no song sources (content-src/songs); nothing to check");
            return [];
        }
        List<Build.SongEntry> songs;
        // Load puts the errors of all broken sources into one exception, so they count as one
        // problem here, and no melody is checked until every source parses.
        try { songs = Build.SongSources.Load(paths); }
        catch (Score.ScoreException e) { return [$"song sources: {e.Message}"]; }
        // This list is complete before the next line logs its count, so that count leaves out the
        // coverage failures added in the loop below.
        var problems = songs.SelectMany(s => MelodyCheck.Problems(s.SourceText, Path.GetFileName(s.SourcePath)).Select(p => $"{Path.GetFileName(s.SourcePath)} ({s.Song.Title}): {p}")).ToList();
        log.WriteLine($"melodies: {songs.Count} sources, {problems.Count} out of register or range");
        foreach (var s in songs)
        {
            var tune = TuneCoverage.Of(s.Song);
            log.WriteLine(TuneLine(s, tune));
            // The share of the tune's tappable notes that the chart taps must reach the goal; the
            // message gives both counts, so the gap can be seen.
            if (!tune.MeetsGoal)
                problems.Add(FormattableString.Invariant($"{Path.GetFileName(s.SourcePath)} ({s.Song.Title}): the chart taps {tune.ChartedTappable} of the tune's {tune.Tappable} tappable notes, under {TuneCoverage.Goal:P0}"));
        }
        return problems;
    }

    /// <summary>
    /// A negative width pads on the right and a positive one on the left, which lines up the
    /// columns from song to song.
    /// </summary>
    private static string TuneLine(Build.SongEntry s, TuneCoverage t) => string.Create(CultureInfo.InvariantCulture,
        $"tune {s.Mp3Name,-7} {Trim(s.Song.Title),-28} melody {t.Melody,4} notes  tappable {t.Tappable,4}  charted {t.Charted,4} ({t.ChartedTappable,4} tappable)  coverage {t.Share * 100,5:F1} %  {(t.MeetsGoal ? "ok" : "FAILED")}");

    /// <summary>
    /// The errors are sorted afresh for this song so that the last one is its maximum; a song
    /// without notes shows 0.
    /// </summary>
    private static string Line(SongFigures f)
    {
        var sorted = f.OnsetErrorsMs.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{f.Song.Mp3Name,-7} {Trim(f.Song.Name),-28} {f.Song.Tempo,3} bpm {f.ChartBeats,4} beats {f.ChartSeconds,7:F3} s  audio {Signed(f.LengthErrorMs),7} ms  " +
            $"notes {sorted.Count,4}  onset p50 {SongCheck.Percentile(sorted, 0.5),5:F2} p99 {SongCheck.Percentile(sorted, 0.99),5:F2} max {(sorted.Count == 0 ? 0 : sorted[^1]),6:F2} ms  " +
            $"{f.Lufs,6:F2} LUFS {f.TruePeakDb,6:F2} dBTP  {(f.Problems.Count == 0 ? "ok" : "FAILED")}");
    }

    /// <summary>
    /// The sign is written by hand so that zero and gains carry a plus: 1.5 gives "+1.50" and -0.25
    /// gives "-0.25". Math.Abs keeps the minus from appearing twice.
    /// </summary>
    private static string Signed(double ms) => double.IsNaN(ms) ? "n/a" : (ms >= 0 ? "+" : "-") + Math.Abs(ms).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// A name of 30 characters keeps its first 27 and gains a "~", which makes 28, the width of the
    /// name column in both report lines.
    /// </summary>
    private static string Trim(string name) => name.Length <= 28 ? name : name[..27] + "~";
}
