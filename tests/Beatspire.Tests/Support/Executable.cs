using System.Diagnostics;
using System.Text;

namespace Beatspire.Tests.Support;

/// <summary>Runs the built game (Beatspire.dll beside the test assembly) as its own process.</summary>
public static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Elapsed);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Beatspire.dll");

    /// <summary>The game's own executable in its build output: in a Release build, the game compiled to native code.</summary>
    public static string BuiltExecutablePath
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Beatspire.slnx"))) root = root.Parent;
            Assert.True(root is not null, $"No repository above {AppContext.BaseDirectory}");
            return Path.Combine(root!.FullName, "src", "Beatspire", "bin", Configuration, "net10.0", "Beatspire");
        }
    }

    static string Configuration =>
        typeof(Executable).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyConfigurationAttribute), false)
            is [System.Reflection.AssemblyConfigurationAttribute a] ? a.Configuration : "Debug";

    /// <summary>Whether these tests were built in Release, where the game's executable is compiled to native code.</summary>
    public static bool IsRelease => Configuration == "Release";

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, environment);
        return running.Wait(timeout);
    }

    /// <summary>Runs the game's own executable of the build output (<see cref="BuiltExecutablePath"/>) instead of Beatspire.dll.</summary>
    public static Result RunBuilt(IEnumerable<string> args, TimeSpan timeout)
    {
        Assert.True(File.Exists(BuiltExecutablePath), $"The game's executable is not built: {BuiltExecutablePath}");
        using var running = Start(BuiltExecutablePath, [], args, null);
        return running.Wait(timeout);
    }

    /// <summary>Starts the game and returns at once; <see cref="Running.Wait"/> collects its end.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        Assert.True(File.Exists(DllPath), $"The game is not built beside the tests: {DllPath}");
        return Start("dotnet", [DllPath], args, environment);
    }

    static Running Start(string program, string[] first, IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in first) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly Task<string> output;
        readonly Task errorRead;
        // The log as far as it has come, so a test can wait for a line while the game runs.
        readonly StringBuilder error = new();
        readonly Stopwatch clock = Stopwatch.StartNew();

        internal Running(Process process)
        {
            this.process = process;
            output = process.StandardOutput.ReadToEndAsync();
            errorRead = ReadError(process.StandardError);
        }

        async Task ReadError(StreamReader reader)
        {
            var buffer = new char[4096];
            int n;
            while ((n = await reader.ReadAsync(buffer)) > 0)
                lock (error) error.Append(buffer, 0, n);
        }

        string ErrorSoFar()
        {
            lock (error) return error.ToString();
        }

        /// <summary>Waits until the game's log holds <paramref name="fragment"/>; false if the game ended or the time ran out first.</summary>
        public bool WaitForLog(string fragment, TimeSpan timeout)
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed < timeout)
            {
                bool ended = errorRead.IsCompleted;
                if (ErrorSoFar().Contains(fragment, StringComparison.Ordinal)) return true;
                if (ended) return false;
                Thread.Sleep(20);
            }
            return false;
        }

        public bool HasExited => process.HasExited;

        public int Id => process.Id;

        public Result Wait(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                errorRead.Wait();
                Assert.Fail($"The game did not end within {timeout.TotalSeconds} s. Log:\n{ErrorSoFar()}");
            }
            process.WaitForExit();
            errorRead.Wait();
            return new Result(process.ExitCode, output.Result, ErrorSoFar(), clock.Elapsed);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
