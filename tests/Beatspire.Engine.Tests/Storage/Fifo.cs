using System.Diagnostics;

namespace Beatspire.Engine.Tests;

/// <summary>
/// A named pipe made for a test. Should the code under test block on it anyway, the pipe is opened from the
/// other end after a while so that the test fails with a message instead of hanging the run.
/// </summary>
public sealed class Fifo : IDisposable
{
    readonly Timer release;

    public Fifo(string path)
    {
        Path = path;
        Make(path);
        release = new Timer(_ =>
        {
            Blocked = true;
            try
            {
                using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            catch (IOException) { }
        }, null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
    }

    /// <summary>Just the pipe, for code that must not open it at all.</summary>
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public string Path { get; }

    /// <summary>True when something read the pipe and had to be let go.</summary>
    public bool Blocked { get; private set; }

    public void Dispose()
    {
        release.Dispose();
        Assert.False(Blocked, $"{Path} was read as a file and blocked");
    }
}
