/*
 * Identifies the key in input edges and in Input's sets; values are sequential, not combinable
 * flags.
 */
namespace StretchRun.Engine;

/// <summary>The keys the game reads.</summary>
public enum KeyCode
{
    /// <summary>
    /// Zero, the key that pointer and gamepad edges carry.
    /// </summary>
    None,
    Escape,
    F11,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    W,
    S,
    Space,
    Return,
    Backspace,
    Tab,
    F1,
    F2,
    F12,
    Minus,
    Equals,
    Q,
    E,
    PageUp,
    PageDown,
}
