using System.Numerics;

namespace Tarvo.Engine.Platform;

/// <summary>One snapshot of the input devices, before the engine maps it onto <see cref="Input"/>.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in canvas px (y down).</summary>
    public Vector2 pointer;
    /// <summary>Left, right, middle mouse buttons held.</summary>
    public bool mouseLeft, mouseRight, mouseMiddle;
    /// <summary>Presses of the left button since the last poll (optional): a press released before the poll still counts as a tap.</summary>
    public int leftPresses;
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float wheel;
    /// <summary>Keys held now.</summary>
    public HashSet<KeyCode> keys = new();
    /// <summary>Text typed this frame.</summary>
    public string typed = "";
    public bool padA, padB, padStart;
    /// <summary>Left stick, x right, y up, each −1..1.</summary>
    public Vector2 leftStick;
    /// <summary>The window asked to close.</summary>
    public bool closeRequested;

    public RawInput Clone()
    {
        var c = (RawInput)MemberwiseClone();
        c.keys = new HashSet<KeyCode>(keys);
        return c;
    }
}
