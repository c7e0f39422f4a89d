namespace Beatspire.Engine;

/// <summary>
/// Escape in the panel it sits on presses the panel's way out (its close or no-thanks button): the first of
/// <see cref="buttons"/> that is active and interactable.
/// </summary>
public sealed class CancelButton : Behaviour, ICancelHandler
{
    public Button?[] buttons = [];

    public void OnCancel()
    {
        foreach (var b in buttons)
        {
            if (b is null || b.destroyed || !b.IsInteractable()) continue;
            b.Press();
            return;
        }
    }
}
