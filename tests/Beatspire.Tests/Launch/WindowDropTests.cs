using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>
/// Files dropped on the real window (a script's drop line, which the window input hands to the game with
/// the window library's own drops): an audio file becomes a song of "My songs", anything else is refused.
/// </summary>
public class WindowDropTests
{
    [SkippableFact]
    public void A_file_dropped_on_the_menu_is_charted_and_added_to_my_songs_and_a_text_file_is_refused()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run -a to open the window.");
        using var dir = new TempDir();
        File.WriteAllBytes(dir.Combine("Dropped Clicks.wav"), ClickTrack.Wav(25, ClickTrack.Steady(25)));
        File.WriteAllText(dir.Combine("list.txt"), "eggs, milk");
        var script = dir.Combine("drop.txt");
        File.WriteAllText(script, "at 4 drop Dropped Clicks.wav\nat 4 drop list.txt\n");
        var data = dir.Combine("data");

        var r = Executable.Run(["--run-for", "20", "--data-dir", data, "--server", "http://127.0.0.1:9", "--window", "540x960", "--script", script],
            TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var song = Assert.Single(ImportedSongs.Read(data).Songs);
        Assert.Equal((1000, "Dropped Clicks"), (song.Id, song.Title));
        Assert.Equal(ClickTrack.Steady(25).Length, song.NoteCount);
        Assert.True(File.Exists(Path.Combine(data, ImportedSongs.Folder, song.AudioFile)));
        Assert.Contains("My songs: Dropped Clicks.wav is \"Dropped Clicks\", song 1000.", r.Error);
        Assert.Contains("My songs: list.txt not added: not an audio file", r.Error);
    }
}
