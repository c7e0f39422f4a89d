/*
 * Measures SongAnalyser in up to four sections, run top to bottom: shipped songs, own renders,
 * tempo spread (only when asked for) and wall time. The first two analyse mono samples and score
 * the found notes with NoteScore against the truth from the song's source, and they compare the
 * found tempo with the beat SourceBeat reads; the tempo spread checks tempo alone. The
 * shipped-song section leaves its decoded audio in a dictionary that the timing section reuses.
 * The --songs filter narrows only the shipped-song and tempo-spread sections, and a filter that
 * cannot be read or matches nothing ends the run with exit code 2.
 */
using System.Diagnostics;
using System.Globalization;
using Beatspire.Analysis;
using Beatspire.AnalysisBench;

// Accuracy of the song analysis against the shipped songs' sources, and its speed.
//   dotnet run --project bench/Beatspire.AnalysisBench -c Release [-- --songs 0-9] [--no-speed] [--no-accuracy] [--no-renders] [--tempo-spread] [--detail] [--onset-detail]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default set above reaches only threads started later, so the running thread needs its own.
// Without it the interpolated table figures would follow the machine's decimal separator.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string root = ShippedSongs.FindRoot();
var only = SongFilter(args);
bool accuracy = !args.Contains("--no-accuracy"), speed = !args.Contains("--no-speed"), renders = !args.Contains("--no-renders");

// Filled by the accuracy section and read by the speed section, which decodes for itself any song
// missing here, as after --no-accuracy or a --songs filter.
var decoded = new Dictionary<int, (float[] Mono, int Rate)>();
var beats = SourceBeat.Load(root);
if (accuracy)
{
    Console.WriteLine("Shipped songs: found notes against every onset of the source (merged within 30 ms, thinned to 190 ms), +/-50 ms");
    Console.WriteLine($"{"song",-4} {"title",-28} {"tempo",5} {"beat",6} {"found",7} {"dBpm%",6} {"truth",5} {"notes",5} {"P",5} {"R",5} {"F",5} {"med|e|",6} {"secs",5}  sections found (s) / in the chart (s)");
    var scores = new List<NoteScore>();
    int steady = 0, tempoOk = 0, octaveOk = 0;
    foreach (var (id, path) in ShippedSongs.Sources(root))
    {
        if (only != null && !only.Contains(id)) continue;
        var song = ShippedSongs.Parse(path);
        var audio = ShippedSongs.Decode(root, id);
        // A song whose passages beat in different notes has no one tempo to find: it is shown, not counted.
        double? beat = beats.Bpm(path, song.Tempo);
        string beatText = beat is { } b ? b.ToString("0.#", CultureInfo.InvariantCulture) : "-";
        decoded[id] = audio;
        // Only the analysis is timed; parsing and decoding are done by now. The first song's
        // figure also carries the runtime's just-in-time compilation.
        var watch = Stopwatch.StartNew();
        var outcome = SongAnalyser.Analyse(audio.Mono, audio.Rate);
        double secs = watch.Elapsed.TotalSeconds;
        string title = song.Title.Length > 28 ? song.Title[..28] : song.Title;
        if (outcome.Song is not { } found)
        {
            Console.WriteLine($"{id,-4} {title,-28} {song.Tempo,5} {beatText,6} refused: {outcome.Refusal}");
            // A refusal is scored as finding nothing, so all the song's true notes count as missed
            // and pull down the pooled recall. The tempo counts below are left alone, because the
            // loop moves on before reaching them.
            scores.Add(NoteScore.Compare(GroundTruth.Notes(song), []));
            continue;
        }
        var score = NoteScore.Compare(GroundTruth.Notes(song), found.NoteSeconds);
        scores.Add(score);
        // Deviation from the notated beat in percent: 126 found against 120 prints 5.0. A song
        // with no single beat gets a dash padded to the same six columns.
        string off = beat is { } notated ? $"{(found.Bpm / notated - 1) * 100,6:F1}" : $"{"-",6}";
        if (beat is { } truth)
        {
            steady++;
            if (Math.Abs(found.Bpm / truth - 1) <= 0.01) tempoOk++;
            // Also accepts the usual metrical mix-ups. For a beat of 120 the accepted tempos are
            // 60, 120, 240, 180 and 80, each with 1 % either way, so octaveOk is at least tempoOk.
            if (new[] { 0.5, 1, 2, 1.5, 2.0 / 3 }.Any(r => Math.Abs(found.Bpm / (truth * r) - 1) <= 0.01)) octaveOk++;
        }
        if (args.Contains("--detail")) Detail(GroundTruth.Notes(song), found.NoteSeconds, song.BeatSeconds);
        if (args.Contains("--onset-detail")) OnsetDetail.Print(audio.Mono, audio.Rate, GroundTruth.Notes(song));
        Console.WriteLine($"{id,-4} {title,-28} {song.Tempo,5} {beatText,6} {found.Bpm,7:F1} {off} {score.Truth,5} {score.Found,5} {score.Precision,5:F3} {score.Recall,5:F3} {score.F,5:F3} {score.MedianAbsErrorMs,6:F1} {secs,5:F2}  {Times(found.SectionSeconds)} / {Times(song.Separators.Select(b => b * song.BeatSeconds))}");
    }
    // Must come before the summary: Min throws on an empty sequence, which is what a filter
    // matching no song would leave.
    if (scores.Count == 0)
    {
        Console.WriteLine($"no shipped song matches --songs {args[Array.IndexOf(args, "--songs") + 1]}");
        Environment.Exit(2);
    }
    // Counts are pooled before the ratios are taken, so songs with many notes weigh more here. The
    // per-song line further down gives each song the same weight.
    var all = NoteScore.Sum(scores);
    Console.WriteLine();
    Console.WriteLine($"overall: {all.Truth} true notes, {all.Found} found, {all.Matched} matched; P {all.Precision:F3} R {all.Recall:F3} F {all.F:F3} (goal >= 0.90)");
    // Errors are found minus true, so a positive mean says notes are found late. DefaultIfEmpty
    // turns an empty list into a single 0, since Average would throw when nothing matched.
    Console.WriteLine($"median |error| of matched notes {all.MedianAbsErrorMs:F2} ms (goal <= 10), mean signed error {all.ErrorsMs.DefaultIfEmpty().Average():F2} ms, p90 |error| {Percentile(all.ErrorsMs.Select(Math.Abs), 0.9):F1} ms");
    Console.WriteLine($"per-song F: min {scores.Min(s => s.F):F3}, median {NoteScore.Median(scores.Select(s => s.F)):F3}; songs with F >= 0.90: {scores.Count(s => s.F >= 0.9)} of {scores.Count}");
    Console.WriteLine($"tempo within 1 % of the source's beat: {tempoOk} of {steady} steady songs (within 1 % of it or of a half, double, 3/2 or 2/3 of it: {octaveOk})");
    Console.WriteLine();
}

