namespace Beatspire.Analysis;

/// <summary>A song's analysis, or the reason it was refused (too short, silent, no steady pulse), said for a player.</summary>
public sealed record AnalysisOutcome(SongAnalysis? Song, string? Refusal)
{
    public static AnalysisOutcome Refused(string why) => new(null, why);
}
