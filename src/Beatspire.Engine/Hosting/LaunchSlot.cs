namespace Beatspire.Engine;

/// <summary>
/// The place of type <typeparamref name="T"/> in every host's launch state: a number given once per type,
/// so that finding a launch-long instance, which game code does many times a frame, is an array read
/// rather than a dictionary lookup by type.
/// </summary>
internal static class LaunchSlot<T> where T : class
{
    internal static readonly int Index = Host.NextLaunchSlot();
}
