/*
 * Turns each pointer or drag callback into one short word, so that a test can compare a whole
 * gesture with a list such as down, up, click.
 */
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

/// <summary>Records the pointer events its element receives, in order.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Grows until the test empties it, which it must do between two gestures it compares
    /// separately.
    /// </summary>
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEvent e) => Events.Add("down");
    public void OnPointerUp(PointerEvent e) => Events.Add("up");
    public void OnPointerClick(PointerEvent e) => Events.Add("click");
    public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
    public void OnDrag(PointerEvent e) => Events.Add("drag");
    public void OnEndDrag(PointerEvent e) => Events.Add("end");
}
