namespace Quillmoor.OrbitLane;

/// <summary>
/// The run's scoring rules: what a landing scores for its perfect streak at a speed level, the stars a score
/// earns over a chart, when the ball has finished its pass, and the experience a pass is worth.
/// </summary>
public static class RunScoring
{
    /// <summary>The perfect streak after a landing: one longer after a perfect, otherwise broken.</summary>
    public static int Streak(bool perfect, int perfectCount) => perfect ? perfectCount + 1 : 0;

    /// <summary>A landing's score: 10, or 50 for a perfect and 100 from a streak's second on, times
    /// 1 + 0.5 per speed level, truncated.</summary>
    public static int LandingScore(int speedScale, bool perfect, int perfectCount)
    {
        float m = 1f + 0.5f * speedScale;
        int b = !perfect ? 10 : perfectCount >= 2 ? 100 : 50;
        return (int)(m * b);
    }

    /// <summary>Stars for <paramref name="totalScore"/> over a chart of <paramref name="validRhythmCount"/>
    /// notes: 3, 2 or 1 from 90, 60 or 30 percent of (notes × 100 − 200), in single precision as the run shows them.</summary>
    public static int Stars(int validRhythmCount, int totalScore)
    {
        float a = validRhythmCount * 100 - 200;
        float s = totalScore;
        return s >= 0.9f * a ? 3 : s >= 0.6f * a ? 2 : s >= 0.3f * a ? 1 : 0;
    }

    /// <summary>Laying has wrapped and the ball has finished its pass: every note of the pass scored, or,
    /// failing that, more than ten rows of the next pass laid. Rows laid beyond the usual count ahead
    /// (<paramref name="rowsAddedAhead"/>, at speed) raise the ten by as many, so that it still means the
    /// ball is into the next pass.</summary>
    public static bool PassFinished(bool addSpeed, int points, int validRhythmCount, int spawnCount, int rowsAddedAhead = 0) =>
        addSpeed && (points == validRhythmCount || spawnCount > 10 + rowsAddedAhead);

    /// <summary>Experience for a completed pass at <paramref name="speedScale"/>.</summary>
    public static int PassExp(int speedScale) => speedScale * 20 + 100;

    /// <summary>The speed factor at <paramref name="speedScale"/>.</summary>
    public static float Factor(float speedScaleStep, int speedScale) => speedScaleStep * speedScale + 1f;
}
