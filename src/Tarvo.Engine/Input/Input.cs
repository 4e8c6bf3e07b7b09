using System.Numerics;

namespace Tarvo.Engine;

/// <summary>
/// Game input of the current frame. Button 0 is the "tap": a primary click, Space or gamepad A.
/// Positions are canvas pixels (1920×1080, y down).
/// </summary>
public static class Input
{
    private static InputState S => GameHost.RequireCurrent().InputState;

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && S.mouseDown[button];
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && S.mouseHeld[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && S.mouseUp[button];
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => new(0, S.wheel);

    /// <summary>The tap as a touch: 1 while it is held and in the frame it ends, else 0.</summary>
    public static int touchCount => S.mouseHeld[0] || S.mouseUp[0] ? 1 : 0;

    /// <summary>The touches of this frame (the tap, when there is one).</summary>
    public static Touch[] touches => touchCount == 0 ? Array.Empty<Touch>() : new[] { GetTouch(0) };

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        var phase = S.mouseDown[0] ? TouchPhase.Began : S.mouseUp[0] ? TouchPhase.Ended : TouchPhase.Stationary;
        return new Touch(0, S.mousePosition, phase);
    }

    public static bool GetKeyDown(KeyCode key) => S.down.Contains(key);
    public static bool GetKey(KeyCode key) => S.held.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.up.Contains(key);
    public static bool anyKeyDown => S.anyKeyDown;
    public static bool anyKey => S.held.Count > 0;

    /// <summary>Tilt: x from Left/Right arrows or the stick, −1..1.</summary>
    public static Vector2 acceleration => S.acceleration;

    /// <summary>"Horizontal" or "Vertical": the virtual joystick (WASD/arrows or the stick), −1..1.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => S.horizontal,
        "Vertical" => S.vertical,
        _ => 0f,
    };

    public static float GetAxisRaw(string axis) => MathF.Sign(GetAxis(axis));

    /// <summary>The back button (Esc) went down this frame.</summary>
    public static bool backPressed => S.backPressed;

    /// <summary>Text typed this frame; "\b" for backspace, "\n" for Enter.</summary>
    public static string inputString => S.inputString;
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch: its finger id, position (canvas px) and phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
