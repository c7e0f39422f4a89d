namespace Beatspire.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopKind
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,

    /// <summary>Play back to the start, then forward again, and so on; each way is one loop.</summary>
    Yoyo,
}
