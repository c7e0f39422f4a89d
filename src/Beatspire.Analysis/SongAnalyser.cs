using Beatspire.Analysis.Onsets;
using Beatspire.Analysis.Sections;
using Beatspire.Analysis.Tempo;

namespace Beatspire.Analysis;

/// <summary>Charts a player's own song from its decoded audio: onsets, tempo and beats, the notes to tap, sections.</summary>
public static class SongAnalyser
{
    /// <summary>Shorter songs are refused: too short for a run.</summary>
    public const double MinSeconds = 20;

    /// <summary>Longer files are refused (a two-hour mix is not a song to chart).</summary>
    public const double MaxSeconds = 20 * 60;

    internal const double FrameSeconds = 0.023, HopSeconds = 0.005;

    /// <summary>
    /// Twice as long for the pitch measure (semitones apart from about 370 Hz up, the range tunes are in), and
    /// half as often: a swelling note's start is not known to 5 ms anyway.
    /// </summary>
    internal const double PitchFrameSeconds = 0.046, PitchHopSeconds = 0.010;

    /// <summary>Under this level (-60 dB under full scale) for every second of it, a song is silence.</summary>
    private const double SilentRms = 1e-3;

    /// <summary>
    /// Spectral bins quieter than this share of the song's RMS level are not whitened up to full strength:
    /// enough to bring out a soft accompaniment note, not the hiss between notes.
    /// </summary>
    internal const double WhiteningFloor = 0.003;

    /// <summary>
    /// An attack whose energy rises less than this many times over the 10 ms before it has no click or hammer of
    /// its own (a bowed or blown note swelling in under others): its time is where the flux crested.
    /// </summary>
    internal const double SoftJump = 1.5;

    /// <summary>Below this periodicity of its onsets a song has no beat a player could follow.</summary>
    public const double MinClarity = 0.12;

    /// <summary>
    /// Analyses mono samples at <paramref name="sampleRate"/>. Runs on any thread; reports progress from 0 to 1
    /// and stops early when cancelled (throwing <see cref="OperationCanceledException"/>).
    /// </summary>
    public static AnalysisOutcome Analyse(float[] mono, int sampleRate, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(mono);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 4000);
        double duration = (double)mono.Length / sampleRate;
        if (duration < MinSeconds) return AnalysisOutcome.Refused("The song is too short: it needs at least 20 seconds.");
        if (duration > MaxSeconds) return AnalysisOutcome.Refused("The song is too long: it may last 20 minutes at most.");
        if (IsSilent(mono, sampleRate)) return AnalysisOutcome.Refused("The song is silent: there is nothing to tap to.");

        var frames = new WindowedFrames(mono, sampleRate, FrameSeconds, HopSeconds);
        double frameRate = (double)sampleRate / frames.Hop;
        double rms = Rms(mono);
        var strength = new OnsetStrength(frames.Count, frames.Bins, frameRate, sampleRate, frames.Size, rms * WhiteningFloor);
        var timbre = new TimbreBlocks(frames.Count, frames.Bins, frameRate, sampleRate, frames.Size);
        var bass = new LowBandFlux(frames.Count, frameRate, sampleRate, frames.Size, rms * WhiteningFloor);
        var pitchFrames = new WindowedFrames(mono, sampleRate, PitchFrameSeconds, PitchHopSeconds);
        double pitchRate = (double)sampleRate / pitchFrames.Hop;
        var pitch = new PitchFlux(pitchFrames.Count, pitchFrames.Bins, pitchRate, sampleRate, pitchFrames.Size, rms);
        // The two passes each feed their measures on one thread: side by side they share the machine's cores.
        var pitchPass = Task.Run(() => MagnitudePass.Run(pitchFrames, pitch.Add, null, 0, 0, cancel), cancel);
        MagnitudePass.Run(frames, (f, m) => { strength.Add(f, m); timbre.Add(f, m); bass.Add(f, m); }, progress, 0, 0.8, cancel);
        pitchPass.GetAwaiter().GetResult();
        progress?.Report(0.8);

        var attacks = new AttackFinder(mono, sampleRate);
        var found = new List<(double Seconds, bool Soft)>();
        foreach (var (frame, _) in OnsetPeaks.Pick(strength.Flux, frameRate))
        {
            long at = attacks.Find((long)frame * frames.Hop, out double jump);
            found.Add(((double)at / sampleRate, jump < SoftJump));
        }
        found.Sort();
        var onsets = found.Select(f => f.Seconds).ToList();
        onsets.AddRange(PitchOnsets.Find(pitch, pitchRate, onsets, [.. found.Select(f => f.Soft)]));
        onsets.Sort();
        var notes = NoteThinner.Thin([.. onsets]);
        cancel.ThrowIfCancellationRequested();
        progress?.Report(0.85);

        var pulse = PulseStrength.Prepare(strength.Flux, frameRate);
        var tempo = TempoEstimate.Find(pulse, frameRate, cancel);
        if (tempo.Clarity < MinClarity || notes.Count < duration / 10)
            return AnalysisOutcome.Refused("The song has no steady beat to tap to.");
        progress?.Report(0.9);

        var pulseFrames = BeatTracker.Track(pulse, tempo, cancel);
        var beats = pulseFrames.Select(f => f / frameRate).ToList();
        BeatTempo.Snap(beats, onsets);
        // The tracked pulse may be a subdivision of the beat a listener counts (a song moving in eighths), or a
        // figure of three notes running across it: the tempo shown counts that beat, while the pulse stays the
        // finer grid the tracker holds.
        double pulseBpm = BeatTempo.Bpm(beats);
        double bpm = pulseBpm / MetricalLevel.PulsesPerBeat(pulse, bass.Flux, pulseFrames, pulseBpm);
        progress?.Report(0.95);

        var sections = SectionFinder.Find(timbre.Finish(), duration).Select(s => Nearest(notes, s)).Distinct().ToList();
        progress?.Report(1);
        return new AnalysisOutcome(new SongAnalysis(bpm, duration, notes, beats, sections, Checkpoints(notes)), null);
    }

    /// <summary>
    /// One checkpoint per note, as a chart has one per row: where that note's row begins, which is the previous
    /// note (the start of the song for the first).
    /// </summary>
    private static List<double> Checkpoints(List<double> notes)
    {
        var points = new List<double>(notes.Count);
        for (int i = 0; i < notes.Count; i++) points.Add(i == 0 ? 0 : notes[i - 1]);
        return points;
    }

    private static double Nearest(List<double> sorted, double t)
    {
        int i = sorted.BinarySearch(t);
        if (i >= 0) return sorted[i];
        i = ~i;
        if (i == 0) return sorted[0];
        if (i == sorted.Count) return sorted[^1];
        return t - sorted[i - 1] <= sorted[i] - t ? sorted[i - 1] : sorted[i];
    }

    private static double Rms(float[] mono)
    {
        double sum = 0;
        foreach (float x in mono) sum += x * x;
        return Math.Sqrt(sum / Math.Max(1, mono.Length));
    }

    private static bool IsSilent(float[] mono, int sampleRate)
    {
        for (int start = 0; start < mono.Length; start += sampleRate)
        {
            int end = Math.Min(mono.Length, start + sampleRate);
            double sum = 0;
            for (int i = start; i < end; i++) sum += mono[i] * mono[i];
            if (Math.Sqrt(sum / (end - start)) >= SilentRms) return false;
        }
        return true;
    }
}
