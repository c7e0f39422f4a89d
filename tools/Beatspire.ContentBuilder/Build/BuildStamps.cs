using System.Security.Cryptography;
using System.Text;

namespace Beatspire.ContentBuilder.Build;

/// <summary>
/// What each song's MP3 was built from: the source's hash and the MP3's hash. A song whose source and MP3 still
/// match is not rendered again, so an unchanged song never adds a re-encoded file to the history.
/// </summary>
internal sealed class BuildStamps
{
    /// <summary>Raise when the rendering changes, so that every song is built again.</summary>
    public const string RenderVersion = "render-2";

    private readonly SortedDictionary<int, (string Source, string SourceHash, string Mp3Hash)> _stamps = new();

    public static BuildStamps Read(string path)
    {
        var stamps = new BuildStamps();
        if (!File.Exists(path)) return stamps;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] f = line.Split(' ');
            if (f.Length == 4 && f[0].StartsWith("song") && int.TryParse(f[0].AsSpan(4), out int id))
                stamps._stamps[id] = (f[1], f[2], f[3]);
        }
        return stamps;
    }

    public bool IsCurrent(SongEntry entry, string mp3Path) =>
        _stamps.TryGetValue(entry.Id, out var s)
        && s.Source == Path.GetFileName(entry.SourcePath)
        && s.SourceHash == SourceHash(entry.SourceText)
        && File.Exists(mp3Path)
        && s.Mp3Hash == Hash(File.ReadAllBytes(mp3Path));

    public void Set(SongEntry entry, byte[] mp3) =>
        _stamps[entry.Id] = (Path.GetFileName(entry.SourcePath), SourceHash(entry.SourceText), Hash(mp3));

    public void KeepOnly(int count)
    {
        foreach (int id in _stamps.Keys.Where(id => id >= count).ToList()) _stamps.Remove(id);
    }

    public string Text() =>
        string.Concat(_stamps.Select(kv => $"song{kv.Key} {kv.Value.Source} {kv.Value.SourceHash} {kv.Value.Mp3Hash}\n"));

    private static string SourceHash(string text) => Hash(Encoding.UTF8.GetBytes(RenderVersion + "\n" + text.Replace("\r\n", "\n")));

    private static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data))[..32];
}
