namespace Beatspire.Engine;

/// <summary>Whether a <see cref="ContentSizeFitter"/> sizes an axis.</summary>
public enum FitMode
{
    Unconstrained,

    /// <summary>The content's preferred size: a layout group's children, or a label's text.</summary>
    PreferredSize,
}
