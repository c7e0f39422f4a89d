namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer went down and came up on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
