/*
 * Imports the files named on the command line one after another and reports the results, without
 * starting the game. Run collects one outcome per file, in the order given; an outcome with a Song
 * counts as added, one without as refused. Report turns the same list into JSON, and the exit
 * status is success only when no file was refused.
 */
using System.Text;
using System.Text.Json;
using Beatspire.Desktop.Audio;

namespace Beatspire.Launch;

/// <summary>
/// --import: adds each file to the player's own songs in the data folder and exits, with a line on standard
/// error for each file not taken and, with --report, the JSON report of what was added and refused.
/// </summary>
public static class ImportRunner
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, SongImport.Analyser? analyser = null)
    {
        var import = new SongImport(options.DataDir, new RaylibDecoder(), analyser);
        var outcomes = new List<ImportOutcome>();
        foreach (var file in options.ImportFiles)
        {
            // A refused file does not stop the loop; the files after it are still tried.
            var outcome = import.Import(file);
            outcomes.Add(outcome);
            // Successes go to standard error too, which keeps standard output free for a report
            // sent there.
            if (outcome.Song is { } song) stderr.WriteLine($"beatspire: added \"{song.Title}\" as song {song.Id} ({song.NoteCount} notes, {song.Bpm:0.#} bpm).");
            else stderr.WriteLine($"beatspire: {file}: not added: {outcome.Why?.TrimEnd('.')}.");
        }
        // The report is written before the status is decided, so a run with refusals still leaves
        // one.
        if (options.ReportPath is { } target && !RunReport.Write(target, Report(outcomes), stdout)) return Launcher.Failure;
        return outcomes.All(o => o.Song is not null) ? 0 : Launcher.Failure;
    }

    /// <summary>{"imported": [{"id", "title", "file", "bpm", "durationSeconds", "analysisSeconds", "notes": [ms]}], "refused": [{"file", "why"}]}</summary>
    public static string Report(IReadOnlyList<ImportOutcome> outcomes)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("imported");
            // The writer only moves forward, so the list is walked twice, once for each array.
            foreach (var o in outcomes)
            {
                if (o.Song is not { } song) continue;
                w.WriteStartObject();
                w.WriteNumber("id", song.Id);
                w.WriteString("title", song.Title);
                w.WriteString("file", o.File);
                w.WriteNumber("bpm", Math.Round(song.Bpm, 3));
                w.WriteNumber("durationSeconds", Math.Round(song.DurationSeconds, 3));
                w.WriteNumber("analysisSeconds", Math.Round(o.AnalysisSeconds, 3));
                w.WriteStartArray("notes");
                // Note times go from seconds to milliseconds, kept to three decimals: 1.2345678 s
                // becomes 1234.568.
                foreach (var t in o.NoteSeconds) w.WriteNumberValue(Math.Round(t * 1000.0, 3));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("refused");
            foreach (var o in outcomes)
            {
                if (o.Song is not null) continue;
                w.WriteStartObject();
                w.WriteString("file", o.File);
                w.WriteString("why", o.Why);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
