using System.Globalization;

namespace Beatspire.ContentBuilder.Check;

/// <summary>
/// Reads the catalogue the way the game does (five comma-separated fields per line feed), but treats every
/// line the game would skip as an error: a shipped catalogue has no line to skip.
/// </summary>
internal static class CatalogueReader
{
    public static (List<CatalogueLine> Lines, List<string> Errors) Read(string text)
    {
        var lines = new List<CatalogueLine>();
        var errors = new List<string>();
        string[] pieces = text.Split('\n');
        for (int i = 0; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            string[] f = piece.Split(',');
            if (f.Length != 5) { errors.Add($"catalogue line {i + 1}: {f.Length} fields, not 5: \"{piece}\""); continue; }
            if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int tempo) || tempo <= 0)
            {
                errors.Add($"catalogue line {i + 1}: tempo \"{f[1]}\" is not a positive whole number");
                continue;
            }
            if (f.Any(x => x.Length == 0 || x != x.Trim())) { errors.Add($"catalogue line {i + 1}: an empty field or stray white space: \"{piece}\""); continue; }
            if (f[2].IndexOfAny(['/', '\\', '.']) >= 0 || f[3].IndexOfAny(['/', '\\', '.']) >= 0)
            {
                errors.Add($"catalogue line {i + 1}: chart and audio names are plain names, not paths");
                continue;
            }
            lines.Add(new CatalogueLine(lines.Count, f[0], tempo, f[2], f[3], f[4]));
        }
        return (lines, errors);
    }
}
