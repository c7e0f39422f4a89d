/*
 * Runs the built game as a separate process and checks what a caller can see of it: exit status,
 * both output streams and the preference store left on disk. Executable.Run serves the tests that
 * need only the finished run; the close-button test uses Executable.Start, because it has to reach
 * the window while the game is still alive. Launches that get past option parsing write to a
 * temporary data folder of their own, so no run sees another's store.
 */
using Beatspire.Tests.Support;

namespace Beatspire.Tests.Launch;

/// <summary>The built game run as a process, the way a player or a script starts it.</summary>
public class ExecutableTests
{
    [Fact]
    public void Headless_run_for_5_seconds_exits_0_and_leaves_the_store_flushed()
    {
        using var data = new TempDir();

        var r = Executable.Run(["--headless", "--run-for", "5", "--data-dir", data.Path], TimeSpan.FromSeconds(60));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        // 300 frames for 5 s fixes the headless step at 60 frames to a second of game time.
        Assert.Contains("after 5 s of game time, 300 frames", r.Error);
        Assert.Equal("", r.Output);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.db")), "the preference store was not written");
    }

    [Fact]
    public void A_bad_option_ends_the_process_with_status_2()
    {
        var r = Executable.Run(["--headless", "--run-for", "soon"], TimeSpan.FromSeconds(60));

        // Status 2 marks a command line that cannot be read; a launch that fails later, as when no
        // window opens, ends with 1.
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("beatspire: --run-for soon:", r.Error);
        Assert.Contains("Usage:", r.Error);
    }

    [Fact]
    public void Without_a_display_the_window_launch_ends_with_a_message_not_a_crash()
    {
        using var data = new TempDir();

        // DISPLAY is overridden for the child process only, so the test gives the same result on a
        // machine that has a screen.
        var r = Executable.Run(["--run-for", "1", "--data-dir", data.Path], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = ":65000" });

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("beatspire: cannot open the window: The display :65000 cannot be opened.", r.Error);
    }

    [SkippableFact]
    public void The_window_opens_on_a_virtual_screen_and_ends_after_run_for()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the tests under xvfb-run -a to open the window.");
        using var data = new TempDir();

        var r = Executable.Run(["--run-for", "2", "--data-dir", data.Path], TimeSpan.FromSeconds(60));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("playfield", r.Error);
        // Log lines, the window library's included, go to standard error; standard output stays the game's.
        Assert.Equal("", r.Output);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.db")), "the preference store was not written");
    }

    [SkippableFact]
    public void The_close_button_ends_the_launch_cleanly_with_the_store_flushed()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the tests under xvfb-run -a to open the window.");
        using var x = X11Windows.TryOpen();
        Skip.If(x is null, "The display cannot be reached from the test.");
        using var data = new TempDir();
        // No --run-for here: the close request is what has to end the game. The using variables
        // are disposed in reverse order, so the game goes before its data folder.
        using var game = Executable.Start(["--data-dir", data.Path]);
        // Other test runs may have game windows open too: find this process's own.
        IntPtr window = IntPtr.Zero;
        // Polls for up to 200 x 50 ms = 10 s, and stops early if the game has died, so that a
        // failed start is reported without the full wait.
        for (int i = 0; i < 200 && window == IntPtr.Zero && !game.HasExited; i++)
        {
            Thread.Sleep(50);
            window = x!.FindOf(game.Id, "Beatspire - Piano Music");
        }
        Assert.True(window != IntPtr.Zero, "the window never appeared");
        // Let it run a few frames before it is closed.
        Thread.Sleep(500);
        x!.RequestClose(window);

        var r = game.Wait(TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("Beatspire: ended after", r.Error);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.db")), "the preference store was not written");
    }
}
