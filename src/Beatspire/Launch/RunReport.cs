using System.Text;
using System.Text.Json;
using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

namespace Beatspire.Launch;

/// <summary>The one JSON object --report writes at exit: the run's counters, its timing against the song, and frame figures.</summary>
public static class RunReport
{
    public static string Build(Host host, double wallSeconds, FrameMeter frames)
    {
        host.MakeCurrent();
        var gm = EngineObject.FindFirstObjectByType<GameManager>();
        var recorder = EngineObject.FindFirstObjectByType<RunRecorder>();
        var player = EngineObject.FindObjectsByType<Player>(true) is { Count: > 0 } players ? players[0] : null;
        var sync = recorder?.Sync ?? new SyncStats();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("song", gm?.curSongId ?? PlayerPrefsManager.GetSelectedSongId());
            w.WriteNumber("gameSeconds", Math.Round(host.Clock.unscaledTime, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteNumber("passes", gm?.ballPass ?? 0);
            w.WriteNumber("speedLevel", gm?.speedScale ?? 0);
            w.WriteNumber("score", gm?.totalScore ?? 0);
            w.WriteNumber("points", recorder?.points ?? 0);
            w.WriteNumber("perfects", recorder?.perfects ?? 0);
            w.WriteNumber("falls", player?.fallCount ?? 0);
            w.WriteNumber("revives", gm?.reviveCount ?? 0);
            w.WriteNumber("pauses", EngineObject.FindFirstObjectByType<RunPause>()?.pauses ?? 0);
            w.WriteNumber("gems", gm?.gemCount ?? 0);
            if (gm?.ResultName is { } result) w.WriteString("result", result);
            else w.WriteNull("result");
            w.WriteString("scene", host.Scenes.ActiveScene.name);
            var ui = EngineObject.FindFirstObjectByType<UIGameManager>();
            if (ui?.ScreenName is { } screen) w.WriteString("screen", screen);
            else w.WriteNull("screen");
            var ads = EngineObject.FindFirstObjectByType<AdsControl>();
            // Counted from the run's scene start (a headless launch plays one run).
            w.WriteNumber("interstitials", ads is null ? 0 : ads.InterstitialsShown - (ui?.interstitialsAtStart ?? 0));
            w.WriteNumber("rewarded", ads is null ? 0 : ads.RewardsEarned - (ui?.rewardsAtStart ?? 0));
            // Best scores the server has not taken yet, kept in the data folder for the next sign-in.
            w.WriteNumber("pendingScores", PendingScores.KeptCount());
            // The managed heap in use, garbage not yet collected included (a soak watches it for growth).
            w.WriteNumber("managedHeapBytes", GC.GetTotalMemory(false));
            if (MainMenuArrival.WallSeconds(host) is { } menuAt) w.WriteNumber("menuAtWallSeconds", Math.Round(menuAt, 3));
            else w.WriteNull("menuAtWallSeconds");
            w.WriteStartObject("sync");
            w.WriteNumber("samples", sync.Count);
            w.WriteNumber("meanMs", Math.Round(sync.Mean, 3));
            w.WriteNumber("meanAbsMs", Math.Round(sync.MeanAbs, 3));
            w.WriteNumber("p99AbsMs", Math.Round(sync.P99Abs, 3));
            w.WriteNumber("maxAbsMs", Math.Round(sync.MaxAbs, 3));
            w.WriteNumber("untimed", recorder?.untimed ?? 0);
            w.WriteEndObject();
            if (GameLaunch.Of(host).calibration is { } calibration)
            {
                w.WriteStartObject("calibration");
                w.WriteNumber("taps", calibration.Taps);
                w.WriteNumber("offsetMs", Math.Round(calibration.OffsetMs, 3));
                w.WriteNumber("iqrMs", Math.Round(calibration.IqrMs, 3));
                w.WriteEndObject();
            }
            else w.WriteNull("calibration");
            var timing = recorder?.Timing ?? new TimingStats();
            w.WriteStartObject("timing");
            w.WriteNumber("landings", timing.Count);
            w.WriteNumber("meanMs", Math.Round(timing.Mean, 3));
            w.WriteNumber("sdMs", Math.Round(timing.StandardDeviation, 3));
            w.WriteStartArray("histogram");
            foreach (int c in timing.Histogram) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject("frames");
            w.WriteNumber("count", frames.Count);
            w.WriteNumber("meanMs", Math.Round(frames.MeanMs, 4));
            w.WriteNumber("p99Ms", Math.Round(frames.P99Ms, 4));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(frames.AllocatedBytesPerFrame, 1));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report to FILE, or to standard output for "-"; false (and a log line) when the file cannot be written.</summary>
    public static bool Write(string target, string json, TextWriter stdout)
    {
        if (target == "-")
        {
            stdout.WriteLine(json);
            return true;
        }
        // A file is written beside the target and renamed over it, so a reader (a soak reading the report
        // each minute) never finds half of one; a device or pipe (/dev/stdout) is written as it is.
        bool inPlace = RegularFile.KindOf(target) == FileKind.Other;
        var temp = target + ".writing";
        try
        {
            File.WriteAllText(inPlace ? target : temp, json + "\n");
            if (!inPlace) File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!inPlace && RegularFile.Exists(temp)) File.Delete(temp);
            Console.Error.WriteLine($"beatspire: cannot write the report to {target}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Every key of the preference store with its value, as one JSON object.</summary>
    public static string Prefs(PreferenceStore store)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in store.Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value?.ToString());
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
