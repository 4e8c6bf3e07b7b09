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
    /// <summary>The left stick as the device gave it (no dead zone).</summary>
    public Vector2 stick;
    public bool backPressed;
    public bool anyKeyDown;
    public bool closeRequested;
}

/// <summary>
/// Maps what the devices did since the last poll onto game input, the same for real and scripted
/// devices. Every key and button (mouse and pad buttons as key codes) goes through a
/// <see cref="PressTrack"/>, so a press released before the poll still gives one down and, a frame
/// later, one up. A tap (mouse button 0) is a primary click, Space or gamepad A; acceleration x
/// comes from Left/Right or the stick; the joystick axes from WASD/arrows or the stick; back is Esc
/// or pad B. A press the UI took (<see cref="Consume"/>) is no key and no tap until it is released.
/// </summary>
internal sealed class InputMapper
{
    private readonly Dictionary<KeyCode, PressTrack> _tracks = new();
    private readonly HashSet<KeyCode> _consumed = new();
    private readonly HashSet<KeyCode> _heldNow = new();
    private bool _tapBefore, _tapNow;

    /// <summary>While true (a text field has focus) Space types instead of tapping.</summary>
    public bool textFocus;

    public void Map(RawInput raw, InputState s)
    {
        s.held.Clear(); s.down.Clear(); s.up.Clear();
        var heldNow = _heldNow;
        raw.HeldCodes(heldNow);
        foreach (var k in heldNow) Track(k);
        foreach (var k in raw.presses) Track(k);
        foreach (var k in raw.releases) Track(k);
        foreach (var (code, track) in _tracks)
        {
            var change = track.Advance(heldNow.Contains(code), Count(raw.presses, code), Count(raw.releases, code));
            if (_consumed.Contains(code))
            {
                if (!track.seen) _consumed.Remove(code);
                continue;
            }
            if (change == true) s.down.Add(code);
            else if (change == false) s.up.Add(code);
            if (track.seen) s.held.Add(code);
        }

        _tapBefore = _tapNow;
        s.mousePosition = raw.pointer;
        s.wheel = raw.wheel;
        var typed = raw.typed ?? "";
        if (s.down.Contains(KeyCode.Backspace)) typed += "\b";
        if (s.down.Contains(KeyCode.Return) || s.down.Contains(KeyCode.KeypadEnter)) typed += "\n";
        s.inputString = typed;
        s.stick = raw.leftStick;
        s.closeRequested = raw.closeRequested;
        Derive(s);
    }

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> away from the game (the UI used it): no down,
    /// no held, no tap, and no up when it is released; Enter's "\n" and Space's " " are not typed.
    /// </summary>
    public bool Consume(InputState s, KeyCode key)
    {
        if (!s.down.Remove(key)) return false;
        s.held.Remove(key);
        _consumed.Add(key);
        if (key is KeyCode.Return or KeyCode.KeypadEnter) s.inputString = RemoveFirst(s.inputString, '\n');
        if (key == KeyCode.Space) s.inputString = RemoveFirst(s.inputString, ' ');
        Derive(s);
        return true;
    }

    /// <summary>Everything that follows from the keys held and pressed: taps, pointer, axes, back.</summary>
    private void Derive(InputState s)
    {
        _tapNow = s.held.Contains(KeyCode.Mouse0) || s.held.Contains(KeyCode.JoystickButton0)
                  || (!textFocus && s.held.Contains(KeyCode.Space));
        s.mouseHeld[0] = _tapNow;
        s.mouseDown[0] = _tapNow && !_tapBefore;
        s.mouseUp[0] = !_tapNow && _tapBefore;
        SetButton(s, 1, KeyCode.Mouse1);
        SetButton(s, 2, KeyCode.Mouse2);

        s.pointerHeld = s.held.Contains(KeyCode.Mouse0);
        s.pointerDown = s.down.Contains(KeyCode.Mouse0);
        s.pointerUp = s.up.Contains(KeyCode.Mouse0);

        var keyX = (s.held.Contains(KeyCode.RightArrow) ? 1f : 0f) - (s.held.Contains(KeyCode.LeftArrow) ? 1f : 0f);
        s.acceleration = new Vector2(Math.Clamp(keyX + Dead(s.stick.X), -1f, 1f), 0f);
        var ax = (s.held.Contains(KeyCode.D) || s.held.Contains(KeyCode.RightArrow) ? 1f : 0f) - (s.held.Contains(KeyCode.A) || s.held.Contains(KeyCode.LeftArrow) ? 1f : 0f);
        var ay = (s.held.Contains(KeyCode.W) || s.held.Contains(KeyCode.UpArrow) ? 1f : 0f) - (s.held.Contains(KeyCode.S) || s.held.Contains(KeyCode.DownArrow) ? 1f : 0f);
        s.horizontal = Math.Clamp(ax + Dead(s.stick.X), -1f, 1f);
        s.vertical = Math.Clamp(ay + Dead(s.stick.Y), -1f, 1f);
        s.backPressed = s.down.Contains(KeyCode.Escape) || s.down.Contains(KeyCode.JoystickButton1);
        s.anyKeyDown = s.down.Count > 0;
    }

    private PressTrack Track(KeyCode k)
    {
        if (!_tracks.TryGetValue(k, out var t)) _tracks[k] = t = new PressTrack();
        return t;
    }

    private static int Count(List<KeyCode> list, KeyCode k)
    {
        var n = 0;
        foreach (var x in list) if (x == k) n++;
        return n;
    }

    private static string RemoveFirst(string s, char c)
    {
        var i = s.IndexOf(c);
        return i < 0 ? s : s.Remove(i, 1);
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.2f ? 0f : v;

    private static void SetButton(InputState s, int i, KeyCode code)
    {
        s.mouseHeld[i] = s.held.Contains(code);
        s.mouseDown[i] = s.down.Contains(code);
        s.mouseUp[i] = s.up.Contains(code);
    }
}

/// <summary>
/// One key or button as the game sees it: the presses and releases the device reported are played
/// back one change a frame, so none is lost and a down and its up never fall in the same frame.
/// </summary>
internal sealed class PressTrack
{
    private const int MostChangesKept = 4;
    private readonly Queue<bool> _changes = new();
    /// <summary>The device's state at the last poll.</summary>
    private bool _real;
    /// <summary>The state the game sees this frame.</summary>
    public bool seen;

    /// <summary>Takes one poll; returns this frame's change (true = down, false = up) or null.</summary>
    public bool? Advance(bool heldNow, int presses, int releases)
    {
        // The changes between the last state and this one alternate; their number must fit both
        // ends (a poll that only says "pressed" while the key is up again is a press and a release).
        var n = presses + releases;
        var flipped = heldNow != _real;
        if ((n % 2 == 1) != flipped) n++;
        if (n > MostChangesKept) n = flipped ? MostChangesKept - 1 : MostChangesKept;
        var state = _real;
        for (var i = 0; i < n; i++)
        {
            state = !state;
            _changes.Enqueue(state);
        }
        _real = heldNow;
        // a backlog too long drops its oldest press-release pairs, so the changes still alternate
        while (_changes.Count > MostChangesKept) { _changes.Dequeue(); _changes.Dequeue(); }
        if (_changes.Count == 0) return null;
        var next = _changes.Dequeue();
        if (next == seen) return null;
        seen = next;
        return next;
    }
}
