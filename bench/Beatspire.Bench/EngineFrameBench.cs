/*
 * Builds a scene through HeadlessHost, steps it by hand and prints averages over the measured
 * frames. The scene callback fills a shared list of spinners; once the scene is loaded, Run starts
 * a routine on each and hands the same list to TweenLoad. Warm-up steps and a full collection come
 * before the counters are read, so set-up costs stay out of the figures.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Bench;

/// <summary>
/// One headless scene of 10,000 active behaviours, each with a per-frame update and one running routine,
/// plus 1,000 running tweens: the mean cost of a frame and the bytes allocated per frame in steady state.
/// </summary>
public static class EngineFrameBench
{
    sealed class Spinner : Behaviour
    {
        public float angle;

        protected override void Update() => angle += Time.deltaTime;

        public IEnumerator Pulse()
        {
            // The loop has no exit, so a started routine is still there to be resumed in the last
            // measured frame.
            while (true)
            {
                angle *= 0.999f;
                yield return null;
            }
        }
    }

    public static void Run(string[] args)
    {
        int components = 10_000, tweens = 1_000, warmup = 600, frames = 3_000;
        var root = Directory.CreateTempSubdirectory("beatspire-bench-").FullName;
        using var headless = new HeadlessHost(new HostOptions { ContentRoot = root, DataPath = root, LogSink = null });
        var host = headless.Host;
        var spinners = new List<Spinner>();
        // The list stays empty until this callback runs during the load, so routines and tweens
        // must be started after LoadNow.
        host.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < components; i++) spinners.Add(new GameObject("s" + i).AddComponent<Spinner>());
        });
        host.Scenes.LoadNow("Bench");
        foreach (var s in spinners) s.StartCoroutine(s.Pulse());
        int started = TweenLoad.Start(spinners, tweens);

        for (int i = 0; i < warmup; i++) headless.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // This counter covers the calling thread alone, so allocations made on other threads
        // during a step are not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) headless.Step();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"engine frame benchmark: {components} behaviours with an update and a routine each, {started} running tweens");
        Console.WriteLine($"  behaviours updated per frame: {host.Lifecycle.UpdateCount}, routines: {host.Routines.Count}, tweens: {host.Tweens.RunningCount}");
        Console.WriteLine($"  frames measured: {frames} after {warmup} warm-up frames");
        Console.WriteLine($"  mean frame cost: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:F1} bytes ({allocated} bytes in all)");
        Console.WriteLine($"  gen-0 collections during the run: {GC.CollectionCount(0) - gcBefore}");
        try { Directory.Delete(root, true); } catch (IOException) { }
        _ = Vector3.Zero;
    }
}
