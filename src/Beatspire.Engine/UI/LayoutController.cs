namespace Beatspire.Engine;

/// <summary>
/// A component that sets rectangles each layout pass (before the pointer pass and before drawing): size
/// fitters first, the deepest first, then layout groups, the outermost first, so that a group places
/// children whose sizes are already known. Setting a rectangle to the value it has changes nothing, so a
/// steady layout costs a walk and no work.
/// </summary>
public abstract class LayoutController : Behaviour
{
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Sets the rectangles this controller drives.</summary>
    internal abstract void ApplyLayout();

    /// <summary>0 for fitters, 1 for groups.</summary>
    internal abstract int Pass { get; }

    internal int OrderKey()
    {
        int depth = 0;
        for (var t = transform.parent; t is not null; t = t.parent) depth++;
        return Pass == 0 ? -depth : 1_000_000 + depth;
    }

    protected override void OnEnable() => Host.Current.UI.AddLayout(this);

    protected override void OnDisable() => Host.Current.UI.RemoveLayout(this);
}
