/*
 * Run repeats the same simulated song and prints one line per repetition. Each call of Once
 * creates its own data directory and host, chooses the song and autoplay, loads the game scene and
 * steps it until the requested game time. Time and allocation are read around each step; frame
 * times are kept for the whole run, while byte counts start at SteadyFrom. ContentRoot finds the
 * game's content and also serves OwnSongSyncBench.
 */
using System.Diagnostics;
using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

namespace Beatspire.RunBench;

/// <summary>
/// An autoplayed headless run of a shipped song: game seconds simulated per wall second, and the managed
/// bytes allocated per frame once the run is in its steady state (from 5 s of game time on).
/// </summary>
public static class AutoplayRunBench
{
    const double SteadyFrom = 5;

    public static void Run(int song, double seconds, int runs)
    {
        string content = ContentRoot();
        Console.WriteLine($"autoplay run bench: song {song}, {seconds} s of game time, {runs} runs, content {content}");
        for (int r = 0; r < runs; r++) Once(content, song, seconds, r);
    }

    static void Once(string content, int song, double seconds, int index)
    {
        var data = Directory.CreateTempSubdirectory("beatspire-runbench-").FullName;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its data directory.
            using var headless = new HeadlessHost(new HostOptions { ContentRoot = content, DataPath = data, LogSink = null });
            var host = headless.Host;
            GameBootstrap.Register(host);
            // The seed, song and autoplay switch are set before the scene loads, and the seed is
            // the same for each run so that runs can be compared.
            Utils.Seed(1);
            PlayerPrefsManager.SetSelectedSongId(song);
            AutoPlaySettings.Current.Enabled = true;
            host.Scenes.LoadNow(GameScene.Name);

            long steadyBytes = 0, steadyFrames = 0, allocatingFrames = 0, worstFrameBytes = 0, gemBytes = 0, gemFrames = 0;
            host.MakeCurrent();
            var run = EngineObject.FindFirstObjectByType<GameManager>()!;
            // Sized for 65,536 frames up front: the Add below falls inside the measured byte span,
            // so growing the list would count as the frame's allocation.
            var frameTicks = new List<long>(1 << 16);
            var wall = Stopwatch.StartNew();
            // The half-frame margin keeps a rounding error in the summed time from adding a frame
            // when the clock lands just short of the target.
            while (headless.GameSeconds < seconds - HeadlessHost.FrameSeconds * 0.5)
            {
                // Read before the step so that a change afterwards marks this frame as one with a
                // pickup.
                int gems = run.gemCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                headless.Step();
                frameTicks.Add(Stopwatch.GetTimestamp() - t0);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (headless.GameSeconds < SteadyFrom) continue;
                steadyBytes += bytes;
                steadyFrames++;
                // A collected gem writes the gold through to the store at once (and flushes it): counted apart.
                if (run.gemCount != gems)
                {
                    gemBytes += bytes;
                    gemFrames++;
                }
                if (bytes > 0) allocatingFrames++;
                worstFrameBytes = Math.Max(worstFrameBytes, bytes);
            }
            double wallSeconds = wall.Elapsed.TotalSeconds;
            host.MakeCurrent();
            var gm = EngineObject.FindFirstObjectByType<GameManager>();
            var recorder = EngineObject.FindFirstObjectByType<RunRecorder>();
            var player = EngineObject.FindObjectsByType<Player>(true)[0];
            frameTicks.Sort();
            // With 1,000 sorted frames this takes index 990, the tenth slowest, and converts its
            // ticks to milliseconds.
            double p99 = frameTicks[(int)(frameTicks.Count * 0.99)] * 1000.0 / Stopwatch.Frequency;
            // The divisors are at least 1, so a run that ends before the steady state prints zero
            // averages instead of dividing by zero.
            Console.WriteLine(
                $"run {index + 1}: {headless.GameSeconds / wallSeconds:0} game s per wall s ({headless.GameSeconds:0} s in {wallSeconds:0.000} s), " +
                $"frame p99 {p99:0.000} ms; steady state {steadyBytes / (double)Math.Max(1, steadyFrames):0.0} bytes per frame " +
                $"({allocatingFrames} of {steadyFrames} frames allocate, the most {worstFrameBytes} bytes; " +
                $"without the {gemFrames} gem pickups {(steadyBytes - gemBytes) / (double)Math.Max(1, steadyFrames - gemFrames):0.00}); " +
                $"passes {gm?.ballPass}, falls {player.fallCount}, sync p99 {recorder?.Sync.P99Abs:0.000} ms");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Climbs from the program's directory to the one holding Beatspire.slnx; if none does, the
    /// path is relative to the working directory.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beatspire.slnx"))) return Path.Combine(dir.FullName, "content");
        return "content";
    }
}
