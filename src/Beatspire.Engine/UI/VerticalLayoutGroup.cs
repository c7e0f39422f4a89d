namespace Beatspire.Engine;

/// <summary>Children one below the other, the first at the top (see <see cref="StackLayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    private protected override bool Vertical => true;
}
