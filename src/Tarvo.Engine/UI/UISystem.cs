using System.Numerics;
using Tarvo.Engine.Physics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Pointer and keyboard routing: the topmost raycast-target graphic under the pointer (or else a
/// collider under it, through the main camera) receives pointer events; a click needs press and
/// release over the same receiver; drags scroll a ScrollRect; typing goes to the focused InputField.
/// </summary>
internal sealed class UISystem
{
    private const float DragThreshold = 12f;
    private readonly GameHost _host;
    private GameObject? _pressed;
    private ScrollRect? _dragScroll;
    private Slider? _dragSlider;
    private Vector2 _pressAt, _lastPointer;
    private bool _dragging;
    private InputField? _focused;

    public UISystem(GameHost host)
    {
        _host = host;
        Navigation = new UIFocus(host);
    }

    /// <summary>Keyboard and pad focus.</summary>
    public UIFocus Navigation { get; }

    /// <summary>The pressable control under the pointer (interactable), or null.</summary>
    public GameObject? hovered { get; private set; }

    public bool HasTextFocus => _focused != null && !_focused.destroyed && _focused.isActiveAndEnabled;

    public InputField? focused => HasTextFocus ? _focused : null;

    public void Focus(InputField field)
    {
        if (_focused == field) return;
        if (_focused != null) _focused.isFocused = false;
        _focused = field;
        field.isFocused = true;
    }

    public void Unfocus(InputField field)
    {
        if (_focused != field) return;
        field.isFocused = false;
        _focused = null;
    }

    public void ProcessPointer()
    {
        var s = _host.InputState;
        var p = s.mousePosition;

        if (s.wheel != 0f && UIHits.RaycastGraphic(_host, p) is { } wheelHit
            && wheelHit.gameObject.GetComponentInParent<ScrollRect>() is { } wheelScroll)
            wheelScroll.ScrollBy(new Vector2(0, s.wheel * wheelScroll.scrollSensitivity));

        if (s.pointerDown) PointerDown(p);
        else if (s.pointerHeld && _pressed != null) PointerMove(p);
        if (s.pointerUp) PointerUp(p);

        if (HasTextFocus && s.inputString.Length > 0) _focused!.Type(s.inputString);
        _lastPointer = p;
    }

    /// <summary>
    /// Finds the pressable control under the pointer from the graphics just drawn (so hovering costs
    /// no extra walk of the UI); its look shows from the next frame. Nothing is hovered while the
    /// keyboard focus is shown.
    /// </summary>
    internal void UpdateHover(List<UIDrawList.Item> drawn)
    {
        hovered = null;
        if (Navigation.visible) return;
        var (g, interactable) = UIHits.Top(drawn, _host.InputState.mousePosition);
        if (g == null || !interactable) return;
        var receiver = Receiver(g.gameObject);
        foreach (var c in receiver.components)
            if (c is Button { enabled: true, interactable: true } or Toggle { enabled: true, interactable: true } or Slider { enabled: true, interactable: true })
            {
                hovered = receiver;
                return;
            }
    }

    /// <summary>The object that shows the hover or focus look: the hovered or focused control (a slider's handle for a slider).</summary>
    internal GameObject? LookTarget
    {
        get
        {
            var target = Navigation.shown ?? hovered;
            if (target == null || target.destroyed) return null;
            return target.GetComponent<Slider>() is { handle: { } h } && h.IsAttached ? h.gameObject : target;
        }
    }

    private void PointerDown(Vector2 p)
    {
        var hit = HitAt(p, out var world);
        var receiver = hit == null ? null : Receiver(hit);
        _pressed = receiver;
        _pressAt = p;
        _dragging = false;
        _dragScroll = hit?.GetComponentInParent<ScrollRect>();
        _dragSlider = receiver?.GetComponent<Slider>();
        var field = receiver?.GetComponent<InputField>();
        if (field != null && field.interactable) field.ActivateInputField();
        else if (_focused != null) Unfocus(_focused);
        if (receiver == null) return;
        receiver.GetComponent<Button>()?.Press();
        _dragSlider?.DragTo(p);
        Send(receiver, b => b.OnPointerDown(Event(p, world, hit!)));
    }

    private void PointerMove(Vector2 p)
    {
        if (_dragSlider != null) { _dragSlider.DragTo(p); return; }
        if (_dragScroll == null || _dragScroll.destroyed) return;
        if (!_dragging && Vector2.Distance(p, _pressAt) > DragThreshold)
        {
            _dragging = true;
            _pressed?.GetComponent<Button>()?.Release();
            _dragScroll.ScrollBy(p - _pressAt);
        }
        else if (_dragging) _dragScroll.ScrollBy(p - _lastPointer);
    }

    private void PointerUp(Vector2 p)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragSlider = null;
        var dragged = _dragging;
        _dragging = false;
        _dragScroll = null;
        if (pressed == null || pressed.isDestroyed) return;
        pressed.GetComponent<Button>()?.Release();
        var hit = HitAt(p, out var world);
        var ev = Event(p, world, hit ?? pressed);
        Send(pressed, b => b.OnPointerUp(ev));
        if (dragged || hit == null || Receiver(hit) != pressed || !pressed.activeInHierarchy) return;
        Send(pressed, b => b.OnPointerClick(ev));
        foreach (var button in pressed.GetComponents<Button>()) if (button.isActiveAndEnabled) button.Click();
        foreach (var toggle in pressed.GetComponents<Toggle>()) if (toggle.isActiveAndEnabled) toggle.Click();
    }

    /// <summary>What the pointer is over; null when nothing, or when a non-interactable canvas group covers it.</summary>
    private GameObject? HitAt(Vector2 p, out Vector2 world)
    {
        var cam = Camera.main;
        world = cam != null ? cam.ScreenToWorldPoint(p) : p;
        var (g, interactable) = UIHits.Raycast(_host, p);
        if (g != null) return interactable ? g.gameObject : null;
        return cam == null ? null : UIHits.RaycastCollider(_host, world)?.gameObject;
    }

    /// <summary>The hit object or the nearest ancestor that handles pointer events.</summary>
    internal static GameObject Receiver(GameObject hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is Behaviour b && b.enabled && HandlesPointer(b)) return t.gameObject;
        return hit;
    }

    private static readonly Dictionary<Type, bool> Handles = new();

    private static bool HandlesPointer(Behaviour b)
    {
        if (b is Button or Toggle or Slider or InputField) return true;
        var type = b.GetType();
        lock (Handles)
        {
            if (Handles.TryGetValue(type, out var yes)) return yes;
            yes = Overrides(type, nameof(Behaviour.OnPointerDown)) || Overrides(type, nameof(Behaviour.OnPointerUp))
                  || Overrides(type, nameof(Behaviour.OnPointerClick));
            Handles[type] = yes;
            return yes;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            null, new[] { typeof(PointerEvent) }, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private static PointerEvent Event(Vector2 p, Vector2 world, GameObject target) =>
        new() { position = p, worldPosition = world, target = target, button = 0 };

    private static void Send(GameObject receiver, Action<Behaviour> call)
    {
        // the receiver's components as they were when the event came (a handler may add or remove some)
        var n = receiver.components.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        receiver.components.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (copy[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                try { call(b); }
                catch (Exception e) { Lifecycle.Report(b, "pointer", e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}

/// <summary>What lies under a point: UI graphics topmost first, then colliders.</summary>
internal static class UIHits
{
    public static Graphic? RaycastGraphic(GameHost host, Vector2 p) => Raycast(host, p).graphic;

    /// <summary>The topmost graphic under the point and whether its canvas groups let it be used.</summary>
    public static (Graphic? graphic, bool interactable) Raycast(GameHost host, Vector2 p) => Top(UIDrawList.Build(host), p);

    public static (Graphic? graphic, bool interactable) Top(List<UIDrawList.Item> items, Vector2 p)
    {
        (Graphic?, bool) top = (null, false);
        foreach (var item in items)
        {
            if (!item.graphic.raycastTarget || !item.raycast) continue;
            if (item.rect.Contains(p) && (item.clip is not { } c || c.Contains(p))) top = (item.graphic, item.interactable);
        }
        return top;
    }

    public static Collider2D? RaycastCollider(GameHost host, Vector2 world)
    {
        Collider2D? best = null;
        var bestOrder = int.MinValue;
        foreach (var b in host.Lifecycle.Live)
        {
            if (b is not Collider2D c || !c.isActiveAndEnabled) continue;
            if (!c.ContainsPoint(world)) continue;
            var order = c.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
            if (best == null || order >= bestOrder) { best = c; bestOrder = order; }
        }
        return best;
    }
}

/// <summary>Queries about the UI under the pointer.</summary>
public static class EventSystem
{
    /// <summary>True when the pointer is over a UI graphic that catches it (so a tap there is meant for the UI).</summary>
    public static bool IsPointerOverGameObject()
    {
        var host = GameHost.RequireCurrent();
        return UIHits.RaycastGraphic(host, host.InputState.mousePosition) != null;
    }

    /// <summary>
    /// The control with the shown keyboard or pad focus (in the topmost <see cref="FocusScope"/>), or
    /// null in pointer mode or without a scope.
    /// </summary>
    public static GameObject? focusedControl => GameHost.Current?.UI.Navigation.shown;

    /// <summary>
    /// Focuses a pressable control of the topmost scope and shows the ring (for a card that opens
    /// from the keyboard with a default choice); false when the control cannot take the focus there.
    /// </summary>
    public static bool SetFocus(GameObject control) => GameHost.RequireCurrent().UI.Navigation.SetFocus(control);

    /// <summary>Forgets the topmost scope's focus and hides the ring.</summary>
    public static void ClearFocus() => GameHost.Current?.UI.Navigation.ClearFocus();

    /// <summary>The input field that has the keyboard, if any.</summary>
    public static GameObject? currentSelectedGameObject
    {
        get
        {
            var f = GameHost.Current?.UI.focused;
            return f != null && f.IsAttached ? f.gameObject : null;
        }
    }
}
