using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The game's shared random source and small helpers. Every random draw of a run comes from
/// <see cref="Random"/>, so a launch seeded with <see cref="Seed"/> repeats exactly.
/// </summary>
public static class Utils
{
    sealed class Source
    {
        public System.Random random = new();
    }

    static Source Shared => Host.Current.LaunchState(static () => new Source());

    /// <summary>The one generator of the launch (seeded from the clock unless <see cref="Seed"/> was called).</summary>
    public static System.Random Random => Shared.random;

    /// <summary>Restarts the shared generator from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Shared.random = new System.Random(seed);

    /// <summary>A uniformly distributed integer with min &lt;= r &lt; max.</summary>
    public static int RandomRange(int min, int max) => max <= min ? min : Random.Next(min, max);

    /// <summary>A uniformly distributed float in [min, max], both ends included.</summary>
    public static float RandomRange(float min, float max) => min + (float)(Random.NextDouble() * (max - min));

    /// <summary>The row length a freshly pooled row takes before the run controller sets its own.</summary>
    public static float GetZScaleCube(float pointSpeed) =>
        MathF.Pow(pointSpeed + 1f, Constant.speedpow / Constant.speedpowDiv) + 2f;

    /// <summary>Shuffles in place, drawing from the shared generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n >= 2; n--)
        {
            int k = RandomRange(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