// Load gives null when the SoundFont file does not exist, and the section is then skipped without
// a message.
if (renders && OwnRenders.Load() is { } studio)
{
    Console.WriteLine("Own renders: shipped sources played by other General MIDI instruments, with drums, or with the tempo changing halfway");
    Console.WriteLine($"{"render",-40} {"tempo",5} {"beat",6} {"found",7} {"dBpm%",6} {"truth",5} {"notes",5} {"P",5} {"R",5} {"F",5} {"med|e|",6} {"secs",5}");
    var paths = ShippedSongs.Sources(root).ToDictionary(s => s.Id, s => s.Path);
    // Parses every source whatever --songs says, because the cases below pick theirs by id.
    var sources = paths.ToDictionary(p => p.Key, p => ShippedSongs.Parse(p.Value));
    // Each render's tempo and beat are its source's, so the figures follow the songs when they are rebuilt.
    var cases = new List<(string Name, int Source, bool Steady, Func<(float[], List<TrueNote>)> Make)>
    {
        ("Ode to Joy, nylon guitar (24)", 0, true, () => studio.Instrument(sources[0], 24)),
        ("Canon in D, vibraphone (11)", 7, true, () => studio.Instrument(sources[7], 11)),
        ("Eine kleine Nachtmusik, strings (48)", 13, true, () => studio.Instrument(sources[13], 48)),
        ("Korobeiniki, electric piano (4)", 24, true, () => studio.Instrument(sources[24], 4)),
        ("Circuit Breaker, flute (73)", 33, true, () => studio.Instrument(sources[33], 73)),
        ("Jingle Bells, piano and drums", 12, true, () => studio.WithDrums(sources[12], 0)),
        ("Oh! Susanna, guitar and drums", 36, true, () => studio.WithDrums(sources[36], 25)),
        ("Ode to Joy, then 1.3 times as fast", 0, false, () => studio.TempoChange(sources[0], 1.3)),
        ("Jingle Bells, then 0.8 times as fast", 12, false, () => studio.TempoChange(sources[12], 0.8)),
    };
    var scores = new List<NoteScore>();
    int steadyRenders = 0, rendersOk = 0;
    foreach (var (name, source, steady, make) in cases)
    {
        int tempo = sources[source].Tempo;
        double? beat = beats.Bpm(paths[source], tempo);
        string beatText = beat is { } b ? b.ToString("0.#", CultureInfo.InvariantCulture) : "-";
        var (mono, truth) = make();
        var watch = Stopwatch.StartNew();
        var outcome = SongAnalyser.Analyse(mono, 44100);
        double secs = watch.Elapsed.TotalSeconds;
        if (outcome.Song is not { } found)
        {
            Console.WriteLine($"{name,-40} {tempo,5} {beatText,6} refused: {outcome.Refusal}");
            scores.Add(NoteScore.Compare(truth, []));
            continue;
        }
        var score = NoteScore.Compare(truth, found.NoteSeconds);
        scores.Add(score);
        // The beat length is that of the source's own tempo, so in a tempo-change render the beat
        // numbers after the join are still counted at the first tempo.
        if (args.Contains("--detail")) Detail(truth, found.NoteSeconds, 60.0 / tempo);
        if (args.Contains("--onset-detail")) OnsetDetail.Print(mono, 44100, truth);
        string off = steady && beat is { } notated ? $"{(found.Bpm / notated - 1) * 100,6:F1}" : $"{"-",6}";
        if (steady && beat is { } renderBeat)
        {
            steadyRenders++;
            if (Math.Abs(found.Bpm / renderBeat - 1) <= 0.01) rendersOk++;
        }
        Console.WriteLine($"{name,-40} {tempo,5} {beatText,6} {found.Bpm,7:F1} {off} {score.Truth,5} {score.Found,5} {score.Precision,5:F3} {score.Recall,5:F3} {score.F,5:F3} {score.MedianAbsErrorMs,6:F1} {secs,5:F2}");
    }
    var all = NoteScore.Sum(scores);
    Console.WriteLine($"own renders overall: P {all.Precision:F3} R {all.Recall:F3} F {all.F:F3}, median |error| {all.MedianAbsErrorMs:F2} ms");
    Console.WriteLine($"own renders' tempo within 1 % of the source's beat: {rendersOk} of {steadyRenders} steady renders");
    Console.WriteLine();
}

