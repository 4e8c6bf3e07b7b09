using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Graphics;

namespace Tarvo.Platform;

/// <summary>Reads mouse, keyboard and the first gamepad into the engine's raw snapshot.</summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeyTable();

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var t = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        for (int i = 0; i <= 9; i++) t.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) t.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) t.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. t];
    }

    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylibKey = Keys.ToDictionary(k => k.Key, k => k.Code);

    private static readonly (KeyCode Code, MouseButton Button)[] MouseButtons =
        [(KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle)];

    private static readonly ClickReconciler[] Reconcilers = [new(), new(), new()];

    private static readonly (KeyCode Code, GamepadButton Button)[] PadButtons =
        [(KeyCode.JoystickButton0, GamepadButton.RightFaceDown), (KeyCode.JoystickButton1, GamepadButton.RightFaceRight), (KeyCode.JoystickButton7, GamepadButton.MiddleRight)];

    /// <summary>
    /// What the devices did since the last poll. Keys: Raylib's key-pressed queue holds every press
    /// of the poll, also one released before it ended (a tapped key), so each queued key is one press.
    /// Mouse: Raylib keeps only the button state per poll; its pressed/released flags give the
    /// changes, and <see cref="X11Buttons"/> (where the X server offers raw button events) shows the
    /// clicks pressed and released within one poll, which <see cref="ClickReconciler"/> adds without
    /// counting a click twice. Pad: Raylib reads the pad state once per poll, so a pad press shorter
    /// than a frame is not seen.
    /// </summary>
    /// <summary>What a poll returns: one instance, refilled by every poll (valid until the next).</summary>
    private static readonly RawInput Polled = new();
    private static readonly StringBuilder Typed = new();

    public static RawInput Poll(Letterbox box)
    {
        var raw = Polled;
        raw.Reset();
        raw.pointer = box.ToCanvas(Raylib.GetMousePosition());
        raw.mouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.mouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.mouseMiddle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.wheel = Raylib.GetMouseWheelMove();
        raw.closeRequested = Raylib.WindowShouldClose();
        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyDown(key)) raw.keys.Add(code);
            if (Raylib.IsKeyReleased(key)) raw.releases.Add(code);
        }
        for (var k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue((KeyboardKey)k, out var code)) raw.presses.Add(code);

        var clicks = X11Buttons.TakeCounts(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var (code, button) = MouseButtons[i];
            bool pressed = Raylib.IsMouseButtonPressed(button), released = Raylib.IsMouseButtonReleased(button);
            var (extraPresses, extraReleases) = Reconcilers[i].Extra(clicks.presses[i], clicks.releases[i], pressed, released);
            for (var n = (pressed ? 1 : 0) + extraPresses; n > 0; n--) raw.presses.Add(code);
            for (var n = (released ? 1 : 0) + extraReleases; n > 0; n--) raw.releases.Add(code);
        }

        var typed = Typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && Rune.IsValid(cp)) typed.Append(new Rune(cp).ToString());
        raw.typed = typed.Length == 0 ? "" : typed.ToString();

        if (Raylib.IsGamepadAvailable(0))
        {
            raw.padA = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            raw.padB = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            raw.padStart = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            foreach (var (code, button) in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(0, button)) raw.presses.Add(code);
                if (Raylib.IsGamepadButtonReleased(0, button)) raw.releases.Add(code);
            }
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            raw.leftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
            // The d-pad steers and moves the focus like the arrow keys.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) raw.keys.Add(KeyCode.LeftArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) raw.keys.Add(KeyCode.RightArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) raw.keys.Add(KeyCode.UpArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) raw.keys.Add(KeyCode.DownArrow);
        }
        return raw;
    }
}
