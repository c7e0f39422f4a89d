/*
 * Turns the command line into one run of the content build or the content check. The first
 * argument names the command, and the options after it are read in full before any path is
 * resolved or work begins. The exit code is whatever the chosen Run returns, or 2 when Fail
 * reports bad usage or a caught exception.
 */
using Beatspire.ContentBuilder.Build;
using Beatspire.ContentBuilder.Check;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder;

/// <summary>build: song sources to charts, MP3s, catalogue, credits and effects. check: the shipped files agree.</summary>
internal static class Program
{
    private const string Usage = "usage: Beatspire.ContentBuilder build [--force] [--soundfont FILE] [--jobs N] [--root DIR] | check [--notes] [--root DIR]";

    public static int Main(string[] args)
    {
        if (args.Length == 0) return Fail(Usage);
        string? root = null, soundFont = null;
        bool force = false, notes = false;
        // Leaves one processor free by default, but a single-core machine still gets one job.
        int jobs = Math.Max(1, Environment.ProcessorCount - 1);
        for (int i = 1; i < args.Length; i++)
        {
            // The guards on options that take a value send a trailing "--root" or a "--jobs 0" to
            // the default case, which reports them as unknown.
            switch (args[i])
            {
                case "--force": force = true; break;
                case "--notes": notes = true; break;
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--soundfont" when i + 1 < args.Length: soundFont = args[++i]; break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int j) && j > 0: jobs = j; i++; break;
                default: return Fail($"unknown option \"{args[i]}\"\n{Usage}");
            }
        }
        try
        {
            var paths = root is null ? ContentPaths.FindFrom(Directory.GetCurrentDirectory()) : new ContentPaths(Path.GetFullPath(root));
            return args[0] switch
            {
                "build" => new ContentBuild(paths, Console.Out).Run(force, soundFont ?? ContentBuild.DefaultSoundFont, jobs),
                "check" => new ContentCheck(paths, Console.Out, notes).Run(),
                _ => Fail(Usage),
            };
        }
        catch (Exception e) when (e is ScoreException or InvalidOperationException or IOException or InvalidDataException)
        {
            // Only the exception types in the filter become a one-line message; others escape with
            // their stack trace.
            return Fail("error: " + e.Message);
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
