using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Sizes its element to its content on the chosen axes: the preferred size of a <see cref="LayoutGroup"/>
/// on the same object (a scroll view's content growing with its rows), else of a <see cref="Text"/>.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal override int Pass => 0;

    internal override void ApplyLayout()
    {
        var rt = rectTransform;
        if (rt is null || (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained)) return;
        Vector2 preferred;
        var group = gameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.isActiveAndEnabled) preferred = group.preferredSize;
        else if (gameObject.GetComponent<Text>() is { } text && text.isActiveAndEnabled)
            preferred = new Vector2(text.preferredWidth, horizontalFit == FitMode.PreferredSize ? 0f : text.preferredHeight);
        else return;
        if (horizontalFit == FitMode.PreferredSize) rt.SetWidth(preferred.X);
        // A label's height depends on its width: measure it after the width is set.
        if (verticalFit == FitMode.PreferredSize)
            rt.SetHeight(group is not null && group.isActiveAndEnabled ? preferred.Y : gameObject.GetComponent<Text>()!.preferredHeight);
    }
}
