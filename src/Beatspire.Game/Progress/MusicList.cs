using System.Globalization;
using Beatspire.Engine;

/// <summary>
/// The song catalogue: one record per five-field line of the catalogue text, ids in line order. Built once
/// per launch on first use and kept for the rest of it.
/// </summary>
public sealed class MusicList
{
    /// <summary>The built-in copy of the catalogue, shipped with the game.</summary>
    public const string BuiltInResource = "config/songconfig";

    public readonly Dictionary<int, MusicInfo> dic = new();

    /// <summary>The catalogue of this launch.</summary>
    public static MusicList Instance => GameLaunch.Current.catalogue ??= Parse(CatalogueText());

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
    /// Builds a catalogue from text: lines split at line feeds, fields at commas, no trimming; a line is a song
    /// only with exactly five fields. A song line whose tempo is not a positive whole number is skipped with a
    /// log line naming it, since a run cannot be timed without a tempo.
    /// </summary>
    public static MusicList Parse(string text)
    {
        var list = new MusicList();
        var lines = text.Split('\n');
        for (int lineNo = 0; lineNo < lines.Length; lineNo++)
        {
            var fields = lines[lineNo].Split(',');
            if (fields.Length != 5) continue;
            if (!int.TryParse(fields[1], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var tempo) || tempo <= 0)
            {
                Debug.LogError($"MusicList: catalogue line {lineNo + 1} skipped, tempo '{fields[1]}' is not a positive whole number: {lines[lineNo]}");
                continue;
            }
            int id = list.dic.Count;
            var info = new MusicInfo(id, fields[0], tempo, fields[2], fields[3], fields[4]);
            info.RefreshData();
            list.dic[id] = info;
        }
        return list;
    }

    public MusicInfo? GetValue(int key) => dic.TryGetValue(key, out var m) ? m : null;

    public List<MusicInfo> GetValues()
    {
        var all = new List<MusicInfo>(dic.Count);
        for (int i = 0; i < dic.Count; i++) all.Add(dic[i]);
        return all;
    }

    public int GetMusicCount() => dic.Count;

    public void RefreshMusicData()
    {
        for (int i = 0; i < dic.Count; i++) dic[i].RefreshData();
    }
}
