using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Keyboard and pad focus among the pressable controls (Button, Toggle, Slider, InputField) of the
/// topmost <see cref="FocusScope"/>. Runs after the start-up step and before the fixed steps, so a
/// scope enabled this frame counts and a press it uses is taken away before the game reads it. Arrows, the d-pad and the left stick move to
/// the nearest control in their direction, Tab and Shift+Tab in tree order; the first navigation key
/// shows the focus (the scope's current control, its firstSelected, or its first control). Enter,
/// Space and pad A press the shown control. Moving the mouse or clicking hides the focus (pointer mode).
/// Esc and pad B are left to the game.
/// </summary>
internal sealed class UIFocus
{
    private const float StickThreshold = 0.5f, StickRest = 0.3f;
    private static readonly KeyCode[] PressKeys = { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.JoystickButton0 };

    private readonly GameHost _host;
    private readonly List<FocusScope> _scopes = new();
    private long _enableCounter;
    private Vector2? _lastPointer;
    private Vector2 _lastStickDir;
    private FocusScope? _lastTop;

    public UIFocus(GameHost host) { _host = host; }

    /// <summary>True while the focus is shown (keyboard or pad mode).</summary>
    public bool visible { get; private set; }

    /// <summary>The focused control of the topmost scope, shown or not.</summary>
    public GameObject? current
    {
        get
        {
            var scope = TopScope;
            if (scope?.current is { } c && !FocusTargets.Eligible(c, scope)) scope.current = null;
            return scope?.current;
        }
    }

    /// <summary>The control with the shown focus, or null.</summary>
    public GameObject? shown => visible ? current : null;

    public FocusScope? TopScope
    {
        get
        {
            FocusScope? top = null;
            foreach (var s in _scopes)
                if (s.isActiveAndEnabled && (top == null || s.enabledOrder > top.enabledOrder)) top = s;
            return top;
        }
    }

    /// <summary>A scope that opens starts from its firstSelected (or the control a game asked for).</summary>
    internal void ScopeEnabled(FocusScope s)
    {
        s.enabledOrder = ++_enableCounter;
        s.current = s.requested;
        s.requested = null;
        if (!_scopes.Contains(s)) _scopes.Add(s);
    }

    internal void ScopeDisabled(FocusScope s) => _scopes.Remove(s);

    /// <summary>
    /// Focuses a control in its own scope (the nearest <see cref="FocusScope"/> above it) and shows
    /// the focus; it takes effect when that scope is, or comes, on top (a card opened this frame
    /// whose scope starts at the next start-up step included). False when the control cannot take
    /// the focus or has no scope.
    /// </summary>
    public bool SetFocus(GameObject control)
    {
        var scope = control.GetComponentInParent<FocusScope>();
        if (scope == null || !FocusTargets.Eligible(control, scope)) return false;
        if (scope.enableCalled) scope.current = control;
        else scope.requested = control;
        visible = true;
        return true;
    }

    public void ClearFocus()
    {
        if (TopScope is { } scope) scope.current = null;
        visible = false;
    }

    public void Navigate()
    {
        var s = _host.InputState;
        if (s.pointerDown || (_lastPointer is { } last && Vector2.DistanceSquared(last, s.mousePosition) > 4f)) visible = false;
        _lastPointer = s.mousePosition;
        var step = Step(s);

        var scope = TopScope;
        var opened = scope != _lastTop;
        _lastTop = scope;
        if (scope == null) { visible = false; return; }
        if (_host.UI.HasTextFocus) return;
        var focused = current;
        // a scope that comes on top while the keyboard is in use shows its focus at once
        if (opened && visible && focused == null) scope.current = focused = FocusTargets.First(scope);

        if (step != Move.None)
        {
            if (!visible || focused == null)
            {
                focused ??= FocusTargets.First(scope);
                visible = focused != null;
            }
            else if (focused.GetComponent<Slider>() is { interactable: true } slider && step is Move.Left or Move.Right)
                Nudge(slider, step == Move.Right ? 1 : -1);
            else focused = FocusTargets.Next(scope, focused, step) ?? focused;
            scope.current = focused;
            if (focused != null) ScrollIntoView(focused);
        }

        if (!visible || focused == null) return;
        foreach (var key in PressKeys)
        {
            if (!s.down.Contains(key)) continue;
            _host.InputMapper.Consume(s, key);
            Press(focused);
            break;
        }
    }


    private Move Step(InputState s)
    {
        // the stick moves once per push: past 0.5 it points, back under 0.3 it is at rest again
        var stick = s.stick;
        var strongest = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        var dir = _lastStickDir;
        if (strongest >= StickThreshold)
            dir = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        else if (strongest < StickRest) dir = Vector2.Zero;
        var stickMove = dir != _lastStickDir && dir != Vector2.Zero;
        _lastStickDir = dir;

        if (s.down.Contains(KeyCode.Tab))
            return s.held.Contains(KeyCode.LeftShift) || s.held.Contains(KeyCode.RightShift) ? Move.Previous : Move.Next;
        if (s.down.Contains(KeyCode.UpArrow)) return Move.Up;
        if (s.down.Contains(KeyCode.DownArrow)) return Move.Down;
        if (s.down.Contains(KeyCode.LeftArrow)) return Move.Left;
        if (s.down.Contains(KeyCode.RightArrow)) return Move.Right;
        if (!stickMove) return Move.None;
        // the stick's y is up; the screen's is down
        return dir.X > 0 ? Move.Right : dir.X < 0 ? Move.Left : dir.Y > 0 ? Move.Up : Move.Down;
    }

    /// <summary>Scrolls the scroll views around a control until it lies inside their viewports.</summary>
    private static void ScrollIntoView(GameObject control)
    {
        for (var t = control.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is not { enabled: true, content: not null } scroll) continue;
            var view = UILayout.ScreenRect(t);
            var r = UILayout.ScreenRect(control.transform);
            static float Shift(float min, float max, float viewMin, float viewMax) =>
                min < viewMin ? viewMin - min : max > viewMax ? viewMax - max : 0f;
            var delta = new Vector2(Shift(r.xMin, r.xMax, view.xMin, view.xMax), Shift(r.yMin, r.yMax, view.yMin, view.yMax));
            if (delta != Vector2.Zero) scroll.ScrollBy(delta);
        }
    }

    private void Press(GameObject control)
    {
        if (control.GetComponent<Button>() is { } button) button.Click();
        else if (control.GetComponent<Toggle>() is { } toggle) toggle.Click();
        else if (control.GetComponent<InputField>() is { } field) field.ActivateInputField();
    }

    private static void Nudge(Slider slider, int sign)
    {
        var range = slider.maxValue - slider.minValue;
        var step = slider.wholeNumbers ? 1f : range / 10f;
        slider.value += sign * step;
    }
}
