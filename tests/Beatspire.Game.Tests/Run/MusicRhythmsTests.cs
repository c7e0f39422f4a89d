/*
 * Checks how MusicRhythms reads a chart from text and how Create finds a song's chart through the
 * catalogue. Each 1 is a note and a beat, other characters in these cases are beats only, and a
 * comma is neither. NextRhythms hands the characters out one by one, moving RhythmsIndex along.
 */
using Beatspire.Engine;

namespace Beatspire.Game.Tests;

[Collection("Game")]
public sealed class MusicRhythmsTests
{
    /// <summary>
    /// "1,1001" has five beats and three notes, the comma not counted. The line ends at the
    /// newline, so a carriage return stays in the chart: it is handed out and makes a sixth beat.
    /// </summary>
    [Theory]
    // (chart file text, beats, notes, characters handed out before the end value)
    [InlineData("1,1001", 5, 3, "1,1001")]
    [InlineData("1,1001\n111111\n", 5, 3, "1,1001")]
    [InlineData("1,1001\r\n", 6, 3, "1,1001\r")]
    [InlineData("10x1", 4, 2, "10x1")]
    [InlineData(",,", 0, 0, ",,")]
    [InlineData("", 0, 0, "")]
    public void The_first_line_is_the_chart(string file, int beats, int notes, string handedOut)
    {
        using var t = new GameTestHost();
        var chart = MusicRhythms.FromText(file, 120);
        Assert.Equal(beats, chart.RhythmCount);
        Assert.Equal(notes, chart.ValidRhythmCount);
        var got = new System.Text.StringBuilder();
        for (int i = 0; i < handedOut.Length; i++) got.Append(chart.NextRhythms());
        Assert.Equal(handedOut, got.ToString());
        Assert.Equal((char)64, chart.NextRhythms());
        // Reading past the end repeats the end value and leaves the index at the chart's length.
        Assert.Equal((char)64, chart.NextRhythms());
        Assert.Equal(handedOut.Length, chart.RhythmsIndex);
    }

    [Fact]
    public void A_chart_without_beats_is_logged_with_its_name_and_count()
    {
        using var t = new GameTestHost();
        MusicRhythms.FromText(",,", 100, "empty");
        Assert.True(t.Host.Log.Contains("illegal file fileName=empty  rhythmCount=0"));
    }

    [Fact]
    public void The_song_position_of_a_chart_index_counts_beats_only()
    {
        using var t = new GameTestHost();
        var chart = MusicRhythms.FromText("10,10,1000", 100);
        Assert.Equal(8, chart.RhythmCount);
        Assert.Equal(0f, chart.FractionAt(0));
        // Index 3 is the second '1': two beats and one separator before it, so it sounds at beat 2 of 8.
        Assert.Equal(2f / 8f, chart.FractionAt(3));
        Assert.Equal(2, chart.BeatIndexAt(3));
        // An index beyond the end gives 1, and a chart without beats gives 0 instead of a division
        // by zero.
        Assert.Equal(1f, chart.FractionAt(99));
        Assert.Equal(0f, MusicRhythms.FromText("", 100).FractionAt(5));
    }

    [Fact]
    public void Create_reads_the_song_of_the_catalogue_and_reports_a_missing_chart_or_song()
    {
        using var t = new GameTestHost();
        Directory.CreateDirectory(Path.Combine(t.Content, "config"));
        Directory.CreateDirectory(Path.Combine(t.Content, "levels"));
        // The second column is the tempo and the third names the chart under levels; the second
        // song names one that is not written here.
        File.WriteAllText(Path.Combine(t.Content, "config", "songconfig.csv"), "First,90,one,one,song-0\nSecond,120,missing,two,song-1");
        File.WriteAllText(Path.Combine(t.Content, "levels", "one.txt"), "1011\n");
        var chart = MusicRhythms.Create(0);
        Assert.Same(chart, MusicRhythms.Instance);
        Assert.Equal(("First", 90f, 4, 3), (chart.MusicName, chart.Speed, chart.RhythmCount, chart.ValidRhythmCount));

        // A missing chart file yields an empty chart and a log entry, not an exception.
        var missing = MusicRhythms.Create(1);
        Assert.Equal(0, missing.RhythmCount);
        Assert.True(t.Host.Log.Contains("'levels/missing'"));

        var unknown = MusicRhythms.Create(7);
        // An unknown song also gives a usable object, whose first character is already the end
        // value.
        Assert.Equal((char)64, unknown.NextRhythms());
        Assert.True(t.Host.Log.Contains("song 7 is not in the catalogue"));
    }
}
