using System.Diagnostics;
using System.Security.Cryptography;
using Beatspire.Analysis;
using Beatspire.Engine;

/// <summary>
/// Brings a player's own audio file into the game: checks what it is, copies it into the data folder under
/// a name made from its content's hash (the same audio twice is added once; the copy is never changed),
/// decodes it on the window's decoder timeline, has it charted, and keeps the chart and the song's entry.
/// Nothing is half-added: a file is in the list with its copy and chart, or not at all. Runs on any thread;
/// one import at a time.
/// </summary>
public sealed class SongImport
{
    /// <summary>How a song is charted: <see cref="SongAnalyser.Analyse"/>, or a known analysis in a test.</summary>
    public delegate AnalysisOutcome Analyser(float[] mono, int sampleRate, IProgress<double>? progress, CancellationToken cancel);

    /// <summary>Longest song taken, in seconds: a longer one is not a song to play through.</summary>
    public const double MaxSeconds = 15 * 60;

    /// <summary>Largest file taken, in bytes (fifteen minutes of CD-quality WAV is about 160 MB).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    static readonly object OneAtATime = new();

    /// <summary>The part of an import's progress that decoding stands for; the analysis reports the rest.</summary>
    public const double DecodedShare = 0.2;

    sealed class AfterDecoding(IProgress<double> whole) : IProgress<double>
    {
        public void Report(double value) => whole.Report(DecodedShare + (1 - DecodedShare) * Math.Clamp(value, 0, 1));
    }

    readonly string dataDir;
    readonly IAudioDecoder decoder;
    readonly Analyser analyse;

    public SongImport(string dataDir, IAudioDecoder decoder, Analyser? analyser = null)
    {
        this.dataDir = dataDir;
        this.decoder = decoder;
        analyse = analyser ?? SongAnalyser.Analyse;
    }

    /// <summary>Imports <paramref name="file"/>: its song, or the reason it was not taken, in a line for the player.</summary>
    public ImportOutcome Import(string file, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        lock (OneAtATime)
        {
            try
            {
                return Run(file, progress, cancel);
            }
            catch (OperationCanceledException)
            {
                return ImportOutcome.Refused(file, "the import was cancelled");
            }
        }
    }

