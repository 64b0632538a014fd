namespace Pendlecroft.Engine.Input;

/// <summary>The keys the engine reports. "Escape" is the back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    Digit1,
    Digit2,
    Digit3,
    E,
    H,
    S,
    P,
    F11,
    F12,
    Backspace,
}
