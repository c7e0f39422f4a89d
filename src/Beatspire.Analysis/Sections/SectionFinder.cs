namespace Beatspire.Analysis.Sections;

/// <summary>
/// Where the music changes character, for the tile colour to switch: a novelty curve that compares, at every
/// block, what the 8 s before sounded like with the 8 s after (the distance between the two stretches' mean
/// pitch-class shares and loudness), whose strongest peaks are the section changes. Changes are kept at least
/// 15 s apart and away from the song's first and last 10 s, one per 25 s of song at most.
/// </summary>
internal static class SectionFinder
{
    private const double SideSeconds = 8;
    private const double MinApartSeconds = 15, EdgeSeconds = 10, SecondsPerSection = 25;

    /// <summary>Section changes in seconds, in order.</summary>
    public static List<double> Find(float[][] blocks, double durationSeconds)
    {
        int side = (int)(SideSeconds / TimbreBlocks.BlockSeconds);
        int used = Math.Min(blocks.Length, (int)Math.Ceiling(durationSeconds / TimbreBlocks.BlockSeconds));
        var novelty = new double[used];
        var before = new double[TimbreBlocks.Features];
        var after = new double[TimbreBlocks.Features];
        for (int b = side; b + side <= used; b++)
        {
            Array.Clear(before);
            Array.Clear(after);
            for (int i = 0; i < side; i++)
                for (int f = 0; f < TimbreBlocks.Features; f++)
                {
                    before[f] += blocks[b - side + i][f];
                    after[f] += blocks[b + i][f];
                }
            double d = 0;
            for (int f = 0; f < TimbreBlocks.Features; f++) d += (before[f] - after[f]) * (before[f] - after[f]);
            novelty[b] = Math.Sqrt(d) / side;
        }

        int edge = (int)(EdgeSeconds / TimbreBlocks.BlockSeconds), apart = (int)(MinApartSeconds / TimbreBlocks.BlockSeconds);
        int most = (int)(durationSeconds / SecondsPerSection);
        double mean = 0, sq = 0;
        int count = 0;
        for (int b = side; b + side <= used; b++) { mean += novelty[b]; sq += novelty[b] * novelty[b]; count++; }
        if (count == 0 || most == 0) return [];
        mean /= count;
        double threshold = mean + 0.5 * Math.Sqrt(Math.Max(0, sq / count - mean * mean));

        // Strongest first, each one shutting out its neighbourhood.
        var order = Enumerable.Range(edge, Math.Max(0, used - 2 * edge)).Where(b => novelty[b] > threshold).OrderByDescending(b => novelty[b]);
        var chosen = new List<int>();
        foreach (int b in order)
        {
            if (chosen.Count == most) break;
            if (chosen.All(c => Math.Abs(c - b) >= apart)) chosen.Add(b);
        }
        chosen.Sort();
        return chosen.Select(b => b * TimbreBlocks.BlockSeconds).ToList();
    }
}
