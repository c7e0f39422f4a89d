namespace Beatspire.Analysis;

/// <summary>Charts a player's own song from its decoded audio: onsets, tempo and beats, the notes to tap, sections.</summary>
public static class SongAnalyser
{
    /// <summary>
    /// Analyses mono samples at <paramref name="sampleRate"/>. Runs on any thread; reports progress from 0 to 1
    /// and stops early when cancelled.
    /// </summary>
    public static AnalysisOutcome Analyse(float[] mono, int sampleRate, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(mono);
        progress?.Report(1);
        return AnalysisOutcome.Refused("this build cannot chart songs yet");
    }
}
