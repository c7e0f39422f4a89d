namespace Beatspire.Engine;

/// <summary>What a text does with a line wider than its rectangle.</summary>
public enum TextWrap
{
    /// <summary>Breaks it at spaces (or between characters of scripts written without spaces).</summary>
    Wrap,

    /// <summary>Lets it run past the edges.</summary>
    Overflow,
}
