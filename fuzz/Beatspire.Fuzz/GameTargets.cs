using Beatspire.Engine;
using static Beatspire.Fuzz.Program;

namespace Beatspire.Fuzz;

/// <summary>The game's readers of files from the content folder, the download cache and the command line.</summary>
static class GameTargets
{
    /// <summary>A rhythm chart: its cursor hands out every character once, and its song fractions only ever rise, from 0 to 1.</summary>
    public static void Chart(byte[] data)
    {
        _ = FuzzHost.Current;
        var chart = MusicRhythms.FromText(Text(data), 120f);
        int length = chart.rhythms.Length;
        float last = 0f;
        for (int i = -1; i <= length + 1; i++)
        {
            float f = chart.FractionAt(i);
            Require(f >= last && f <= 1f && float.IsFinite(f), $"fraction {f} at index {i} after {last}");
            Require(chart.BeatIndexAt(i) <= chart.RhythmCount, $"beat index {chart.BeatIndexAt(i)} past {chart.RhythmCount} beats");
            last = f;
        }
        Require(chart.RhythmCount == 0 || chart.FractionAt(length) == 1f, "the end of the chart is not the end of the song");
        for (int i = 0; i < length; i++)
            Require(chart.NextRhythms() == chart.rhythms[i], $"cursor skipped index {i}");
        Require(chart.NextRhythms() == MusicRhythms.EndOfChart, "no end of chart past the end");
    }

    /// <summary>
    /// The song catalogue as the game reads it (and looks up each song's chart) and as the server reads it for its
    /// boards: no input may throw, and every playable song has its place and a positive tempo.
    /// </summary>
    public static void Catalogue(byte[] data)
    {
        var host = FuzzHost.Current;
        var text = Text(data);
        var list = MusicList.Parse(text);
        var songs = list.GetValues();
        Require(songs.Count == list.GetPlayableCount(), "playable songs counted twice or lost");
        foreach (var song in songs)
        {
            Require(song.Rhythm > 0, $"song {song.SongId} has tempo {song.Rhythm}");
            Require(song.SongId >= 0 && song.SongId < list.GetMusicCount() && !list.IsUnavailable(song.SongId), $"song {song.SongId} out of place");
            _ = host.Resources.Load<TextAsset>("levels/" + song.TextFile);
        }
        foreach (var board in Beatspire.Server.Leaderboards.BoardList.Parse(text))
            Require(board.Id is not null && board.Title is not null, "a board without an id or a title");
    }

    /// <summary>A translation table: every entry read has a key and a text without the separator.</summary>
    public static void TranslationTable(byte[] data)
    {
        var table = new Dictionary<string, string>();
        int duplicates = 0;
        I18NManager.ReadTable(Text(data), table, _ => duplicates++);
        foreach (var (key, value) in table)
            Require(!key.Contains('@') && !value.Contains('@') && !key.Contains('\n'), $"entry '{key}' holds a separator");
    }

    /// <summary>An MP3 file as the audio clip reads it: its song time mapping is finite and within the decoded audio.</summary>
    public static void Mp3(byte[] data)
    {
        var info = Mp3Info.Read(data);
        if (info is not null)
        {
            int previous = -1;
            foreach (var offset in info.FrameOffsets)
            {
                Require(offset > previous && offset < data.Length, $"frame offset {offset} after {previous} in {data.Length} bytes");
                previous = offset;
            }
            Require(info.SongSamples >= 0 && info.SongSamples <= info.DecodedSamples, $"{info.SongSamples} song samples of {info.DecodedSamples}");
        }
        var clip = AudioClip.FromBytes("fuzz", data, "mp3");
        if (clip is null) return;
        Require(double.IsFinite(clip.SongSeconds) && clip.SongSeconds >= 0, $"song seconds {clip.SongSeconds}");
        Require(double.IsFinite(clip.StartDelaySeconds) && clip.StartDelaySeconds >= 0, $"start delay {clip.StartDelaySeconds}");
        Require(clip.samples >= 0, $"samples {clip.samples}");
    }

    /// <summary>
    /// A FLAC file as the import decodes it (whole, or refused with a line) and as the window plays it (block by
    /// block, sought): no exception, never more frames than the stream says, every sample finite.
    /// </summary>
    public static void Flac(byte[] data)
    {
        var mono = FlacStream.DecodeMono(data, 1 << 20, out var error);
        Require((mono is null) != (error is null), "a decoded song with a refusal, or neither");
        if (FlacStream.Open(data) is not { } flac || flac.Length > 1 << 20) return;
        var buffer = new float[1024 * flac.Channels];
        long total = 0;
        for (int n; (n = flac.Read(buffer)) > 0;)
        {
            total += n;
            for (int i = 0; i < n * flac.Channels; i++) Require(float.IsFinite(buffer[i]), $"sample {buffer[i]}");
        }
        Require(total == flac.Length, $"{total} frames read of {flac.Length}");
        flac.Seek(flac.Length / 2);
        Require(flac.Position == flac.Length / 2, "the seek landed elsewhere");
        flac.Read(buffer);
    }

    /// <summary>An input script (--script): either lines in time order or a message, never an exception.</summary>
    public static void InputScript(byte[] data)
    {
        var script = Beatspire.Desktop.Input.InputScript.Parse(Text(data), FuzzHost.Scratch("script"), out var error);
        Require((script is null) != (error is null), "a script with an error, or neither");
        if (script is null) return;
        double last = 0;
        foreach (var line in script.Lines)
        {
            Require(line.AtSeconds >= last && double.IsFinite(line.AtSeconds), $"line at {line.AtSeconds} after {last}");
            last = line.AtSeconds;
        }
    }
}
