namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer that went down on the element was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
