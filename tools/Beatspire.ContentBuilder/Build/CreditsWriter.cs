using System.Text;

namespace Beatspire.ContentBuilder.Build;

/// <summary>content/CREDITS.md: every piece with its composer, then the hand-written notes on sounds and fonts.</summary>
internal static class CreditsWriter
{
    public static string Write(IReadOnlyList<SongEntry> songs, string extra)
    {
        var text = new StringBuilder();
        text.Append("# Credits\n\n");
        text.Append("This file is written by the content builder from the song sources in content-src/songs; edit those, not this.\n\n");
        text.Append("## Music\n\n");
        text.Append("All arrangements and original pieces were written for this game. The classical and traditional melodies are in the public domain.\n\n");
        text.Append("| Song | Title | Composer | Notes |\n|---|---|---|---|\n");
        foreach (var s in songs)
            text.Append($"| {s.Id} | {s.Song.Title} | {s.Song.Composer} | {s.Song.Credit} |\n");
        text.Append('\n');
        text.Append(extra.Replace("\r\n", "\n").TrimEnd('\n'));
        text.Append('\n');
        return text.ToString();
    }
}
