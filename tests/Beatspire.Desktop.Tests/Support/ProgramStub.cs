namespace Beatspire.Desktop.Tests.Support;

/// <summary>
/// A stand-in for a desktop program (notify-send, xdg-open): a shell script put first on PATH that writes
/// each argument it got on its own line. PATH is restored on dispose.
/// </summary>
public sealed class ProgramStub : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("beatspire-fake-program-").FullName;
    readonly string? path = Environment.GetEnvironmentVariable("PATH");

    public ProgramStub(string name)
    {
        Output = Path.Combine(dir, "args.txt");
        var script = Path.Combine(dir, name);
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Output}'; done\nprintf '%s\\n' '--end--' >> '{Output}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", dir + Path.PathSeparator + path);
    }

    public string Output { get; }

    /// <summary>The arguments of each run so far, waiting up to a few seconds for <paramref name="runs"/> runs to finish.</summary>
    public List<string[]> Runs(int runs)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            var lines = File.Exists(Output) ? File.ReadAllLines(Output) : [];
            var result = new List<string[]>();
            var current = new List<string>();
            foreach (var l in lines)
            {
                if (l == "--end--") { result.Add([.. current]); current.Clear(); }
                else current.Add(l);
            }
            if (result.Count >= runs || DateTime.UtcNow > until) return result;
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", path);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
