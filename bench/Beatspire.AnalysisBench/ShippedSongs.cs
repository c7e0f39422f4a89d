/*
 * Finds the repository root, lists the song sources under it and gives each one's parsed score and
 * decoded audio. FindRoot comes first, since the other paths are built from its result, and the
 * ids that Sources hands out are what Decode uses to name the MP3.
 */
using Beatspire.ContentBuilder.Audio;
using Beatspire.ContentBuilder.Score;
using Beatspire.Engine;

namespace Beatspire.AnalysisBench;

/// <summary>The forty shipped songs: each one's source, parsed, and its MP3 decoded as the game hears it.</summary>
internal static class ShippedSongs
{
    /// <summary>
    /// An id is the file's place in ordinal name order, so adding or renaming a source can shift
    /// the ids after it, and song{id}.mp3 must follow.
    /// </summary>
    public static List<(int Id, string Path)> Sources(string root) =>
        Directory.GetFiles(System.IO.Path.Combine(root, "content-src", "songs"), "*.song")
            .Order(StringComparer.Ordinal)
            .Select((path, id) => (id, path))
            .ToList();

    public static Song Parse(string path) => ScoreParser.ParseFile(path);

    /// <summary>The song's samples in mono from song time 0 (the encoder's delay removed) to its end.</summary>
    public static (float[] Mono, int Rate) Decode(string root, int id)
    {
        string mp3 = System.IO.Path.Combine(root, "content", "songs", $"song{id}.mp3");
        var info = Mp3Info.Read(File.ReadAllBytes(mp3)) ?? throw new InvalidDataException($"song{id}.mp3 holds no MP3 frame");
        var (channels, rate) = RaylibDecoder.Decode(mp3);
        long start = info.StartDelaySamples;
        // Capped at what the decoder delivered after the delay, so the loop cannot read past the
        // channel's end.
        long length = Math.Min(info.SongSamples, channels[0].Length - start);
        var mono = new float[length];
        foreach (var ch in channels)
            for (long i = 0; i < length; i++) mono[i] += ch[start + i] / channels.Length;
        return (mono, rate);
    }

    public static string FindRoot()
    {
        // Searches upwards from the working directory first, then from the program's own folder.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Beatspire.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Beatspire.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the bench from inside the repository");
    }
}
