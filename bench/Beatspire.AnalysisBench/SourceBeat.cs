using System.Text.RegularExpressions;
using Beatspire.ContentBuilder.Build;

namespace Beatspire.AnalysisBench;

/// <summary>
/// The notated beat of a shipped song, in chart beats: the beat unit of its time signature, which a song charted
/// on a finer note than that has two or four of. The sources write no time signature, so it is read from what
/// they do say: the note content-src/tempos.txt counts the piece's customary tempo in (a waltz counted one to
/// the bar, in dotted halves, is in 3/4 and beats in quarters), else the source's own comment naming its chart's
/// note (an original in quarter time charted in eighths beats every two), else the chart's beat itself. The
/// style's `style beat:` is not read: it is the accompaniment's pattern, which may run finer than the beat.
/// </summary>
internal sealed partial class SourceBeat(IReadOnlyDictionary<string, CustomaryTempo> customary)
{
    public static SourceBeat Load(string root) =>
        new(CustomaryTempo.Read(Path.Combine(root, "content-src", "tempos.txt")));

    /// <summary>Chart beats to the notated beat, or null when passages of the song beat in different notes.</summary>
    public double? ChartBeatsPerBeat(string sourcePath)
    {
        string file = Path.GetFileName(sourcePath);
        if (customary.TryGetValue(file, out var song))
        {
            double beats = BeatOf(song);
            // A passage that goes at its own speed ("file:section") makes the song's beat change on the way.
            bool steady = customary.Where(c => c.Key.StartsWith(file + ":", StringComparison.Ordinal)).All(c => BeatOf(c.Value) == beats);
            return steady ? beats : null;
        }
        foreach (string line in File.ReadLines(sourcePath))
        {
            if (!line.TrimStart().StartsWith("//")) continue;
            var m = ChartNote().Match(line);
            if (!m.Success) continue;
            return (m.Groups["a"].Success ? m.Groups["a"] : m.Groups["b"]).Value.ToLowerInvariant() switch
            {
                "eighth" => 2,
                "sixteenth" => 4,
                _ => 1,
            };
        }
        return 1;
    }

    /// <summary>The song's notated beat a minute, or null when it has no one beat.</summary>
    public double? Bpm(string sourcePath, int chartTempo) => chartTempo / ChartBeatsPerBeat(sourcePath);

    // A dotted half is a whole bar of 3/4; every other counted note is its meter's beat (a dotted quarter in 6/8).
    private static double BeatOf(CustomaryTempo tempo) => tempo.Note == "dotted-half" ? tempo.BeatsPerNote / 3 : tempo.BeatsPerNote;

    // "the chart's beat is the eighth note", "Quarter notes are the chart's beats".
    [GeneratedRegex(@"chart's beat is the (?<a>quarter|eighth|sixteenth)|(?<b>quarter|eighth|sixteenth) notes are the chart's beats", RegexOptions.IgnoreCase)]
    private static partial Regex ChartNote();
}
