namespace Beatspire.Engine;

/// <summary>Something a routine can wait on: it is resumed on the first frame that <see cref="keepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
