namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer that went down on the element has moved far enough to be a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
