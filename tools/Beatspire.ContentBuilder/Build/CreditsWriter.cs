/*
 * Composes the credits page as one string: a fixed introduction, a table row for each song in the
 * order given, then the hand-written extra text. The tempo table, keyed by source file name,
 * decides whether a row shows a counted note beside its customary tempo or just the chart's beats
 * a minute. ContentBuild writes the result to disk.
 */
using System.Globalization;
using System.Text;

namespace Beatspire.ContentBuilder.Build;

/// <summary>content/CREDITS.md: every piece with its composer, then the hand-written notes on sounds and fonts.</summary>
internal static class CreditsWriter
{
    public static string Write(IReadOnlyList<SongEntry> songs, string extra, IReadOnlyDictionary<string, CustomaryTempo> tempos)
    {
        var text = new StringBuilder();
        text.Append("# Credits\n\n");
        text.Append("This file is written by the content builder from the song sources in content-src/songs; edit those, not this.\n\n");
        text.Append("## Music\n\n");
        text.Append("All arrangements and original pieces were written for this game. The classical and traditional melodies are in the public domain.\n\n");
        text.Append("Tempos are counted in the note a performer counts (for the original pieces, in the chart's beats), the game's beside\n");
        text.Append("the tempo at which the piece is customarily performed.\n\n");
        text.Append("| Song | Title | Composer | Notes | Tempo | Customary tempo |\n|---|---|---|---|---|---|\n");
        foreach (var s in songs)
        {
            string file = Path.GetFileName(s.SourcePath);
            string played = $"{s.Song.Tempo} beats a minute", customary = "";
            // Passages are looked up only inside this branch, so a "file:section" line shows up
            // only when the file has a line of its own too.
            if (tempos.TryGetValue(file, out var c))
            {
                played = Played(c, s.Song.Tempo);
                customary = $"{c.Note} = {c.Tempo}" + (c.Remark.Length > 0 ? $" ({c.Remark})" : "");
                // A passage that goes at its own speed follows the piece's tempo, named by its remark.
                foreach (var p in tempos.Where(t => t.Key.StartsWith(file + ":", StringComparison.Ordinal)).Select(t => t.Value))
                {
                    // A passage shares the chart's tempo but divides it by its own beats per note:
                    // at 120, a note of 1.5 beats is played at 80.
                    played += $"; {p.Remark}: {Played(p, s.Song.Tempo)}";
                    customary += $"; {p.Remark}: {p.Note} = {p.Tempo}";
                }
            }
            text.Append($"| {s.Id} | {s.Song.Title} | {s.Song.Composer} | {s.Song.Credit} | {played} | {customary} |\n");
        }
        text.Append('\n');
        // Line endings are unified and the end trimmed to a single line feed, so the page's bytes
        // do not depend on how the extra file was saved.
        text.Append(extra.Replace("\r\n", "\n").TrimEnd('\n'));
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// At most one decimal is shown, with a point in any locale: 100 beats at 1.5 a note gives
    /// 66.7, and 60 stays 60.
    /// </summary>
    private static string Played(CustomaryTempo c, int chartTempo) => string.Create(CultureInfo.InvariantCulture, $"{c.Note} = {c.Played(chartTempo):0.#}");
}
