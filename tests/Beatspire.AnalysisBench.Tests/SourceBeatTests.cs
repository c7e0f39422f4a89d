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
            "canon.song      quarter  4  66",
            "elise.song      eighth   2  126",
            "toccata.song:T  quarter  2  120",
        ]);
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("canon.song", "style beat: 2", 300, 150)] // the accompaniment's beat over the counted note's
    [InlineData("elise.song", "", 204, 102)] // no style beat: the customary tempo's note
    [InlineData("toccata.song", "", 240, 240)] // a passage's line is not the song's
    [InlineData("original.song", "", 172, 172)] // neither: the chart's beat
    public void The_beat_is_the_sources_own_else_its_customary_note_else_the_charts(string file, string header, int chartTempo, double bpm)
    {
        string path = Path.Combine(_root, "content-src", "songs", file);
        File.WriteAllLines(path, ["// a song", "title: A song", $"tempo: {chartTempo}", header, "[A]", "melody: C4:1"]);

        Assert.Equal(bpm, SourceBeat.Load(_root).Bpm(path, chartTempo), 6);
    }
}
