using System.Globalization;
using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// A clickable control: clicks need press and release over the same control. Under the pointer (or
/// with the keyboard focus) it draws a touch larger and brighter; while it cannot be used it draws
/// tinted by <see cref="disabledTint"/> and shows no hover.
/// </summary>
public class Button : Behaviour
{
    public const float DefaultHoverScale = 1.04f;
    public static readonly Color DefaultDisabledTint = new(0.6f, 0.6f, 0.6f, 0.85f);

    public UIEvent onClick = new();
    public bool interactable = true;
    /// <summary>Scale while pressed.</summary>
    public float pressedScale = 0.95f;
    /// <summary>Drawn scale while hovered or focused (1: no growth).</summary>
    public float hoverScale = DefaultHoverScale;
    /// <summary>Multiplies the colours of the button and its children while it is not interactable.</summary>
    public Color disabledTint = DefaultDisabledTint;
    internal bool pressed;
    private Vector2 _restScale = Vector2.One;

    internal void Press()
    {
        if (!interactable || pressed) return;
        pressed = true;
        _restScale = transform.localScale;
        transform.localScale = _restScale * pressedScale;
    }

    internal void Release()
    {
        if (!pressed) return;
        pressed = false;
        transform.localScale = _restScale;
    }

    internal void Click()
    {
        if (interactable) onClick.Invoke();
    }

    protected internal override void OnDisable() => Release();
}

/// <summary>A value between minValue and maxValue set by dragging across the control.</summary>
public sealed class Slider : Behaviour
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public UIEvent<float> onValueChanged = new();
    /// <summary>Optional fill image whose fillAmount follows the value.</summary>
    public Image? fillImage;
    /// <summary>Optional handle moved along the control.</summary>
    public RectTransform? handle;

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) =>
        _value = Math.Clamp(wholeNumbers ? MathF.Round(v) : v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    internal void DragTo(Vector2 pointer)
    {
        if (!interactable) return;
        var r = UILayout.ScreenRect(transform);
        if (r.width > 0) normalizedValue = (pointer.X - r.x) / r.width;
    }

    protected internal override void LateUpdate()
    {
        if (fillImage != null) fillImage.fillAmount = normalizedValue;
        if (handle != null)
        {
            var n = normalizedValue;
            handle.anchorMin = new Vector2(n, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(n, handle.anchorMax.Y);
        }
    }
}

/// <summary>An on/off control flipped by a click.</summary>
public sealed class Toggle : Behaviour
{
    private bool _isOn;
    public bool interactable = true;
    public UIEvent<bool> onValueChanged = new();
    /// <summary>Shown while on (optional).</summary>
    public Graphic? graphic;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => _isOn = v;

    internal void Click()
    {
        if (interactable) isOn = !isOn;
    }

    protected internal override void LateUpdate()
    {
        if (graphic != null && graphic.IsAttached && graphic.enabled != _isOn) graphic.enabled = _isOn;
    }
}

/// <summary>
/// A one-line text field: focus by click, type, Backspace, Enter submits. Editing works on text elements
/// (what the player sees as one character: a surrogate pair, a letter with its combining marks), so
/// neither Backspace nor <see cref="characterLimit"/> ever leaves half a character behind.
/// </summary>
public sealed class InputField : Behaviour
{
    private string _text = "";
    /// <summary>Most text elements the field holds (0: no limit).</summary>
    public int characterLimit;
    public bool interactable = true;
    /// <summary>The label that shows the text (optional).</summary>
    public Text? textComponent;
    /// <summary>Shown while the field is empty, focused or not (optional).</summary>
    public Graphic? placeholder;
    public UIEvent<string> onValueChanged = new();
    /// <summary>Enter. The field has let go of the focus by then, so a listener may take it back.</summary>
    public UIEvent<string> onSubmit = new();
    public UIEvent<string> onEndEdit = new();

    public bool isFocused { get; internal set; }

    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            onValueChanged.Invoke(v);
        }
    }

    public void ActivateInputField()
    {
        if (!interactable) return;
        var host = GameHost.Current;
        if (host == null) return;
        host.UI.Focus(this);
    }

    public void DeactivateInputField() => GameHost.Current?.UI.Unfocus(this);

    internal void Type(string typed)
    {
        var run = 0;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (!char.IsControl(ch)) continue;
            // A run of printable characters goes in at once: a pair typed as two chars is never split.
            if (i > run) text = _text + typed[run..i];
            run = i + 1;
            if (ch == '\b') text = WithoutLastElement(_text);
            else if (ch == '\n' || ch == '\r')
            {
                DeactivateInputField();
                onSubmit.Invoke(_text);
                onEndEdit.Invoke(_text);
                return;
            }
        }
        if (run < typed.Length) text = _text + typed[run..];
    }

    /// <summary>The first <see cref="characterLimit"/> text elements of <paramref name="v"/>.</summary>
    private string Limit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit) return v;
        var info = new StringInfo(v);
        return info.LengthInTextElements > characterLimit ? info.SubstringByTextElements(0, characterLimit) : v;
    }

    private static string WithoutLastElement(string v)
    {
        if (v.Length == 0) return v;
        var info = new StringInfo(v);
        return info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    protected internal override void LateUpdate()
    {
        var blink = isFocused && (int)(Time.unscaledTime * 2) % 2 == 0;
        var empty = _text.Length == 0;
        // While empty, a text placeholder carries the caret at its end, so the caret never cuts through its words.
        var hint = empty && placeholder is Text t && t.IsAttached ? t : null;
        if (textComponent != null)
        {
            textComponent.text = _text;
            textComponent.caret = blink && hint == null;
        }
        if (placeholder != null && placeholder.IsAttached)
        {
            placeholder.enabled = empty;
            if (placeholder is Text p) p.caret = blink && hint != null;
        }
    }

    protected internal override void OnDisable() => DeactivateInputField();
}

