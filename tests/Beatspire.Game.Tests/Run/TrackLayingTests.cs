using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>Track laying on its own: rows read from a chart, where they go, the tile avoided, the reused layouts.</summary>
[Collection("Game")]
public class TrackLayingTests
{
    [Theory]
    // (chart) -> each row read as length@start (w: laying wrapped to the chart's start), and the colour markers' rows
    [InlineData("101", "1@0 2@1 1@0w 2@1", "")]
    [InlineData("1,01", "1@0 2@2 1@0w 2@2", "1 1")]
    [InlineData("100", "1@0 3@1 1@0w", "")] // a chart ending in rests: its last row runs to the end
    [InlineData("0011", "3@0 1@3 3@0w", "")]
    [InlineData("1,,1", "1@0 1@3", "1 1")] // separators side by side: one marker each, and the row starts after them
    [InlineData("10,01", "1@0 3@1", "1")] // a separator inside a row's rests
    [InlineData(",1", "1@1 1@1w 1@1w", "0 0 0")] // a one-note chart wraps at every row
    public void Rows_are_read_from_the_chart_one_note_each_wrapping_at_its_end(string text, string expected, string dots)
    {
        using var t = new GameTestHost();
        var chart = MusicRhythms.FromText(text, 120);
        var laying = new TrackLaying();
        var colour = new List<int>();
        var got = new List<string>();
        int spawnCount = 0;
        for (int i = 0; i < expected.Split(' ').Length; i++)
        {
            int length = laying.ReadRow(chart, spawnCount, colour, out int start, out bool wrapped);
            if (wrapped) spawnCount = 0;
            got.Add($"{length}@{start}{(wrapped ? "w" : "")}");
            spawnCount++;
        }
        Assert.Equal(expected, string.Join(' ', got));
        Assert.Equal(dots, string.Join(' ', colour));
        Assert.Equal(expected.Count(c => c == 'w'), laying.LayingPass);
    }

    [Theory]
    // (beats, first of a new pass, newest row's z) -> (z scale, z); a tile is 2 deep
    [InlineData(1, false, 10f, 2f, 12f)]
    [InlineData(3, false, 10f, 4f, 16f)]
    [InlineData(1, true, 10f, 1f, 10f)] // on the old pass's last row
    [InlineData(3, true, 10f, 3f, 14f)]
    public void A_row_is_a_beat_longer_than_its_notes_unless_it_starts_a_pass(int beats, bool passStart, float lastPosZ, float scaleZ, float z) =>
        Assert.Equal((scaleZ, z), TrackLaying.RowPlace(beats, passStart, lastPosZ, 2f));

    [Theory]
    // (beats, revive, row index, lead-in) -> z scale
    [InlineData(3, false, 4, 2, 5f)]
    [InlineData(3, true, 0, 2, 5f)] // a revive at the chart's start has no lead-in
    [InlineData(3, true, 4, 2, 7f)]
    [InlineData(1, true, 4, 3, 6f)]
    public void The_first_row_has_two_beats_more_and_the_revives_lead_in_past_the_start(int beats, bool revive, int spawnCount, int reviveBack, float scaleZ)
    {
        Assert.Equal(scaleZ, TrackLaying.FirstRowScale(beats, revive, spawnCount, reviveBack));
        Assert.Equal(scaleZ * 2f + 1f, TrackLaying.FirstRowZ(scaleZ, 2f));
    }

    [Theory]
    // (solid tile two rows back or none, beats of the new row, z scale of the row before the newest or none) -> excepted tile
    [InlineData(null, 1, null, -1)]
    [InlineData(5, 2, null, 5)]
    [InlineData(5, 3, null, -1)]
    [InlineData(5, 3, 1.5f, 5)]
    [InlineData(5, 4, 2f, -1)]
    public void After_a_short_row_the_next_avoids_the_tile_two_rows_back(int? lastTile, int beats, float? lastScaleZ, int except)
    {
        var last = lastTile is { } tile ? new Obstacle(0, tile) : null;
        Assert.Equal(except, TrackLaying.ExceptIndex(last, beats, lastScaleZ));
    }

    [Fact]
    public void A_new_pass_keeps_the_newest_tile_once_and_layouts_come_round_again_only_after_all_were_used()
    {
        using var t = new GameTestHost();
        var laying = new TrackLaying();
        var newest = new Obstacle(0, 7);
        bool force = true;
        var kept = laying.NextRowLayout(newest, 0, -1, ref force);
        Assert.False(force);
        Assert.Equal((7, 0), (kept.activeIndex, kept.platformId));
        for (int i = 0; i < 50; i++)
        {
            var step = laying.NextRowLayout(newest, i, 0, ref force);
            // One step around from 7, and never the excepted 0: always 6.
            Assert.Equal(6, step.activeIndex);
            Assert.Equal(1, step.cubes.Count(c => c));
        }
        var seen = new HashSet<Obstacle> { kept };
        for (int i = 0; i < TrackLaying.LayoutCount - 52; i++) Assert.True(seen.Add(laying.NextRowLayout(newest, 0, -1, ref force)));
        Assert.True(seen.Add(laying.FirstRowLayout(0)));
        Assert.Same(kept, laying.FirstRowLayout(3));
        Assert.Equal((0, 3), (kept.activeIndex, kept.platformId));
    }

    [Fact]
    public void The_songs_origin_lies_the_note_s_beats_behind_the_row_and_is_kept_per_pass()
    {
        using var t = new GameTestHost();
        var chart = MusicRhythms.FromText("1,01", 120);
        var laying = new TrackLaying();
        var colour = new List<int>();
        laying.ReadRow(chart, 0, colour, out _, out _);
        Assert.Equal(18.0, laying.OriginOf(20f, 2f, chart)); // the note on beat 0
        laying.ReadRow(chart, 1, colour, out _, out _);
        Assert.Equal(3, laying.LastNoteIndex);
        Assert.Equal(14.0, laying.OriginOf(20f, 2f, chart)); // on beat 2: the separator is no beat
        laying.KeepPassOrigin(14.0);
        laying.LayingPass = 1;
        laying.KeepPassOrigin(40.0);
        Assert.Equal((14.0, 40.0), (laying.PassOrigin(0), laying.PassOrigin(1)));
        Assert.Equal(14.0, laying.PassOrigin(16)); // the last sixteen passes are kept
    }
}
