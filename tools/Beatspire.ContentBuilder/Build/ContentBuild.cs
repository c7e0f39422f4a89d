/*
 * Brings the game's content up to date with the song sources. Run loads the sources and the stamps
 * of the last build, renders the songs whose stamps no longer match in parallel, and only then
 * records new stamps, deletes leftovers and writes the catalogue, credits and effects. A song that
 * fails to render does not stop the others, but makes the run return 1. Output goes through
 * ContentFiles, which leaves identical files untouched.
 */
using Beatspire.ContentBuilder.Audio;
using System.Collections.Concurrent;
using MeltySynth;

namespace Beatspire.ContentBuilder.Build;

/// <summary>The build command: charts, catalogue and credits from every source; MP3s for the changed ones; the effects.</summary>
internal sealed class ContentBuild(ContentPaths paths, TextWriter log)
{
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public int Run(bool force, string soundFontPath, int jobs)
    {
        var songs = SongSources.Load(paths);
        var stamps = BuildStamps.Read(paths.Stamps);
        var stale = songs.Where(s => force || !stamps.IsCurrent(s, paths.Song(s.Mp3Name))).ToList();
        bool soundsMissing = SoundEffects.Names.Any(n => !File.Exists(paths.Sound(n)));

        SoundFont? soundFont = null;
        // The SoundFont is needed only for rendering, so a run with nothing stale and every effect
        // present works on a machine without one.
        if (stale.Count > 0 || soundsMissing || force)
        {
            if (!File.Exists(soundFontPath))
                throw new InvalidOperationException($"SoundFont {soundFontPath} not found (Debian: apt-get install fluid-soundfont-gm, or pass --soundfont)");
            soundFont = new SoundFont(soundFontPath);
        }

        // Charts are written for every song, stale or not, because they are cheap and the stamps
        // do not cover them.
        foreach (var s in songs) ContentFiles.Write(paths.Chart(s.ChartName), ChartWriter.Chart(s.Song) + "\n");

        var latency = soundFont is null ? null : new AttackLatency(soundFont);
        var built = new ConcurrentDictionary<int, byte[]>();
        var failures = new ConcurrentQueue<string>();
        // Workers share the SoundFont and the latency table, while each song gets its own
        // SongBuilder. An exception the filter below does not name leaves the loop as an
        // AggregateException, and then no stamps are written.
        Parallel.ForEach(stale, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
        {
            try
            {
                byte[] mp3 = new SongBuilder(soundFont!, latency!).BuildMp3(s);
                ContentFiles.Write(paths.Song(s.Mp3Name), mp3);
                built[s.Id] = mp3;
                lock (log) log.WriteLine(FormattableString.Invariant($"built {s.Mp3Name}  {s.Song.Title}  {s.Song.ChartBeats} beats at {s.Song.Tempo} bpm = {s.Song.ChartSeconds:F3} s, {mp3.Length / 1024} KiB"));
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                failures.Enqueue($"{s.Mp3Name}: {e.Message}");
            }
        });
        // Stamps are set after the loop, on one thread, because their sorted dictionary does not
        // support concurrent writes. A failed song is not in built and keeps its old stamp, so a
        // changed source still counts as stale on the next run.
        foreach (var s in songs.Where(s => built.ContainsKey(s.Id))) stamps.Set(s, built[s.Id]);
        stamps.KeepOnly(songs.Count);
        ContentFiles.Write(paths.Stamps, stamps.Text());
        RemoveStale(songs.Count);

        // The lines are joined without a final line feed, since CatalogueReader would report the
        // empty piece after it as a bad line.
        ContentFiles.Write(paths.Catalogue, string.Join("\n", songs.Select(s => s.CatalogueLine)));
        string extra = File.Exists(paths.CreditsExtra) ? File.ReadAllText(paths.CreditsExtra) : "";
        ContentFiles.Write(paths.Credits, CreditsWriter.Write(songs, extra, CustomaryTempo.Read(paths.Tempos)));

        if (soundFont is not null && (soundsMissing || force))
            foreach (var (name, wav) in SoundEffects.Render(soundFont))
                ContentFiles.Write(paths.Sound(name), wav);

        log.WriteLine($"{songs.Count} songs, {built.Count} rendered, {songs.Count - stale.Count} unchanged");
        foreach (string f in failures) log.WriteLine("FAILED " + f);
        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>Charts and MP3s of songs that no longer have a source would otherwise linger in the game.</summary>
    private void RemoveStale(int count)
    {
        foreach (var (dir, ext) in new[] { (Path.GetDirectoryName(paths.Chart("x"))!, ".txt"), (Path.GetDirectoryName(paths.Song("x"))!, ".mp3") })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.GetFiles(dir, "song*" + ext))
            {
                string stem = Path.GetFileNameWithoutExtension(file);
                // Ids run from 0 to count - 1, so with 10 songs song10 goes and song9 stays. The
                // last test spares names the builder would not write, such as song012, which also
                // parses as a number.
                if (int.TryParse(stem.AsSpan(4), out int id) && id >= count && stem == "song" + id) File.Delete(file);
            }
        }
    }
}
