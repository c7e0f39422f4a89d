/*
 * Measures decoding on audio it makes itself, so no sample file is needed. For each bit depth and
 * level, Render builds a WAV in memory, Encode passes it through the external encoder in a
 * temporary directory, and Median times two ways of decoding the resulting bytes. Rendering and
 * encoding happen outside the timed actions. The speed columns divide the song's length by the
 * median wall time, so 2 s for a 240 s song prints as 120.
 */
using System.Diagnostics;
using Beatspire.Engine;

namespace Beatspire.Bench;

/// <summary>
/// How fast the engine's FLAC decoder takes a four-minute song: a piano-like stereo render encoded by the
/// reference encoder (the `flac` command) at 16 and 24 bits, decoded whole to mono as an import does and
/// read block by block as the window plays it. Figures are the median of five runs.
/// </summary>
public static class FlacDecodeBench
{
    const int Rate = 44100;

    public static int Run(string[] args)
    {
        // A missing or unparsable length falls back to 240 seconds.
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 240;
        var encoder = new[] { "/usr/bin/flac", "/usr/local/bin/flac" }.FirstOrDefault(File.Exists);
        if (encoder is null)
        {
            Console.Error.WriteLine("the flac encoder is not installed (Debian package flac)");
            return 2;
        }
        Console.WriteLine($"FLAC decode of {seconds:0} s of stereo piano-like audio at {Rate} Hz, median of 5 runs");
        Console.WriteLine($"{"file",-20} {"MB",6} {"to mono s",10} {"cpu s",6} {"x real",7} {"blocks s",9} {"cpu s",6} {"x real",7}");
        foreach (var (bits, level) in new[] { (16, "-5"), (16, "-8"), (24, "-5") })
        {
            var flac = Encode(encoder, Render(seconds, bits), bits, level);
            var mono = Median(() => FlacStream.DecodeMono(flac, long.MaxValue, out _));
            // Allocated once outside the timed action and reused, so its cost is not part of the
            // block figures.
            var buffer = new float[2 * 4096];
            var blocks = Median(() =>
            {
                // Opened anew in each run, because the previous run has read its stream to the
                // end.
                var stream = FlacStream.Open(flac)!;
                while (stream.Read(buffer) > 0) { }
            });
            Console.WriteLine($"{$"{bits}-bit flac {level}",-20} {flac.Length / 1e6,6:F1} {mono.Wall,10:F3} {mono.Cpu,6:F3} {seconds / mono.Wall,7:F0} {blocks.Wall,9:F3} {blocks.Cpu,6:F3} {seconds / blocks.Wall,7:F0}");
        }
        return 0;
    }

    // Wall time and the processor time of this process: on a loaded machine the second says more.
    static (double Wall, double Cpu) Median(Action run)
    {
        var wall = new List<double>();
        var cpu = new List<double>();
        var self = Process.GetCurrentProcess();
        for (int i = 0; i < 5; i++)
        {
            // Process keeps the values it has read, so it must be refreshed before each reading or
            // the difference would not show the run's work.
            self.Refresh();
            var before = self.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            run();
            wall.Add(watch.Elapsed.TotalSeconds);
            self.Refresh();
            cpu.Add((self.TotalProcessorTime - before).TotalSeconds);
        }
        wall.Sort();
        cpu.Sort();
        // Index 2 is the middle of five sorted values and must change with the run count. The
        // lists are sorted separately, so the two medians may come from different runs.
        return (wall[2], cpu[2]);
    }

    // Notes of decaying harmonics on a steady beat, a little apart in the two channels, with a hiss under them.
    static byte[] Render(double seconds, int bits)
    {
        int frames = (int)(seconds * Rate), bytes = bits / 8;
        // The fixed seed gives the same notes and hiss whenever the length and bit depth are the
        // same.
        var random = new Random(7);
        var left = new double[frames];
        var right = new double[frames];
        for (double t = 0; t < seconds - 1; t += 0.25)
        {
            // Picks one of 36 semitones upwards from 110 Hz: a draw of 12 gives 220 Hz, and the
            // highest, 35, about 831 Hz.
            double hz = 110 * Math.Pow(2, random.Next(36) / 12.0), pan = random.NextDouble();
            int at = (int)(t * Rate);
            // A note lasts one second and a new one starts every quarter second, so up to four
            // overlap and are summed.
            for (int i = 0; i < Rate && at + i < frames; i++)
            {
                double u = (double)i / Rate, v = 0;
                for (int h = 1; h <= 6; h++) v += Math.Sin(2 * Math.PI * hz * h * u) / h;
                v *= 0.08 * Math.Exp(-3 * u);
                left[at + i] += v * (1 - pan);
                right[at + i] += v * pan;
            }
        }
        // The largest sample value: 32,767 at 16 bits and 8,388,607 at 24.
        double full = (1L << (bits - 1)) - 1;
        var wav = new byte[44 + frames * 2 * bytes];
        // The stream writes straight into the array and cannot grow, so the header and samples
        // must add up to exactly the size allotted above.
        using var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(wav.Length - 8);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 2 * bytes);
        w.Write((short)(2 * bytes));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(frames * 2 * bytes);
        for (int i = 0; i < frames; i++)
            foreach (var x in new[] { left[i], right[i] })
            {
                long v = (long)Math.Clamp(Math.Round((x + (random.NextDouble() - 0.5) * 1e-4) * full), -full - 1, full);
                // Writes the low byte first, as WAV requires, two or three bytes to a sample.
                for (int b = 0; b < bytes; b++) w.Write((byte)(v >> (8 * b)));
            }
        return wav;
    }

    static byte[] Encode(string encoder, byte[] wav, int bits, string level)
    {
        var dir = Directory.CreateTempSubdirectory("flac-bench-").FullName;
        try
        {
            string input = Path.Combine(dir, "in.wav"), output = Path.Combine(dir, "out.flac");
            File.WriteAllBytes(input, wav);
            using var p = Process.Start(new ProcessStartInfo(encoder, [level, "--silent", "-o", output, input]) { RedirectStandardError = true })!;
            // Drained before waiting, since an encoder blocked on a full error pipe would never
            // exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"flac {level} failed on the {bits}-bit render");
            return File.ReadAllBytes(output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
