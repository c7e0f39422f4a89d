using System.Globalization;

namespace Beatspire.ContentBuilder.Build;

/// <summary>
/// How fast a well-known piece, or one passage of it, is customarily performed (content-src/tempos.txt): the
/// counted note, how many chart beats make that note in the song's source, and that note's customary count a
/// minute. A passage (a section of the source, "file:section") that goes at its own speed writes its notes
/// with their own share of the chart's beat, and has a line of its own.
/// </summary>
internal sealed record CustomaryTempo(string Note, double BeatsPerNote, int Tempo, string Remark, string Section = "")
{
    /// <summary>The game plays a piece within this share of its customary tempo.</summary>
    public const double Tolerance = 0.2;

    /// <summary>The song's own tempo counted in this note.</summary>
    public double Played(int chartTempo) => chartTempo / BeatsPerNote;

    public bool Holds(int chartTempo) => Math.Abs(Played(chartTempo) / Tempo - 1) <= Tolerance + 1e-9;

    /// <summary>The source file a line names: the part before a passage's ":section".</summary>
    public static string FileOf(string key) => key.Split(':')[0];

    /// <summary>The table by source file name (a passage by "file:section"); empty when the file does not exist.</summary>
    public static Dictionary<string, CustomaryTempo> Read(string path)
    {
        var table = new Dictionary<string, CustomaryTempo>(StringComparer.Ordinal);
        if (!File.Exists(path)) return table;
        string[] lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//")) continue;
            string[] f = line.Split((char[])[' ', '\t'], 5, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 4 || !double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double per) || per <= 0
                || !int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int tempo) || tempo <= 0)
                throw new InvalidDataException($"content-src/tempos.txt:{i + 1}: expected \"file note beats tempo [remark]\", found \"{line}\"");
            int colon = f[0].IndexOf(':');
            string section = colon < 0 ? "" : f[0][(colon + 1)..];
            if (!table.TryAdd(f[0], new CustomaryTempo(f[1], per, tempo, f.Length > 4 ? f[4].Trim() : "", section)))
                throw new InvalidDataException($"content-src/tempos.txt:{i + 1}: {f[0]} is listed twice");
        }
        return table;
    }
}
