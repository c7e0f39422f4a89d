namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer dragging from the element was lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