/// <summary>A scrolling view: its viewport (this rect) clips the content, moved by drag and the mouse wheel.</summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    public bool vertical = true;
    public bool horizontal;
    /// <summary>Pixels per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public UIEvent<Vector2> onValueChanged = new();

    internal void ScrollBy(Vector2 deltaScreen)
    {
        if (content == null) return;
        var view = UILayout.ScreenRect(transform);
        var c = UILayout.ScreenRect(content);
        var dx = horizontal ? deltaScreen.X : 0f;
        var dy = vertical ? deltaScreen.Y : 0f;
        // keep the content covering the viewport where it is large enough
        if (horizontal)
        {
            var minX = Math.Min(view.x, view.xMax - c.width);
            dx = Math.Clamp(c.x + dx, minX, view.x) - c.x;
            if (c.width <= view.width) dx = view.x - c.x;
        }
        if (vertical)
        {
            var minY = Math.Min(view.y, view.yMax - c.height);
            dy = Math.Clamp(c.y + dy, minY, view.y) - c.y;
            if (c.height <= view.height) dy = view.y - c.y;
        }
        if (dx == 0 && dy == 0) return;
        var scale = UILayout.ParentScale(content);
        content.anchoredPosition += new Vector2(scale.X == 0 ? 0 : dx / scale.X, scale.Y == 0 ? 0 : -dy / scale.Y);
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>0..1 per axis (0 = start: left / top).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var view = UILayout.ScreenRect(transform);
            var c = UILayout.ScreenRect(content);
            var nx = c.width > view.width ? (view.x - c.x) / (c.width - view.width) : 0f;
            var ny = c.height > view.height ? (view.y - c.y) / (c.height - view.height) : 0f;
            return new Vector2(nx, ny);
        }
    }

    /// <summary>1 = top, 0 = bottom (as in Unity); setting it scrolls there.</summary>
    public float verticalNormalizedPosition
    {
        get => 1f - normalizedPosition.Y;
        set => ScrollTo(new Vector2(normalizedPosition.X, 1f - Math.Clamp(value, 0f, 1f)));
    }

    /// <summary>0 = left, 1 = right; setting it scrolls there.</summary>
    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => ScrollTo(new Vector2(Math.Clamp(value, 0f, 1f), normalizedPosition.Y));
    }

    /// <summary>Scrolls to a position (0..1 per axis, 0 = left / top).</summary>
    private void ScrollTo(Vector2 n)
    {
        if (content == null) return;
        var view = UILayout.ScreenRect(transform);
        var c = UILayout.ScreenRect(content);
        var targetX = c.width > view.width ? view.x - n.X * (c.width - view.width) : view.x;
        var targetY = c.height > view.height ? view.y - n.Y * (c.height - view.height) : view.y;
        ScrollBy(new Vector2(targetX - c.x, targetY - c.y));
    }
}
