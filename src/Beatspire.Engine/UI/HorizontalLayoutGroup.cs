namespace Beatspire.Engine;

/// <summary>Children side by side, the first on the left (see <see cref="StackLayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    private protected override bool Vertical => false;
}
