using System.Text.Json;
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>
/// The Release build's executable, the game compiled to native code, where reflection finds only what the
/// compile kept: the paths that copy components, read JSON files and read tags, against the managed game.
/// </summary>
public class NativeExecutableTests
{
    static void RequireRelease() =>
        Skip.IfNot(Executable.IsRelease, "The game's executable is compiled to native code in Release builds only.");

    [SkippableFact]
    public void A_run_scores_and_keeps_time_as_the_managed_game_does()
    {
        RequireRelease();
        using var data = new TempDir();
        string[] args = ["--headless", "--autoplay", "--play", "0", "--seed", "1", "--run-for", "60", "--server", "http://127.0.0.1:9", "--report", "-"];

        var native = Executable.RunBuilt([.. args, "--data-dir", data.Combine("native")], TimeSpan.FromSeconds(60));
        var managed = Executable.Run([.. args, "--data-dir", data.Combine("managed")], TimeSpan.FromSeconds(60));

        Assert.True(native.ExitCode == 0, $"exit {native.ExitCode}\n{native.Error}");
        Assert.DoesNotContain("Exception", native.Error);
        var n = JsonDocument.Parse(native.Output).RootElement;
        var m = JsonDocument.Parse(managed.Output).RootElement;
        foreach (var key in new[] { "score", "passes", "result" })
            Assert.Equal(m.GetProperty(key).ToString(), n.GetProperty(key).ToString());
        Assert.Equal(m.GetProperty("sync").GetProperty("p99AbsMs").GetDouble(), n.GetProperty("sync").GetProperty("p99AbsMs").GetDouble());
        Assert.Equal(m.GetProperty("frames").GetProperty("count").GetInt32(), n.GetProperty("frames").GetProperty("count").GetInt32());
    }

    [SkippableFact]
    public void The_menu_is_built_from_its_templates_and_the_game_files_are_written_and_read_again()
    {
        RequireRelease();
        using var data = new TempDir();
        // A settings file with a comment and a trailing comma, as an operator writes one by hand.
        File.WriteAllText(data.Combine("settings.json"), "{ // this machine's server\n \"serverAddress\": \"http://127.0.0.1:9/\", }");
        string[] args = ["--headless", "--run-for", "3", "--data-dir", data.Path, "--report", "-"];

        var first = Executable.RunBuilt(args, TimeSpan.FromSeconds(60));
        var again = Executable.RunBuilt(args, TimeSpan.FromSeconds(60));

        foreach (var r in new[] { first, again })
        {
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
            // A component the song list copies from its templates would fail here, each with its exception logged.
            Assert.DoesNotContain("Exception", r.Error);
            Assert.DoesNotContain("ignored", r.Error);
            Assert.Contains("127.0.0.1:9", r.Error);
            Assert.Equal("MainMenu", JsonDocument.Parse(r.Output).RootElement.GetProperty("scene").GetString());
        }
        Assert.DoesNotContain("damaged", again.Error);
    }

    [SkippableFact]
    public void An_mp3_whose_tag_is_damaged_is_added_under_its_file_name()
    {
        RequireRelease();
        var lame = Encoders.Require("lame", "lame");
        using var data = new TempDir();
        var wav = data.Combine("clicks.wav");
        File.WriteAllBytes(wav, ClickTrack.Wav(25, ClickTrack.Steady(25)));
        var mp3 = data.Combine("Damaged Tag.mp3");
        Encoders.Run(lame, "--quiet", "-b", "192", "--tt", "Tagged Title", "--id3v2-only", wav, mp3);
        // The tag's first frame claims a size no frame can have: the tag reader throws on it.
        var bytes = File.ReadAllBytes(mp3);
        byte[] frame = [.. "TIT2"u8, 0x7f, 0xff, 0xff, 0xff, 0, 0];
        frame.CopyTo(bytes.AsSpan(10));
        File.WriteAllBytes(mp3, bytes);

        var r = Executable.RunBuilt(["--import", mp3, "--data-dir", data.Combine("data"), "--report", "-"], TimeSpan.FromSeconds(60));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Equal("Damaged Tag", JsonDocument.Parse(r.Output).RootElement.GetProperty("imported")[0].GetProperty("title").GetString());
    }
}
