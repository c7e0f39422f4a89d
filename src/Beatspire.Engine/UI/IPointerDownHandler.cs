namespace Beatspire.Engine;

/// <summary>A component that hears when a pointer went down on the element (or on one below it that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
