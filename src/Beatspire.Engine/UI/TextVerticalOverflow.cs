namespace Beatspire.Engine;

/// <summary>What a text does with lines below its rectangle.</summary>
public enum TextVerticalOverflow
{
    /// <summary>Drops the lines that do not fit.</summary>
    Truncate,

    /// <summary>Lets them run past the edge.</summary>
    Overflow,
}
