namespace Beatspire.Engine;

/// <summary>Keys the game and its drivers use.</summary>
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    Tab,
    Backspace,
    F1,
    F11,
    LeftAlt,
    RightAlt,
    P,
    R,
    LeftShift,
    RightShift,
}
