namespace Beatspire.Desktop.Input;

/// <summary>What one line of an <see cref="InputScript"/> does.</summary>
public enum ScriptAction
{
    Tap,
    Key,
    Screenshot,
    Drop,
}