// Held out from the choice of the analysis's tempo: every steady shipped source a fifth slower and a fifth faster
// (0.8 and 1.25 times its tempo), on instruments other than the piano, so that a song's beat does not come out
// right only because its own tempo happens to fall where it does.
if (args.Contains("--tempo-spread") && OwnRenders.Load() is { } spreadStudio)
{
    Console.WriteLine("Tempo spread: steady shipped sources at 0.8 and 1.25 times their tempo, on other instruments");
    Console.WriteLine($"{"render",-40} {"tempo",5} {"beat",6} {"found",7} {"dBpm%",6}");
    int[] programs = [0, 4, 24, 11, 46, 0, 5, 25];
    int cases = 0, ok = 0, octave = 0, n = 0;
    foreach (var (id, path) in ShippedSongs.Sources(root))
    {
        if (only != null && !only.Contains(id)) continue;
        var song = ShippedSongs.Parse(path);
        // Null marks a song whose passages beat in different notes; it has no one tempo to check.
        if (beats.ChartBeatsPerBeat(path) is not { } per) continue;
        foreach (double ratio in new[] { 0.8, 1.25 })
        {
            // Tempo is a whole number, so the scaled value is rounded, and the expected beat is
            // taken from the rounded tempo rather than from the ratio. A chart tempo of 96 at 0.8
            // is 76.8, played at 77; with two chart beats to the beat, 38.5 is expected.
            var moved = song with { Tempo = (int)Math.Round(song.Tempo * ratio) };
            // n advances once per render made, so a song's two ratios get neighbouring programs
            // and the list repeats after four songs. Skipped songs do not advance it, so a --songs
            // filter can change which program a song is played by.
            int program = programs[n++ % programs.Length];
            var (mono, _) = spreadStudio.Instrument(moved, program);
            string name = $"{(song.Title.Length > 24 ? song.Title[..24] : song.Title)} x{ratio} ({program})";
            if (SongAnalyser.Analyse(mono, 44100).Song is not { } found)
            {
                Console.WriteLine($"{name,-40} {moved.Tempo,5} {moved.Tempo / per,6:0.#} refused");
                // Unlike in the sections above, a refusal counts as a case here and so lowers the
                // share that is right.
                cases++;
                continue;
            }
            double beat = moved.Tempo / per;
            cases++;
            if (Math.Abs(found.Bpm / beat - 1) <= 0.01) ok++;
            if (new[] { 0.5, 1, 2, 1.5, 2.0 / 3 }.Any(r => Math.Abs(found.Bpm / (beat * r) - 1) <= 0.01)) octave++;
            Console.WriteLine($"{name,-40} {moved.Tempo,5} {beat,6:0.#} {found.Bpm,7:F1} {(found.Bpm / beat - 1) * 100,6:F1}");
        }
    }
    Console.WriteLine($"tempo spread: within 1 % of the source's beat: {ok} of {cases} (within 1 % of it or of a half, double, 3/2 or 2/3 of it: {octave})");
    Console.WriteLine();
}

