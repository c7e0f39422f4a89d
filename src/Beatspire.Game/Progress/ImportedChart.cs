using System.Text;
using System.Text.Json;
using Beatspire.Engine;

/// <summary>
/// The chart of a player's own song as it is kept in the data folder: every note at its own time, in song
/// seconds, the section changes and checkpoints the analysis found, and the tempo the track runs at.
/// </summary>
public sealed record ImportedChart(float Tempo, double Bpm, double DurationSeconds, IReadOnlyList<double> NoteSeconds,
    IReadOnlyList<double> SectionSeconds, IReadOnlyList<double> CheckpointSeconds)
{
    /// <summary>The chart as its file holds it.</summary>
    public byte[] ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("tempo", Tempo);
            w.WriteNumber("bpm", Bpm);
            w.WriteNumber("durationSeconds", DurationSeconds);
            Numbers(w, "notes", NoteSeconds);
            Numbers(w, "sections", SectionSeconds);
            Numbers(w, "checkpoints", CheckpointSeconds);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void Numbers(Utf8JsonWriter w, string name, IReadOnlyList<double> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>Reads a chart file's text; null when it is not a whole chart (a note list that is not rising, no tempo).</summary>
    public static ImportedChart? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            float tempo = root.GetProperty("tempo").GetSingle();
            var notes = Read(root, "notes");
            if (!(tempo > 0f) || !float.IsFinite(tempo) || notes is null || notes.Count == 0) return null;
            for (int i = 1; i < notes.Count; i++)
                if (!(notes[i] > notes[i - 1])) return null;
            return new ImportedChart(tempo, root.GetProperty("bpm").GetDouble(), root.GetProperty("durationSeconds").GetDouble(),
                notes, Read(root, "sections") ?? [], Read(root, "checkpoints") ?? []);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    static List<double>? Read(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array) return null;
        var list = new List<double>(array.GetArrayLength());
        foreach (var v in array.EnumerateArray())
        {
            double d = v.GetDouble();
            if (!double.IsFinite(d) || d < 0) return null;
            list.Add(d);
        }
        return list;
    }

    /// <summary>The chart of <paramref name="song"/> from the data folder; null (and a log line) when it cannot be read.</summary>
    public static ImportedChart? Load(ImportedSong song)
    {
        var path = ImportedSongs.PathOf(song.ChartFile);
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path, Encoding.UTF8)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The chart of '{song.Title}' could not be read: {ex.Message}");
            return null;
        }
    }
}
