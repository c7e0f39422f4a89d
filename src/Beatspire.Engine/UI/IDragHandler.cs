namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer being dragged from the element moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
