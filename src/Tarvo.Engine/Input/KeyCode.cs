/*
 * Defines the key codes shared by keyboard, mouse and gamepad, and turns key names into them.
 * Parsing tries the aliases first, then single digits, then the enum's own names, ignoring case
 * and outer spaces. A failed parse leaves the key at None.
 */
namespace Tarvo.Engine;

/// <summary>Keyboard keys and gamepad buttons (Unity names).</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    /// <summary>
    /// The digits must stay consecutive and ascending, because TryParse reaches them by adding to
    /// Alpha0.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    KeypadEnter, Minus, Equals, Comma, Period, Slash,
    /// <summary>Mouse buttons as keys (left, right, middle).</summary>
    Mouse0, Mouse1, Mouse2,
    /// <summary>Gamepad A (south).</summary>
    JoystickButton0,
    /// <summary>Gamepad B (east).</summary>
    JoystickButton1,
    /// <summary>Gamepad Start.</summary>
    JoystickButton7,
}

/// <summary>Parses key names used by scripts and settings ("Space", "Enter", "Esc", "Left", "A", "PadA"…).</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var n = name.Trim();
        switch (n.ToLowerInvariant())
        {
            case "enter": case "return": key = KeyCode.Return; return true;
            case "esc": case "escape": case "back": key = KeyCode.Escape; return true;
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "pada": case "a-button": key = KeyCode.JoystickButton0; return true;
            case "padb": key = KeyCode.JoystickButton1; return true;
            case "padstart": case "start": key = KeyCode.JoystickButton7; return true;
        }
        // Must come before Enum.TryParse, which reads digits as a numeric value: "7" would give
        // Insert, the member numbered 7, while here it gives Alpha0 + 7 = Alpha7.
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        // The text "None" parses but is rejected, so a true result means a real key.
        return Enum.TryParse(n, ignoreCase: true, out key) && key != KeyCode.None;
    }
}
