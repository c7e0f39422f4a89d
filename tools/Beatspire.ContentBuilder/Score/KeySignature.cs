namespace Beatspire.ContentBuilder.Score;

/// <summary>The sharps or flats a key puts on note letters written without an accidental.</summary>
internal static class KeySignature
{
    private const string SharpOrder = "FCGDAEB";
    private const string FlatOrder = "BEADGCF";

    private static readonly Dictionary<string, int> MajorKeys = new()
    {
        ["C"] = 0, ["G"] = 1, ["D"] = 2, ["A"] = 3, ["E"] = 4, ["B"] = 5, ["F#"] = 6, ["C#"] = 7,
        ["F"] = -1, ["Bb"] = -2, ["Eb"] = -3, ["Ab"] = -4, ["Db"] = -5, ["Gb"] = -6, ["Cb"] = -7,
    };

    private static readonly Dictionary<string, int> MinorKeys = new()
    {
        ["A"] = 0, ["E"] = 1, ["B"] = 2, ["F#"] = 3, ["C#"] = 4, ["G#"] = 5, ["D#"] = 6, ["A#"] = 7,
        ["D"] = -1, ["G"] = -2, ["C"] = -3, ["F"] = -4, ["Bb"] = -5, ["Eb"] = -6, ["Ab"] = -7,
    };

    /// <summary>Semitone shift per letter A..G for a key such as "D", "Bb" or "F#m"; null for an unknown key.</summary>
    public static int[]? Parse(string key)
    {
        bool minor = key.EndsWith('m');
        string tonic = minor ? key[..^1] : key;
        if (!(minor ? MinorKeys : MajorKeys).TryGetValue(tonic, out int count)) return null;
        var shift = new int[7];
        string order = count >= 0 ? SharpOrder : FlatOrder;
        for (int i = 0; i < Math.Abs(count); i++) shift[order[i] - 'A'] = count > 0 ? 1 : -1;
        return shift;
    }
}
