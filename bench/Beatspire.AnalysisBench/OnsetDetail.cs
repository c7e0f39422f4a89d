using Beatspire.Analysis;
using Beatspire.Analysis.Onsets;

namespace Beatspire.AnalysisBench;

/// <summary>
/// Why a song's notes are missed or misplaced: for every true note that no found note matches and every found note
/// that matches none, what the two onset passes measured around it. The energy pass's picked peaks (with the
/// attack's jump over the 10 ms before it, and whether it was soft), the pitch pass's peaks of new pitches and of
/// pitches rising again (with where each was read to start), and the pitch flux, its rise-again measure and the
/// energy flux frame by frame from 80 ms before to 80 ms after. Times are in milliseconds from the note.
/// </summary>
internal static class OnsetDetail
{
    private const double AroundSeconds = 0.25, FramesSeconds = 0.08;

    public static void Print(float[] mono, int rate, IReadOnlyList<TrueNote> truth)
    {
        double rms = Math.Sqrt(mono.Average(x => (double)x * x));
        var frames = new WindowedFrames(mono, rate, SongAnalyser.FrameSeconds, SongAnalyser.HopSeconds);
        double energyRate = (double)rate / frames.Hop;
        var strength = new OnsetStrength(frames.Count, frames.Bins, energyRate, rate, frames.Size, rms * SongAnalyser.WhiteningFloor);
        MagnitudePass.Run(frames, strength.Add, null, 0, 1, CancellationToken.None);
        var pitchFrames = new WindowedFrames(mono, rate, SongAnalyser.PitchFrameSeconds, SongAnalyser.PitchHopSeconds);
        double pitchRate = (double)rate / pitchFrames.Hop;
        var pitch = new PitchFlux(pitchFrames.Count, pitchFrames.Bins, pitchRate, rate, pitchFrames.Size, rms);
        MagnitudePass.Run(pitchFrames, pitch.Add, null, 0, 1, CancellationToken.None);

        // The onsets as the analyser finds them, each knowing which pass it came from.
        var attacks = new AttackFinder(mono, rate);
        var energy = new List<(double Seconds, double Jump, double Stands)>();
        foreach (var (frame, stands) in OnsetPeaks.Pick(strength.Flux, energyRate))
        {
            long at = attacks.Find((long)frame * frames.Hop, out double jump);
            energy.Add(((double)at / rate, jump, stands));
        }
        energy.Sort();
        var energyOnsets = energy.Select(e => e.Seconds).ToList();
        var pitchOnsets = PitchOnsets.Find(pitch, pitchRate, energyOnsets, [.. energy.Select(e => e.Jump < SongAnalyser.SoftJump)]);
        var notes = NoteThinner.Thin([.. energyOnsets, .. pitchOnsets]);
        var fromEnergy = new HashSet<double>(energyOnsets);
        var newPitch = OnsetPeaks.Pick(pitch.Flux, pitchRate, PitchOnsets.Threshold, PitchOnsets.AroundSeconds);
        var again = OnsetPeaks.Pick(pitch.Again, pitchRate, PitchOnsets.Threshold, PitchOnsets.AroundSeconds);

        void Around(double t)
        {
            Console.WriteLine($"        energy peaks: {string.Join(" ", energy.Where(e => Math.Abs(e.Seconds - t) < AroundSeconds).Select(e => $"{Ms(e.Seconds - t)}(jump {e.Jump:F1}, stands {e.Stands:F1})"))}");
            Console.WriteLine($"        new pitch:    {Peaks(newPitch, pitch.Start, t)}");
            Console.WriteLine($"        again:        {Peaks(again, pitch.AgainStart, t)}");
            Console.WriteLine($"        pitch flux:   {Frames(pitch.Flux, pitchRate, t, 1)}");
            Console.WriteLine($"        again flux:   {Frames(pitch.Again, pitchRate, t, 1)}");
            Console.WriteLine($"        energy flux:  {Frames(strength.Flux, energyRate, t, 2)}");
        }
        string Peaks(List<(int Frame, double Strength)> peaks, int[] start, double t) =>
            string.Join(" ", peaks.Where(p => Math.Abs(p.Frame / pitchRate - t) < AroundSeconds)
                .Select(p => $"{Ms(p.Frame / pitchRate - t)}(stands {p.Strength:F2}, from {Ms(start[p.Frame] / pitchRate - t)})"));

        foreach (var t in truth)
        {
            if (notes.Any(f => Math.Abs(t.ErrorOf(f)) <= NoteScore.ToleranceSeconds)) continue;
            double nearest = notes.Count == 0 ? double.NaN : notes.MinBy(f => Math.Abs(f - t.Seconds));
            Console.WriteLine($"    missed {t.Seconds,8:F3} s, nearest found {Ms(nearest - t.Seconds)} ms");
            Around(t.Seconds);
        }
        foreach (double f in notes)
        {
            if (truth.Any(t => Math.Abs(t.ErrorOf(f)) <= NoteScore.ToleranceSeconds)) continue;
            var nearest = truth.MinBy(t => Math.Abs(t.ErrorOf(f)));
            string of = nearest == null ? "" : $", {Ms(nearest.ErrorOf(f))} ms from the true note at {nearest.Seconds:F3} s";
            Console.WriteLine($"    extra  {f,8:F3} s from the {(fromEnergy.Contains(f) ? "energy" : "pitch")} pass{of}");
            Around(f);
        }
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture);

    private static string Frames(float[] flux, double frameRate, double t, int every)
    {
        int centre = (int)Math.Round(t * frameRate), reach = (int)Math.Round(FramesSeconds * frameRate);
        var values = new List<string>();
        for (int i = centre - reach; i <= centre + reach; i += every)
            values.Add(i < 0 || i >= flux.Length ? "-" : flux[i].ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(" ", values);
    }
}
