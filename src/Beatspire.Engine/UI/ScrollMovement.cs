namespace Beatspire.Engine;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>No ends: the content goes wherever it is moved.</summary>
    Unrestricted,

    /// <summary>A drag pulls past an end with resistance and the content springs back.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}
