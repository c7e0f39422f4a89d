/*
 * Feeds small song sources to ScoreParser.Parse and checks the resulting Song, either through its
 * notes (key numbers, start beats, durations) or through the chart string that ChartWriter.Chart
 * makes of it. The accepted sources cover note lengths, forms, key signatures and chord styles.
 * The refused ones must end in a ScoreException whose message names the source and the reason. Key
 * numbers follow C4 = 60, and positions count in chart beats from 0.
 */
using Beatspire.ContentBuilder.Build;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Tests;

public class ScoreParserTests
{
    /// <summary>
    /// The extra text stands before the first section because fields such as style belong to the
    /// header; left empty it only adds a blank line.
    /// </summary>
    private static Song Parse(string sections, string key = "C", string extra = "") =>
        ScoreParser.Parse($"title: T\ncomposer: original\ntempo: 120\nkey: {key}\n{extra}\n{sections}", "t.song");

    /// <summary>
    /// A note without a length takes the one before it, or one beat at the start. In the first row
    /// F:3 begins on beat 3 and G on beat 6, so beats 4 and 5 are 0. In the third, F on beat 2 is
    /// left out by its '~' and the starred C3 fills beat 4, between G on 3 and A on 5.
    /// </summary>
    [Theory]
    // notes back to back; a held note leaves empty beats; a ',' switches colour before its beat
    [InlineData("melody: C4 D E F:3 G:1", "1111001")]
    [InlineData("melody: C4:2 , D:1 r:2 E:1", "10,1001")]
    // '~' leaves a note out, notes off the whole beat are never charted, '*' charts an accompaniment note
    [InlineData("melody: C4 D:0.5 E:0.5 F:1~ G:2 A:1\naccomp: C3:4 C3:1* r:1", "110111")]
    [InlineData("melody: C4 r:3 D:1\nbass: C2:2 G:2 C3:1", "10001")]
    public void The_chart_has_one_character_per_beat_and_ends_on_its_last_note(string voices, string chart) =>
        Assert.Equal(chart, ChartWriter.Chart(Parse("[A]\n" + voices)));

    [Fact]
    public void The_form_repeats_sections_and_shifts_an_octave()
    {
        // Each section lasts two beats, and the ',' that opens B comes back with each B in the
        // form. The '^' adds 12 to the keys of A (60 becomes 72) and the '_' takes 12 from those
        // of B (64 becomes 52).
        var song = Parse("[A]\nmelody: C4 D\n[B]\nmelody: , E4:1 F\nform: A B A^ B_", extra: "");
        Assert.Equal("11,1111,11", ChartWriter.Chart(song));
        Assert.Equal([60, 62, 64, 65, 72, 74, 52, 53], song.Notes.Select(n => n.Keys[0]));
    }

    /// <summary>
    /// The key signature applies to bare note names and a written accidental overrides it: in Bb,
    /// E4 is 63 but En is 64. In the last row C after G4 (67) becomes 72, five keys up, rather than
    /// 60, seven down.
    /// </summary>
    [Theory]
    [InlineData("D", "F4 C5 G#4 Bn4", new[] { 66, 73, 68, 71 })]
    [InlineData("Bb", "B4 E4 Eb En", new[] { 70, 63, 63, 64 })]
    [InlineData("F#m", "C5 G Gn", new[] { 73, 68, 67 })]
    // Without an octave a note is the nearest of its name to the previous note.
    [InlineData("C", "C4 B A G C", new[] { 60, 59, 57, 55, 60 })]
    [InlineData("C", "G4 C C", new[] { 67, 72, 72 })]
    public void Key_signature_and_nearest_octave_place_the_notes(string key, string melody, int[] keys) =>
        Assert.Equal(keys, Parse($"[A]\nmelody: {melody}", key).Notes.Select(n => n.Keys[0]));

    [Fact]
    public void Chord_symbols_expand_into_the_style_and_stop_at_the_song_end()
    {
        var song = Parse("[A]\nmelody: C4:1 r:2 E:1 r:2\nchords: C:2 G7:2 C:2", extra: "style: oompah");
        var chords = song.Notes.Where(n => n.Voice == ScoreParser.ChordVoiceIndex).ToList();
        // Bass and chord in turn; the last stroke falls on the last beat, which still belongs to the song.
        Assert.Equal([0.0, 1.0, 2.0, 3.0], chords.Select(n => n.Start));
        // C:2 gives bass 48 and then its chord, G7:2 does the same from 43. The closing C:2 would
        // begin on beat 4, past the last charted note on beat 3, so it leaves no notes.
        Assert.Equal([48], chords[0].Keys);
        Assert.Equal([55, 60, 64], chords[1].Keys);
        Assert.Equal([43], chords[2].Keys);
        Assert.Equal([55, 59, 65], chords[3].Keys);
    }

    [Fact]
    public void A_style_beat_plays_the_chord_style_in_longer_beats_than_the_chart()
    {
        // A chart in eighths under a waltz in quarters: bass, chord, chord, two chart beats each.
        var song = Parse("[A]\nmelody: G4:5 D:1\nchords: G:6", extra: "style: waltz\nstyle beat: 2");
        var chords = song.Notes.Where(n => n.Voice == ScoreParser.ChordVoiceIndex).ToList();
        // D:1 puts the last charted note on beat 5, so the stroke on beat 4 still falls within the
        // song.
        Assert.Equal([0.0, 2.0, 4.0], chords.Select(n => n.Start));
        Assert.All(chords, n => Assert.Equal(2.0, n.Duration));
        Assert.Equal([43], chords[0].Keys);
    }

    [Theory]
    [InlineData("title: A, B\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4", "may not contain a comma")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: H\n[A]\nmelody: C4", "unknown key")]
    [InlineData("title: A\ncomposer: x\ntempo: 9.5\nkey: C\n[A]\nmelody: C4", "tempo must be")]
    [InlineData("title: A\ncomposer: x\nkey: C\n[A]\nmelody: C4", "\"tempo:\" is missing")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: r:1 C4", "start with a note on beat 0")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D~", "after the last charted note")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D\naccomp: C3:3", "accomp lasts 3 beats but the melody 2")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D\nform: A B", "unknown section \"B\"")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D E", "")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C D", "needs an octave")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D:0.5 , E:1.5", "not on a whole beat")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 X5", "cannot read \"X5\"")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\n[A]\nmelody: C4 D\nchords: Q:2", "cannot read the chord \"Q:2\"")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\nstyle: disco\n[A]\nmelody: C4 D", "unknown style")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\nspeed: 3\n[A]\nmelody: C4", "unknown field \"speed\"")]
    [InlineData("title: A\ncomposer: x\ntempo: 90\nkey: C\nstyle beat: 0\n[A]\nmelody: C4", "style beat must be")]
    public void A_bad_source_is_refused_with_a_reason(string source, string reason)
    {
        // An empty reason marks the one source that must parse, the counterpart to the row where
        // D~ trails the last charted note.
        if (reason.Length == 0)
        {
            Assert.Equal("111", ChartWriter.Chart(ScoreParser.Parse(source, "x.song")));
            return;
        }
        // Assert.Throws wants exactly ScoreException, so another exception escaping the parser
        // fails the row.
        var e = Assert.Throws<ScoreException>(() => ScoreParser.Parse(source, "x.song"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("x.song", e.Message);
    }
}
