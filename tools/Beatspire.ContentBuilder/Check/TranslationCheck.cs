/*
 * Compares the text tables in a folder by key against English.txt and returns one error string per
 * missing or incomplete table. Without an English table there is nothing to compare, so the run
 * logs that and returns an empty list. Otherwise the language codes reveal absent files, and the
 * folder listing supplies the tables whose keys are compared.
 */
namespace Beatspire.ContentBuilder.Check;

/// <summary>Every translation table (content/i18n/&lt;code&gt;.txt, "key@text" lines) has every key of the English one.</summary>
internal static class TranslationCheck
{
    /// <summary>The game's ten tables, named by their language codes.</summary>
    static readonly string[] Codes = ["English", "Chinese", "ChineseTW", "DE", "ES", "FR", "JA", "KO", "PT", "RU"];

    public static List<string> Run(string folder, TextWriter log)
    {
        var errors = new List<string>();
        string english = Path.Combine(folder, "English.txt");
        if (!File.Exists(english))
        {
            log.WriteLine("translations: no English table (content/i18n/English.txt) yet; nothing to compare");
            return errors;
        }
        var keys = Keys(english);
        foreach (var code in Codes)
            if (!File.Exists(Path.Combine(folder, code + ".txt"))) errors.Add($"translations: the {code} table ({code}.txt) is missing");
        // Goes by the files present, not by Codes, so an extra table is held to the English keys
        // too.
        foreach (string table in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            if (table == english) continue;
            var missing = keys.Except(Keys(table)).ToList();
            if (missing.Count > 0)
                errors.Add($"translations: {Path.GetFileName(table)} lacks {missing.Count} key(s): {string.Join(", ", missing.Take(10))}");
        }
        log.WriteLine($"translations: {Directory.GetFiles(folder, "*.txt").Length} tables, {keys.Count} English keys, {errors.Count} incomplete");
        return errors;
    }

    /// <summary>
    /// A key is the text before the first '@', matched with its case; lines without '@' are
    /// skipped.
    /// </summary>
    private static HashSet<string> Keys(string path) =>
        File.ReadAllLines(path).Where(l => l.Contains('@')).Select(l => l[..l.IndexOf('@')]).ToHashSet(StringComparer.Ordinal);
}
