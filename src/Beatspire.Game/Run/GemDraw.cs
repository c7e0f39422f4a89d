using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The draw of the rows of a pass that carry a gem: the share of the chart at once, then one row id per frame
/// from the next frame on, a repeated id lost. A draw still running when the next pass starts a new one goes
/// on adding to the shared list. Moved on by its owner's late update, so a pass change starts no routine.
/// </summary>
public sealed class GemDraw
{
    readonly record struct Draw(int left, int valid, int startFrame);

    readonly List<Draw> draws = new(4);

    /// <summary>Draws still adding ids.</summary>
    public int Running => draws.Count;

    /// <summary>How many ids a pass draws for a share of <paramref name="share"/> percent of a chart of
    /// <paramref name="rhythmCount"/> beats, truncated.</summary>
    public static int Total(float share, int rhythmCount) => (int)(share * rhythmCount / 100f);

    /// <summary>Clears <paramref name="gemRate"/> and starts drawing <paramref name="total"/> ids in [0, <paramref name="valid"/>).</summary>
    public void Start(int total, int valid, int frame, List<int> gemRate)
    {
        gemRate.Clear();
        // The drawn rows are distinct rows of the chart: with room for all, the list never grows mid-run.
        gemRate.EnsureCapacity(valid);
        if (total > 0) draws.Add(new Draw(total, valid, frame));
    }

    /// <summary>One id for every draw not started in this <paramref name="frame"/>.</summary>
    public void Step(int frame, List<int> gemRate)
    {
        // No draw running: nothing to do.
        if (draws.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.startFrame != frame)
            {
                int id = Utils.RandomRange(0, d.valid);
                if (!gemRate.Contains(id)) gemRate.Add(id);
                d = d with { left = d.left - 1 };
            }
            if (d.left > 0) draws[kept++] = d;
        }
        draws.RemoveRange(kept, draws.Count - kept);
    }

    /// <summary>Every draw stops (with its owner, as routines do).</summary>
    public void Stop() => draws.Clear();
}
