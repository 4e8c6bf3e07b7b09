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

    public static RawInput Poll(Letterbox box)
    {
        var raw = new RawInput
        {
            pointer = box.ToCanvas(Raylib.GetMousePosition()),
            mouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left),
            leftPresses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0,
            mouseRight = Raylib.IsMouseButtonDown(MouseButton.Right),
            mouseMiddle = Raylib.IsMouseButtonDown(MouseButton.Middle),
            wheel = Raylib.GetMouseWheelMove(),
            closeRequested = Raylib.WindowShouldClose(),
        };
        foreach (var (code, key) in Keys)
            if (Raylib.IsKeyDown(key)) raw.keys.Add(code);

        var typed = new StringBuilder();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && Rune.IsValid(cp)) typed.Append(new Rune(cp).ToString());
        raw.typed = typed.ToString();

        if (Raylib.IsGamepadAvailable(0))
        {
            raw.padA = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            raw.padB = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            raw.padStart = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            raw.leftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
            // The d-pad steers like the arrow keys.
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) raw.keys.Add(KeyCode.LeftArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) raw.keys.Add(KeyCode.RightArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) raw.keys.Add(KeyCode.UpArrow);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) raw.keys.Add(KeyCode.DownArrow);
        }
        return raw;
    }
}
