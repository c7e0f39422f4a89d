namespace Quillmoor.OrbitLane;

/// <summary>
/// The tutorial's rules: which runs teach, the way from one row's solid tile to the next, which hint a turn
/// shows, and the gems a tutorial run pays for the share of the pass played.
/// </summary>
public static class TutorialHints
{
    /// <summary>The songs that are played as tutorial runs until their tutorial is over.</summary>
    public const int GuidedSongs = 3;

    /// <summary>Whether a run of <paramref name="songId"/> teaches, from its stored guide flag (1: not over yet).</summary>
    public static bool IsTutorialRun(int songId, int guideFlag) => songId < GuidedSongs && guideFlag == 1;

    /// <summary>From solid tile <paramref name="i"/> to <paramref name="j"/> on a ring of <paramref name="n"/>:
    /// 0 the same tile, 2 one up the index, 1 one down, wrapping between tile 0 and tile n − 1.</summary>
    public static int DirectionBetween(int i, int j, int n)
    {
        if (i == 0 && j == n - 1) return 1;
        if (j == 0 && i == n - 1) return 2;
        if (i == j) return 0;
        return i < j ? 2 : 1;
    }

    /// <summary>The hint a turn shows: the left turn's for direction 1, the right turn's for 2, none for 0.</summary>
    public static bool? HintIsLeft(int direction) => direction switch { 1 => true, 2 => false, _ => null };

    /// <summary>The tutorial's gems: the pass's gem rows for the share of its notes played, in whole gems
    /// (0 for a chart without notes).</summary>
    public static int Reward(int gemRows, int points, int validRhythmCount) =>
        validRhythmCount == 0 ? 0 : gemRows * points / validRhythmCount;
}
