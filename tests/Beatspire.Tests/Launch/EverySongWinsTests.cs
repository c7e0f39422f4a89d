using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>Runs alone: it keeps eight games busy, which would starve the window tests' frames beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EverySongCollection
{
    public const string Name = "Every song";
}

/// <summary>Every shipped song, played once through by the automatic player and ended at the speed-up notice, is a win.</summary>
[Collection(EverySongCollection.Name)]
public class EverySongWinsTests
{
    static int SongCount()
    {
        // The catalogue shipped beside the built game: one song per five-field line.
        var catalogue = Path.Combine(AppContext.BaseDirectory, "content", "config", "songconfig.csv");
        return File.ReadAllText(catalogue).Split('\n').Count(line => line.Split(',').Length == 5);
    }

    [Fact]
    public void Each_song_of_the_catalogue_is_won_in_one_pass()
    {
        int songs = SongCount();
        Assert.Equal(40, songs);
        var failures = new List<string>();
        // Eight at a time: each run is a short process of its own.
        Parallel.For(0, songs, new ParallelOptions { MaxDegreeOfParallelism = 8 }, song =>
        {
            using var data = new TempDir();
            string[] args = ["--headless", "--autoplay", "--play", song.ToString(), "--autoplay-passes", "1", "--exit-on-result",
                "--run-for", "900", "--report", "-", "--data-dir", data.Path];
            var run = Executable.Run(args, TimeSpan.FromSeconds(120));
            string verdict;
            if (run.ExitCode != 0) verdict = $"exit {run.ExitCode}: {run.Error}";
            else
            {
                var report = JsonDocument.Parse(run.Output).RootElement;
                var result = report.GetProperty("result");
                var screen = report.GetProperty("screen");
                verdict = result.ValueKind == JsonValueKind.String && result.GetString() == "win" &&
                          screen.ValueKind == JsonValueKind.String && screen.GetString() == "win" &&
                          report.GetProperty("falls").GetInt32() == 0
                    ? ""
                    : $"result {result}, screen {screen}, falls {report.GetProperty("falls")}, passes {report.GetProperty("passes")}";
            }
            if (verdict.Length > 0)
                lock (failures) failures.Add($"song {song}: {verdict}");
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures.Order()));
    }
}
