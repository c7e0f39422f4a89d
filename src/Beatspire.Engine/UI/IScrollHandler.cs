namespace Beatspire.Engine;

/// <summary>A component that hears when the wheel turned over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
