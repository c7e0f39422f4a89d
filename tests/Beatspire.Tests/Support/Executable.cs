using System.Diagnostics;

namespace Beatspire.Tests.Support;

/// <summary>Runs the built game (Beatspire.dll beside the test assembly) as its own process.</summary>
public static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Elapsed);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Beatspire.dll");

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, environment);
        return running.Wait(timeout);
    }

    /// <summary>Starts the game and returns at once; <see cref="Running.Wait"/> collects its end.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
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
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly Task<string> output, error;
        readonly Stopwatch clock = Stopwatch.StartNew();

        internal Running(Process process)
        {
            this.process = process;
            output = process.StandardOutput.ReadToEndAsync();
            error = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => process.HasExited;

        public int Id => process.Id;

        public Result Wait(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"The game did not end within {timeout.TotalSeconds} s. Log:\n{error.Result}");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, output.Result, error.Result, clock.Elapsed);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
