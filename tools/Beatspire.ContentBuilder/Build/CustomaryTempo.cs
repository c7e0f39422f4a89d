using System.Globalization;

namespace Beatspire.ContentBuilder.Build;

/// <summary>
/// How fast a well-known piece is customarily performed (content-src/tempos.txt): the counted note, how many
/// chart beats make that note in the song's source, and that note's customary count a minute.
/// </summary>
internal sealed record CustomaryTempo(string Note, double BeatsPerNote, int Tempo, string Remark)
{
    /// <summary>The game plays a piece within this share of its customary tempo.</summary>
    public const double Tolerance = 0.2;

    /// <summary>The song's own tempo counted in this note.</summary>
    public double Played(int chartTempo) => chartTempo / BeatsPerNote;

    public bool Holds(int chartTempo) => Math.Abs(Played(chartTempo) / Tempo - 1) <= Tolerance + 1e-9;

    /// <summary>The table by source file name; empty when the file does not exist.</summary>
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
            if (!table.TryAdd(f[0], new CustomaryTempo(f[1], per, tempo, f.Length > 4 ? f[4].Trim() : "")))
                throw new InvalidDataException($"content-src/tempos.txt:{i + 1}: {f[0]} is listed twice");
        }
        return table;
    }
}
