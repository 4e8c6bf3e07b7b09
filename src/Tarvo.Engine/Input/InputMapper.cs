using System.Numerics;
using Tarvo.Engine.Platform;

namespace Tarvo.Engine;

/// <summary>The mapped input of one frame, read through <see cref="Input"/>.</summary>
internal sealed class InputState
{
    public readonly HashSet<KeyCode> held = new();
    public readonly HashSet<KeyCode> down = new();
    public readonly HashSet<KeyCode> up = new();
    public readonly bool[] mouseHeld = new bool[3];
    public readonly bool[] mouseDown = new bool[3];
    public readonly bool[] mouseUp = new bool[3];
    /// <summary>The real pointer buttons (for UI events; taps by key or pad do not press UI).</summary>
    public bool pointerHeld, pointerDown, pointerUp;
    public Vector2 mousePosition;
    public float wheel;
    public string inputString = "";
    public Vector2 acceleration;
    public float horizontal, vertical;
    public bool backPressed;
    public bool anyKeyDown;
    public bool closeRequested;
}

/// <summary>
/// Maps a raw device snapshot onto game input, the same for real and scripted devices:
/// a tap (mouse button 0, one touch) is a primary click, Space or gamepad A; acceleration x comes
/// from Left/Right or the stick; the joystick axes from WASD/arrows or the stick; back is Esc or pad B.
/// </summary>
internal sealed class InputMapper
{
    private RawInput _previous = new();
    private bool _prevTap, _prevRight, _prevMiddle, _prevLeft;

    /// <summary>While true (a text field has focus) Space types instead of tapping.</summary>
    public bool textFocus;

    public void Map(RawInput raw, InputState s)
    {
        // a press and release between two polls becomes a one-frame press
        if (!raw.mouseLeft && !_prevLeft && raw.leftPresses > 0)
        {
            raw = raw.Clone();
            raw.mouseLeft = true;
        }
        s.held.Clear(); s.down.Clear(); s.up.Clear();
        foreach (var k in raw.keys) s.held.Add(k);
        if (raw.padA) s.held.Add(KeyCode.JoystickButton0);
        if (raw.padB) s.held.Add(KeyCode.JoystickButton1);
        if (raw.padStart) s.held.Add(KeyCode.JoystickButton7);
        if (raw.mouseLeft) s.held.Add(KeyCode.Mouse0);
        if (raw.mouseRight) s.held.Add(KeyCode.Mouse1);
        if (raw.mouseMiddle) s.held.Add(KeyCode.Mouse2);

        var previousHeld = Held(_previous);
        foreach (var k in s.held) if (!previousHeld.Contains(k)) s.down.Add(k);
        foreach (var k in previousHeld) if (!s.held.Contains(k)) s.up.Add(k);

        var tap = raw.mouseLeft || raw.padA || (!textFocus && raw.keys.Contains(KeyCode.Space));
        SetButton(s, 0, tap, _prevTap);
        SetButton(s, 1, raw.mouseRight, _prevRight);
        SetButton(s, 2, raw.mouseMiddle, _prevMiddle);
        _prevTap = tap; _prevRight = raw.mouseRight; _prevMiddle = raw.mouseMiddle;

        s.pointerHeld = raw.mouseLeft;
        s.pointerDown = raw.mouseLeft && !_prevLeft;
        s.pointerUp = !raw.mouseLeft && _prevLeft;
        _prevLeft = raw.mouseLeft;
        s.mousePosition = raw.pointer;
        s.wheel = raw.wheel;

        var typed = raw.typed ?? "";
        if (s.down.Contains(KeyCode.Backspace)) typed += "\b";
        if (s.down.Contains(KeyCode.Return) || s.down.Contains(KeyCode.KeypadEnter)) typed += "\n";
        s.inputString = typed;

        var keyX = (Has(raw, KeyCode.RightArrow) ? 1f : 0f) - (Has(raw, KeyCode.LeftArrow) ? 1f : 0f);
        s.acceleration = new Vector2(Math.Clamp(keyX + Dead(raw.leftStick.X), -1f, 1f), 0f);
        var ax = (Has(raw, KeyCode.D) || Has(raw, KeyCode.RightArrow) ? 1f : 0f) - (Has(raw, KeyCode.A) || Has(raw, KeyCode.LeftArrow) ? 1f : 0f);
        var ay = (Has(raw, KeyCode.W) || Has(raw, KeyCode.UpArrow) ? 1f : 0f) - (Has(raw, KeyCode.S) || Has(raw, KeyCode.DownArrow) ? 1f : 0f);
        s.horizontal = Math.Clamp(ax + Dead(raw.leftStick.X), -1f, 1f);
        s.vertical = Math.Clamp(ay + Dead(raw.leftStick.Y), -1f, 1f);
        s.backPressed = s.down.Contains(KeyCode.Escape) || s.down.Contains(KeyCode.JoystickButton1);
        s.anyKeyDown = s.down.Count > 0;
        s.closeRequested = raw.closeRequested;
        _previous = raw.Clone();
    }

    private static bool Has(RawInput r, KeyCode k) => r.keys.Contains(k);

    private static float Dead(float v) => MathF.Abs(v) < 0.2f ? 0f : v;

    private static HashSet<KeyCode> Held(RawInput r)
    {
        var h = new HashSet<KeyCode>(r.keys);
        if (r.padA) h.Add(KeyCode.JoystickButton0);
        if (r.padB) h.Add(KeyCode.JoystickButton1);
        if (r.padStart) h.Add(KeyCode.JoystickButton7);
        if (r.mouseLeft) h.Add(KeyCode.Mouse0);
        if (r.mouseRight) h.Add(KeyCode.Mouse1);
        if (r.mouseMiddle) h.Add(KeyCode.Mouse2);
        return h;
    }

    private static void SetButton(InputState s, int i, bool now, bool before)
    {
        s.mouseHeld[i] = now;
        s.mouseDown[i] = now && !before;
        s.mouseUp[i] = !now && before;
    }
}
