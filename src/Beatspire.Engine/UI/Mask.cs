namespace Beatspire.Engine;

/// <summary>
/// Cuts everything below this element to its rectangle (a scroll view's viewport). The element's own
/// graphic is drawn when <see cref="showMaskGraphic"/>; it takes the pointer either way. A turned mask
/// cuts to its bounds.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
