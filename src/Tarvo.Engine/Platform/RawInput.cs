using System.Numerics;

namespace Tarvo.Engine.Platform;

/// <summary>
/// What the input devices did since the last poll, before the engine maps it onto <see cref="Input"/>:
/// the state held now, and every press and release seen in between (so a press released before the
/// poll still counts once).
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer position in canvas px (y down).</summary>
    public Vector2 pointer;
    /// <summary>Left, right, middle mouse buttons held.</summary>
    public bool mouseLeft, mouseRight, mouseMiddle;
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

    /// <summary>
    /// Every press since the last poll, one entry per press: keys, mouse buttons as
    /// <see cref="KeyCode.Mouse0"/>–<see cref="KeyCode.Mouse2"/>, pad buttons as JoystickButton0/1/7.
    /// Optional: without entries, a change of the held state is one press or release.
    /// </summary>
    public List<KeyCode> presses = new();
    /// <summary>Every release since the last poll, one entry per release (as <see cref="presses"/>).</summary>
    public List<KeyCode> releases = new();

    /// <summary>A press and release of <paramref name="key"/> within this poll (a quick click or a tapped key).</summary>
    public RawInput Tap(KeyCode key)
    {
        presses.Add(key);
        releases.Add(key);
        return this;
    }

    /// <summary>Fills <paramref name="h"/> with the held set, mouse and pad buttons as key codes.</summary>
    internal void HeldCodes(HashSet<KeyCode> h)
    {
        h.Clear();
        foreach (var k in keys) h.Add(k);
        if (padA) h.Add(KeyCode.JoystickButton0);
        if (padB) h.Add(KeyCode.JoystickButton1);
        if (padStart) h.Add(KeyCode.JoystickButton7);
        if (mouseLeft) h.Add(KeyCode.Mouse0);
        if (mouseRight) h.Add(KeyCode.Mouse1);
        if (mouseMiddle) h.Add(KeyCode.Mouse2);
    }

    /// <summary>Makes <paramref name="into"/> a copy of this state, reusing its collections.</summary>
    public void CopyTo(RawInput into)
    {
        into.pointer = pointer;
        into.mouseLeft = mouseLeft; into.mouseRight = mouseRight; into.mouseMiddle = mouseMiddle;
        into.wheel = wheel;
        into.typed = typed;
        into.padA = padA; into.padB = padB; into.padStart = padStart;
        into.leftStick = leftStick;
        into.closeRequested = closeRequested;
        into.keys.Clear();
        foreach (var k in keys) into.keys.Add(k);
        into.presses.Clear();
        into.presses.AddRange(presses);
        into.releases.Clear();
        into.releases.AddRange(releases);
    }

    /// <summary>Back to nothing held, pressed or typed (the collections are kept for the next poll).</summary>
    public void Reset()
    {
        pointer = default;
        mouseLeft = mouseRight = mouseMiddle = false;
        wheel = 0;
        typed = "";
        padA = padB = padStart = false;
        leftStick = default;
        closeRequested = false;
        keys.Clear();
        presses.Clear();
        releases.Clear();
    }

    public RawInput Clone()
    {
        var c = (RawInput)MemberwiseClone();
        c.keys = new HashSet<KeyCode>(keys);
        c.presses = new List<KeyCode>(presses);
        c.releases = new List<KeyCode>(releases);
        return c;
    }
}
