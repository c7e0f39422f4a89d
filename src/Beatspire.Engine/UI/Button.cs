namespace Beatspire.Engine;

/// <summary>A control that runs <see cref="onClick"/> when a finger goes down and comes up on it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEvent e) => Press();

    /// <summary>A press without a finger (the keyboard's Enter): the same as a click, when it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        onClick = new UIEvent();
    }
}
