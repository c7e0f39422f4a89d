using static Quillmoor.OrbitLane.GameManager;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The revive's checkpoints: one per row laid in a pass (made once and reused, so laying a row makes none),
/// where a revive resumes, and what of the pass's perfect streak and colour markers survives it.
/// </summary>
public sealed class ReviveCheckpoints
{
    readonly Stack<MusicRevivePoint> free = new();

    /// <summary>Makes <paramref name="made"/> checkpoints up front (a pass of a long chart).</summary>
    public ReviveCheckpoints(int made)
    {
        for (int i = 0; i < made; i++) free.Push(new MusicRevivePoint(0, 0));
    }

    /// <summary>Checkpoints ready for reuse.</summary>
    public int Free => free.Count;

    /// <summary>Adds the checkpoint of the row <paramref name="platfromIndex"/> whose reading began at <paramref name="rhythmsIndex"/>.</summary>
    public void Add(List<MusicRevivePoint> points, int platfromIndex, int rhythmsIndex)
    {
        if (!free.TryPop(out var point)) point = new MusicRevivePoint(platfromIndex, rhythmsIndex);
        point.platfromIndex = platfromIndex;
        point.rhythmsIndex = rhythmsIndex;
        points.Add(point);
    }

    /// <summary>Empties <paramref name="points"/>, keeping its checkpoints for reuse.</summary>
    public void Clear(List<MusicRevivePoint> points)
    {
        foreach (var p in points) free.Push(p);
        points.Clear();
    }

    /// <summary>
    /// Where a revive resumes: the first row whose landing has not been scored (<paramref name="m_point"/>, at
    /// most <paramref name="scored"/>). Without checkpoints the pass restarts at the chart's start; with one for
    /// that row (the newest such) laying resumes there; otherwise laying stays where it was. Returns the chart
    /// cursor to resume from.
    /// </summary>
    public static int Resume(List<MusicRevivePoint> points, int scored, int cursor, ref int m_point, ref int spawnCount)
    {
        if (m_point > scored) m_point = scored;
        if (points.Count == 0)
        {
            m_point = 0;
            spawnCount = 0;
            return 0;
        }
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i].platfromIndex != m_point) continue;
            spawnCount = m_point;
            return points[i].rhythmsIndex;
        }
        return cursor;
    }

    /// <summary>
    /// Drops the perfects scored past the checkpoint and returns the perfect streak that led up to it: the
    /// perfects at <paramref name="m_point"/>, one less, and so on without a gap, or <paramref name="perfectCount"/>
    /// when the checkpoint was not reached by a perfect.
    /// </summary>
    public static int StreakAt(List<int> platformPerfect, int m_point, int perfectCount)
    {
        while (platformPerfect.Count > 0 && platformPerfect[^1] > m_point) platformPerfect.RemoveAt(platformPerfect.Count - 1);
        if (platformPerfect.Count == 0 || platformPerfect[^1] != m_point) return perfectCount;
        int streak = 0;
        for (int i = platformPerfect.Count - 1; i >= 0 && platformPerfect[i] == m_point - streak; i--) streak++;
        return streak;
    }

    /// <summary>The newest colour marker goes when it lies past the checkpoint (one at most, as laying adds them again).</summary>
    public static void TrimColourDots(List<int> changeColorDot, int m_point)
    {
        if (changeColorDot.Count > 0 && changeColorDot[^1] > m_point) changeColorDot.RemoveAt(changeColorDot.Count - 1);
    }
}
