namespace Beatspire.AnalysisBench.Tests;

public sealed class SourceBeatTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("beat-").FullName;

    public SourceBeatTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content-src", "songs"));
        File.WriteAllLines(Path.Combine(_root, "content-src", "tempos.txt"),
        [
            "// file, note, chart beats to it, tempo",
            "canon.song      quarter         4  66",
            "elise.song      eighth          2  126",
            "danube.song     dotted-half     3  60",
            "jig.song        dotted-quarter  1  116",
            "toccata.song    quarter         4  60",
            "toccata.song:T  quarter         2  120",
            "march.song      quarter         2  120",
            "march.song:B    quarter         2  126  the trio, a little quicker",
        ]);
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("canon.song", "style beat: 2", 300, 75.0)] // the counted quarter, not the accompaniment's eighths
    [InlineData("elise.song", "", 204, 102.0)] // 3/8: the eighth
    [InlineData("danube.song", "style: waltz", 176, 176.0)] // counted one to the bar, but 3/4 beats in quarters
    [InlineData("jig.song", "style: waltz", 116, 116.0)] // 6/8: the dotted quarter
    [InlineData("march.song", "", 240, 120.0)] // a passage at its own speed but in the same note
    [InlineData("toccata.song", "", 240, null)] // passages that beat in other notes: no one beat
    [InlineData("original.song", "// an original; the chart's beat is the eighth note.", 244, 122.0)]
    [InlineData("original.song", "// The chart's beat is the sixteenth note; every note is charted.", 270, 67.5)]
    [InlineData("original.song", "// Quarter notes are the chart's beats.", 100, 100.0)]
    [InlineData("original.song", "// an original piece in three-three-two.", 172, 172.0)] // nothing said: the chart's beat
    [InlineData("original.song", "melody: C4:1 // the chart's beat is the eighth", 172, 172.0)] // only a comment line says it
    public void The_beat_is_the_counted_note_of_its_meter_else_the_note_the_source_names(string file, string line, int chartTempo, double? bpm)
    {
        string path = Path.Combine(_root, "content-src", "songs", file);
        File.WriteAllLines(path, [line, "title: A song", $"tempo: {chartTempo}", "[A]", "melody: C4:1"]);

        var found = SourceBeat.Load(_root).Bpm(path, chartTempo);

        if (bpm is null) Assert.Null(found);
        else Assert.Equal(bpm.Value, found!.Value, 6);
    }
}
