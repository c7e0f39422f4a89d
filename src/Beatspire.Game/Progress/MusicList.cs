using System.Globalization;
using Beatspire.Engine;

/// <summary>
/// The song catalogue: one song per line of the catalogue text that is not blank, ids in line order. Built
/// once per launch on first use and kept for the rest of it. Song ids are where the store keeps each song's
/// results, so a line that cannot be used keeps its place as an unavailable song (it has an id but no
/// record) rather than moving every later song, and its results, onto another.
/// </summary>
public sealed class MusicList
{
    /// <summary>The built-in copy of the catalogue, shipped with the game.</summary>
    public const string BuiltInResource = "config/songconfig";

    /// <summary>The playable songs by id; an unavailable song's id has no entry.</summary>
    public readonly Dictionary<int, MusicInfo> dic = new();

    int count;

    /// <summary>The catalogue of this launch, with the player's own songs after the shipped ones.</summary>
    public static MusicList Instance => GameLaunch.Current.catalogue ??= ImportedSongs.AddTo(Parse(CatalogueText()));

    /// <summary>
    /// Where the catalogue text comes from: the remote-files component's text once it is there, else the
    /// built-in copy.
    /// </summary>
    public static Func<string?>? ConfigTextSource
    {
        get => GameLaunch.Current.catalogueText;
        set => GameLaunch.Current.catalogueText = value;
    }

    static string CatalogueText()
    {
        var text = ConfigTextSource?.Invoke();
        if (!string.IsNullOrEmpty(text)) return text;
        return Resources.Load<TextAsset>(BuiltInResource)?.text ?? "";
    }

    /// <summary>
    /// Builds a catalogue from text: lines split at line feeds, fields at commas, no trimming. Blank lines
    /// hold no song. Every other line takes the next id; it is a playable song when it has exactly five fields
    /// and a tempo that is a positive whole number, and an unavailable song otherwise, with a log line naming
    /// it (unless <paramref name="quiet"/>), since a run cannot be played from it.
    /// </summary>
    public static MusicList Parse(string text, bool quiet = false)
    {
        var list = new MusicList();
        var lines = text.Split('\n');
        for (int lineNo = 0; lineNo < lines.Length; lineNo++)
        {
            var line = lines[lineNo];
            if (string.IsNullOrWhiteSpace(line)) continue;
            int id = list.count++;
            var fields = line.Split(',');
            if (fields.Length != 5)
            {
                if (!quiet) Debug.LogError($"MusicList: catalogue line {lineNo + 1} has {fields.Length} fields, not 5; song {id} shows as unavailable: {line}");
                continue;
            }
            if (!int.TryParse(fields[1], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var tempo) || tempo <= 0)
            {
                if (!quiet) Debug.LogError($"MusicList: catalogue line {lineNo + 1}: tempo '{fields[1]}' is not a positive whole number; song {id} shows as unavailable: {line}");
                continue;
            }
            var info = new MusicInfo(id, fields[0], tempo, fields[2], fields[3], fields[4]);
            info.RefreshData();
            list.dic[id] = info;
        }
        return list;
    }

    /// <summary>The song of this id; null when there is no such id or the song is unavailable.</summary>
    public MusicInfo? GetValue(int key) => dic.TryGetValue(key, out var m) ? m : null;

    /// <summary>The playable songs in id order.</summary>
    public List<MusicInfo> GetValues()
    {
        var all = new List<MusicInfo>(dic.Count);
        for (int i = 0; i < count; i++)
            if (dic.TryGetValue(i, out var m)) all.Add(m);
        return all;
    }

    /// <summary>The number of song ids, unavailable songs included: the levels and the song list count them.</summary>
    public int GetMusicCount() => count;

    /// <summary>The number of songs that can be played.</summary>
    public int GetPlayableCount() => dic.Count;

    /// <summary>True when the catalogue has this id but its line could not be used: shown, never chosen.</summary>
    public bool IsUnavailable(int key) => key >= 0 && key < count && !dic.ContainsKey(key);

    public void RefreshMusicData()
    {
        foreach (var m in dic.Values) m.RefreshData();
    }
}