if (speed)
{
    // A long song made of shipped songs end to end, cut to each length.
    var parts = new List<float[]>();
    int rate = 44100;
    long total = 0;
    foreach (var (id, _) in ShippedSongs.Sources(root))
    {
        var audio = decoded.TryGetValue(id, out var d) ? d : ShippedSongs.Decode(root, id);
        rate = audio.Rate;
        parts.Add(audio.Mono);
        total += audio.Mono.Length;
        // Stops once the longest clip timed below, 16 minutes, is covered. Samples are joined
        // without resampling and cut by the last song's rate, so the lengths rely on the songs
        // sharing one rate.
        if (total >= 16L * 60 * rate) break;
    }
    var joined = parts.SelectMany(p => p).ToArray();
    SongAnalyser.Analyse(joined[..(60 * rate)], rate); // warm-up
    Console.WriteLine("Analysis wall time (median of 3 runs; shipped songs end to end, cut to length):");
    foreach (int minutes in new[] { 1, 2, 4, 8, 16 })
    {
        // With less audio than asked for, the clip is all there is, and the line printed gives its
        // real length rather than the nominal minutes.
        long n = Math.Min(joined.Length, (long)minutes * 60 * rate);
        var clip = joined[..(int)n];
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var watch = Stopwatch.StartNew();
            SongAnalyser.Analyse(clip, rate);
            times.Add(watch.Elapsed.TotalSeconds);
        }
        double median = NoteScore.Median(times);
        Console.WriteLine($"  {n / (double)rate / 60,5:F1} min: {median,6:F2} s ({median / (n / (double)rate / 60):F3} s per minute of song){(minutes == 4 ? "   goal <= 2 s" : "")}");
    }
}

// Returns null, meaning every song, when --songs is absent or has nothing after it.
static HashSet<int>? SongFilter(string[] args)
{
    int at = Array.IndexOf(args, "--songs");
    if (at < 0 || at + 1 >= args.Length) return null;
    var set = new HashSet<int>();
    foreach (string part in args[at + 1].Split(','))
    {
        var ends = part.Split('-');
        bool read = int.TryParse(ends[0], CultureInfo.InvariantCulture, out int lo);
        // A lone id splits into one piece, so both ends read the same text: "0-9,12" gives 0 to 9
        // and then 12 to 12. The &= does not short-circuit, so hi is parsed even when lo failed. A
        // reversed range such as 5-3 adds nothing.
        read &= int.TryParse(ends[^1], CultureInfo.InvariantCulture, out int hi);
        if (!read)
        {
            Console.Error.WriteLine($"--songs takes ids and ranges such as 0-9,12 (not \"{part}\")");
            Environment.Exit(2);
        }
        for (int i = lo; i <= hi; i++) set.Add(i);
    }
    return set;
}

// Every missed true note and every found note that matches none, in beats of the source.
static void Detail(IReadOnlyList<TrueNote> truth, IReadOnlyList<double> found, double beat)
{
    // Asks only whether some partner lies within the tolerance, without the one-to-one pairing of
    // NoteScore.Compare. A second found note beside one true note therefore costs precision but is
    // not listed as extra.
    foreach (var t in truth)
        if (!found.Any(f => Math.Abs(t.ErrorOf(f)) <= NoteScore.ToleranceSeconds)) Console.WriteLine($"    missed {t.Seconds,8:F3} s (beat {t.Seconds / beat:F2})");
    foreach (double f in found)
        if (!truth.Any(t => Math.Abs(t.ErrorOf(f)) <= NoteScore.ToleranceSeconds)) Console.WriteLine($"    extra  {f,8:F3} s (beat {f / beat:F2})");
}

static string Times(IEnumerable<double> seconds) => string.Join(" ", seconds.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)));

static double Percentile(IEnumerable<double> values, double p)
{
    var sorted = values.Order().ToList();
    // Nearest rank, without interpolation: for 25 values and p = 0.9, 22.5 rounds up to 23, which
    // is index 22. The clamp keeps p = 0 from giving index -1.
    return sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
