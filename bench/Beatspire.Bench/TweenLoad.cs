using Beatspire.Engine;

namespace Beatspire.Bench;

/// <summary>Starts the benchmark's endless tweens on the first objects of the scene.</summary>
internal static class TweenLoad
{
    public static int Start(IReadOnlyList<Behaviour> targets, int count) => 0;
}
