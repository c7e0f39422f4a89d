/*
 * Load parses every source in the songs folder and numbers them from 0 without gaps. It reads them
 * all before throwing, so one run reports the errors of every broken source, and a list is
 * returned only when all of them parse.
 */
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Build;

/// <summary>The song sources in catalogue order: by file name, so "00-..." is song 0.</summary>
internal static class SongSources
{
    public const string Extension = ".song";

    public static List<SongEntry> Load(ContentPaths paths)
    {
        if (!Directory.Exists(paths.Sources)) throw new ScoreException($"no song sources: {paths.Sources} does not exist");
        // Ordinal order is the same on every machine but compares characters, so "10-" comes
        // before "2-" and numbers need leading zeros. Adding a file in the middle raises the id of
        // each song after it.
        var files = Directory.GetFiles(paths.Sources, "*" + Extension).Order(StringComparer.Ordinal).ToList();
        var entries = new List<SongEntry>();
        var errors = new List<string>();
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            try { entries.Add(new SongEntry(entries.Count, file, text, ScoreParser.Parse(text, Path.GetFileName(file)))); }
            catch (ScoreException e) { errors.Add(e.Message); }
        }
        if (errors.Count > 0) throw new ScoreException(string.Join(Environment.NewLine, errors));
        return entries;
    }
}
