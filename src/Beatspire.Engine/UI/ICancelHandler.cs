namespace Beatspire.Engine;

/// <summary>Hears Escape, the keyboard's "back": the first one at or above the focused control handles it.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
