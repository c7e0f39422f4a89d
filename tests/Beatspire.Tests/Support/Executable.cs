using System.Diagnostics;

namespace Beatspire.Tests.Support;

/// <summary>Runs the built game (Beatspire.dll beside the test assembly) as its own process.</summary>
public static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Elapsed);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Beatspire.dll");

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        Assert.True(File.Exists(DllPath), $"The game is not built beside the tests: {DllPath}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"The game did not end within {timeout.TotalSeconds} s. Log:\n{error.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result, clock.Elapsed);
    }
}
