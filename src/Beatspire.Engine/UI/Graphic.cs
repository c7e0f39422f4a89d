namespace Beatspire.Engine;

/// <summary>
/// Something an interface draws on its element's rectangle (<see cref="Image"/>, <see cref="RawImage"/>,
/// <see cref="Text"/>). Drawn while enabled and active, in hierarchy order. A <see cref="raycastTarget"/>
/// takes the pointer for its element (and so for the controls on it and above it).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    /// <summary>The control whose state tints this graphic (a button's pressed or disabled look), if any.</summary>
    internal Selectable? tintSource;

    /// <summary>The drawer's own data for this graphic (a cached texture or text run).</summary>
    public object? BackendData { get; set; }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The element's size from its content (a sprite's or texture's pixels), where there is one.</summary>
    public virtual void SetNativeSize() { }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        tintSource = null;
        BackendData = null;
    }
}