    ImportOutcome Run(string file, IProgress<double>? progress, CancellationToken cancel)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return ImportOutcome.Refused(file, "no such file");
            if (info.Length == 0) return ImportOutcome.Refused(file, "the file is empty");
            if (info.Length > MaxBytes) return ImportOutcome.Refused(file, $"the file is larger than {MaxBytes / (1024 * 1024)} MB");
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ImportOutcome.Refused(file, "the file cannot be read (" + ex.Message + ")");
        }

        var extension = AudioFormat.Sniff(bytes, out var notPlayable);
        if (extension is null) return ImportOutcome.Refused(file, notPlayable!);
        if (AudioFormat.Truncated(bytes, extension)) return ImportOutcome.Refused(file, "the file is cut short: it ends before its audio does");
        var clip = AudioClip.FromBytes(Path.GetFileName(file), bytes, extension);
        if (clip is null || clip.frequency <= 0) return ImportOutcome.Refused(file, $"the decoder cannot read it (a damaged {extension.ToUpperInvariant()} file)");
        if (clip.SongSeconds > MaxSeconds) return ImportOutcome.Refused(file, $"it lasts {clip.SongSeconds / 60:0} minutes; songs of up to {MaxSeconds / 60:0} minutes are taken");

        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes))[..32];
        var kept = ImportedSongs.Read(dataDir);
        if (kept.Songs.FirstOrDefault(s => s.Hash == hash) is { } already)
        {
            // The same audio again: the song it already is.
            var chart = ReadChart(already);
            return new ImportOutcome(file, already, chart?.NoteSeconds ?? [], already.AnalysisSeconds, null);
        }

        cancel.ThrowIfCancellationRequested();
        var watch = Stopwatch.StartNew();
        progress?.Report(DecodedShare / 4);
        var mono = decoder.DecodeMono(clip, out var decodeError);
        if (mono is null) return ImportOutcome.Refused(file, decodeError ?? "the decoder cannot read it");
        progress?.Report(DecodedShare);
        AnalysisOutcome outcome;
        try
        {
            outcome = analyse(mono, clip.frequency, progress is null ? null : new AfterDecoding(progress), cancel);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            return ImportOutcome.Refused(file, "the song could not be charted (" + ex.Message + ")");
        }
        cancel.ThrowIfCancellationRequested();
        double analysisSeconds = watch.Elapsed.TotalSeconds;
        if (outcome.Song is not { } analysis) return ImportOutcome.Refused(file, outcome.Refusal ?? "the song could not be charted");
        if (!Usable(analysis, clip.SongSeconds)) return ImportOutcome.Refused(file, "the song could not be charted (its notes are not in order)");

        var names = SongTags.Read(file, bytes, extension);
        var song = new ImportedSong
        {
            Id = kept.NextId,
            Hash = hash,
            Title = names.Title,
            Artist = names.Artist,
            AudioFile = hash + "." + extension,
            Bpm = analysis.Bpm,
            DurationSeconds = clip.SongSeconds,
            NoteCount = analysis.NoteSeconds.Count,
            AnalysisSeconds = analysisSeconds,
        };
        var chartFile = new ImportedChart(TrackTempo(analysis.Bpm, analysis.NoteSeconds), analysis.Bpm, clip.SongSeconds,
            analysis.NoteSeconds, analysis.SectionSeconds, analysis.CheckpointSeconds);
        if (Keep(kept, song, bytes, chartFile) is { } why) return ImportOutcome.Refused(file, why);
        return new ImportOutcome(file, song, analysis.NoteSeconds, analysisSeconds, null);
    }

    // Notes rising, inside the song, at least one: anything else cannot be laid.
    static bool Usable(SongAnalysis a, double seconds)
    {
        if (a.NoteSeconds.Count == 0 || !(a.Bpm > 0) || !double.IsFinite(a.Bpm)) return false;
        double last = -1;
        foreach (var t in a.NoteSeconds)
        {
            if (!double.IsFinite(t) || t <= last || t < 0 || t > seconds + 0.05) return false;
            last = t;
        }
        return true;
    }

    /// <summary>
    /// The tempo the track runs at: the song's own, doubled or halved into the shipped songs' range, and
    /// raised when its half-beat hop would not fit between the two closest notes.
    /// </summary>
    public static float TrackTempo(double bpm, IReadOnlyList<double> notes)
    {
        double tempo = bpm > 0 && double.IsFinite(bpm) ? bpm : 120;
        while (tempo < 100) tempo *= 2;
        while (tempo >= 200) tempo /= 2;
        double closest = double.MaxValue;
        for (int i = 1; i < notes.Count; i++) closest = Math.Min(closest, notes[i] - notes[i - 1]);
        // The hop lasts half a beat; it must be over within three quarters of the shortest gap.
        if (closest < double.MaxValue && closest > 0) tempo = Math.Max(tempo, 30.0 / (0.75 * closest));
        return (float)Math.Round(tempo, 2);
    }

    ImportedChart? ReadChart(ImportedSong song)
    {
        try
        {
            var path = Path.Combine(dataDir, ImportedSongs.Folder, song.ChartFile);
            return File.Exists(path) ? ImportedChart.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The copy, then the chart, then the list: a failure on the way takes back what was written.
    string? Keep(ImportedSongs.Kept kept, ImportedSong song, byte[] bytes, ImportedChart chart)
    {
        var folder = Path.Combine(dataDir, ImportedSongs.Folder);
        var copy = Path.Combine(folder, song.AudioFile);
        var chartPath = Path.Combine(folder, song.ChartFile);
        try
        {
            Directory.CreateDirectory(folder);
            ImportedSongs.WriteWhole(copy, bytes);
            ImportedSongs.WriteWhole(chartPath, chart.ToJson());
            ImportedSongs.Write(dataDir, new ImportedSongs.Kept([.. kept.Songs, song], song.Id + 1));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            foreach (var path in new[] { copy, chartPath })
            {
                try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return "the data folder cannot be written (" + ex.Message + ")";
        }
    }
}
