using System.Globalization;
using Beatspire.ContentBuilder.Build;

namespace Beatspire.AnalysisBench;

/// <summary>
/// The beat a listener taps to a shipped song, in chart beats: a song charted on a finer note than its music
/// moves in has a chart tempo two or four times that beat. The source's own `style beat:` says it where the
/// accompaniment keeps a beat coarser than the chart's; otherwise the note content-src/tempos.txt counts the
/// piece's customary tempo in; an original piece with neither moves in its chart's beat.
/// </summary>
internal sealed class SourceBeat(IReadOnlyDictionary<string, CustomaryTempo> customary)
{
    public static SourceBeat Load(string root) =>
        new(CustomaryTempo.Read(Path.Combine(root, "content-src", "tempos.txt")));

    public double ChartBeatsPerBeat(string sourcePath)
    {
        if (StyleBeat(sourcePath) is { } styleBeat) return styleBeat;
        // A passage's own line ("file:section") counts that passage only, not the song.
        return customary.TryGetValue(Path.GetFileName(sourcePath), out var tempo) ? tempo.BeatsPerNote : 1;
    }

    /// <summary>The song's beat a minute.</summary>
    public double Bpm(string sourcePath, int chartTempo) => chartTempo / ChartBeatsPerBeat(sourcePath);

    // The header as the score parser reads it (a name before the first colon, any case); the parser has checked its value.
    private static int? StyleBeat(string sourcePath)
    {
        foreach (string raw in File.ReadLines(sourcePath))
        {
            string line = raw.Trim();
            int colon = line.IndexOf(':');
            if (line.StartsWith("//") || colon <= 0 || line[..colon].Trim().ToLowerInvariant() != "style beat") continue;
            return int.Parse(line[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
        }
        return null;
    }
}
