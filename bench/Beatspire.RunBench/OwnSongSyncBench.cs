using System.Diagnostics;
using System.Security.Cryptography;
using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

namespace Beatspire.RunBench;

/// <summary>
/// A player's own song autoplayed headless: a two-minute chart of note times whose tempo drifts from 110 to
/// 130 a minute with uneven, syncopated gaps, its audio a WAV of clicks on those times; prints how far from
/// each note the ball passed its marker (the run's sync figures), falls and passes, and the wall time.
/// </summary>
public static class OwnSongSyncBench
{
    const int Id = ImportedSongs.FirstId;
    const double SongSeconds = 120;

    public static void Run(double seconds)
    {
        var content = AutoplayRunBench.ContentRoot();
        var data = Directory.CreateTempSubdirectory("beatspire-ownbench-").FullName;
        try
        {
            var notes = Notes(new Random(3));
            Write(data, notes);
            using var headless = new HeadlessHost(new HostOptions { ContentRoot = content, DataPath = data, LogSink = null });
            var host = headless.Host;
            GameBootstrap.Register(host);
            Utils.Seed(1);
            PlayerPrefsManager.SetSelectedSongId(Id);
            AutoPlaySettings.Current.Enabled = true;
            host.Scenes.LoadNow(GameScene.Name);
            host.MakeCurrent();
            var wall = Stopwatch.StartNew();
            while (headless.GameSeconds < seconds) headless.Step();
            var run = EngineObject.FindFirstObjectByType<GameManager>()!;
            var sync = EngineObject.FindFirstObjectByType<RunRecorder>()!.Sync;
            var ball = EngineObject.FindObjectsByType<Player>(true)[0];
            Console.WriteLine($"own song sync bench: {notes.Count} notes over {SongSeconds} s, track tempo {run.musicData!.Speed}, {seconds} s of game time");
            Console.WriteLine($"  passes {run.ballPass}, falls {ball.fallCount}, markers timed {sync.Count}");
            Console.WriteLine($"  sync: mean {sync.Mean:0.000} ms, mean |err| {sync.MeanAbs:0.000} ms, p99 |err| {sync.P99Abs:0.000} ms, max |err| {sync.MaxAbs:0.000} ms");
            Console.WriteLine($"  wall {wall.Elapsed.TotalSeconds:0.00} s");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // Onsets of a drifting tempo, half, whole, one-and-a-half and three-quarter beats apart, never closer than 190 ms.
    static List<double> Notes(Random random)
    {
        double[] steps = [0.5, 0.5, 1, 1, 1.5, 0.75];
        var notes = new List<double>();
        for (double t = 0.4; t < SongSeconds - 0.5;)
        {
            notes.Add(Math.Round(t, 6));
            double beat = 60 / (110 + 20 * t / SongSeconds);
            t = Math.Max(t + beat * steps[random.Next(steps.Length)], notes[^1] + 0.19);
        }
        return notes;
    }

    static void Write(string data, List<double> notes)
    {
        var bytes = Beatspire.Tests.Support.ClickTrack.Wav(SongSeconds, notes);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes))[..32];
        var folder = Path.Combine(data, ImportedSongs.Folder);
        Directory.CreateDirectory(folder);
        var song = new ImportedSong
        {
            Id = Id, Hash = hash, Title = "Drift", AudioFile = hash + ".wav", Bpm = 120, DurationSeconds = SongSeconds, NoteCount = notes.Count,
        };
        File.WriteAllBytes(Path.Combine(folder, song.AudioFile), bytes);
        var chart = new ImportedChart(SongImport.TrackTempo(120, notes), 120, SongSeconds, notes, [30, 60, 90], []);
        File.WriteAllBytes(Path.Combine(folder, song.ChartFile), chart.ToJson());
        ImportedSongs.Write(data, new ImportedSongs.Kept([song], Id + 1));
    }
}
