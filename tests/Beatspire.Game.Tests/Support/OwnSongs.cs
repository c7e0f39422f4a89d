namespace Beatspire.Game.Tests.Support;

/// <summary>A player's own song written straight into a data folder (list, copy and chart), as an import leaves it.</summary>
static class OwnSongs
{
    public static ImportedSong Add(string dataDir, int id, ImportedChart chart, byte[] audio, string extension, string title = "Mine")
    {
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(audio))[..32];
        var folder = Path.Combine(dataDir, ImportedSongs.Folder);
        Directory.CreateDirectory(folder);
        var song = new ImportedSong
        {
            Id = id, Hash = hash, Title = title, AudioFile = hash + "." + extension,
            Bpm = chart.Bpm, DurationSeconds = chart.DurationSeconds, NoteCount = chart.NoteSeconds.Count,
        };
        File.WriteAllBytes(Path.Combine(folder, song.AudioFile), audio);
        File.WriteAllBytes(Path.Combine(folder, song.ChartFile), chart.ToJson());
        var kept = ImportedSongs.Read(dataDir);
        ImportedSongs.Write(dataDir, new ImportedSongs.Kept([.. kept.Songs, song], Math.Max(kept.NextId, id + 1)));
        return song;
    }

    /// <summary>The note times and colour changes of a text chart, in song seconds, as a chart of note times holds them.</summary>
    public static ImportedChart TimesOf(string text, float tempo, double durationSeconds)
    {
        var chart = MusicRhythms.FromText(text, tempo);
        var notes = new List<double>();
        var sections = new List<double>();
        for (int i = 0; i < chart.rhythms.Length; i++)
        {
            if (chart.rhythms[i] == '1') notes.Add(chart.SecondsAt(i));
            else if (chart.rhythms[i] == ',') sections.Add(chart.SecondsAt(i));
        }
        return new ImportedChart(tempo, tempo, durationSeconds, notes, sections, []);
    }
}
