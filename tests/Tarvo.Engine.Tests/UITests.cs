/*
 * Tests the UI on a headless 1920×1080 screen: rect layout, pointer routing, scrolling, input
 * fields, sliders, toggles and text wrapping. Tests build their elements with Canvas and Element,
 * write the coming input into Platform.NextInput and step frames for it to take effect. That input
 * stays set until it is changed, so keys, typed text and the mouse button must be cleared or
 * released by hand. Expected positions are in screen pixels with y running down, while anchors and
 * anchored positions have y running up.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class UITests : HostTest
{
    private GameObject canvas = null!;

    private GameObject Canvas(int order = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, pos, size);
    }

    /// <summary>
    /// A click takes two frames, since press and release have to be seen separately. The pointer
    /// stays at the point afterwards, which later hover checks rely on or must undo.
    /// </summary>
    private void Click(Vector2 at)
    {
        Platform.NextInput.pointer = at;
        Platform.NextInput.mouseLeft = true;
        Frames(1);
        Platform.NextInput.mouseLeft = false;
        Frames(1);
    }

    /// <summary>
    /// The size is added to the span between the anchors: stretched over 1920×1080, (-20, -20)
    /// leaves 1900×1060, and the centred pivot shares the rest as 10 px on each side. With equal
    /// anchors the span is zero and the size stands as given.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // centred 200×100
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(860, 490, 200, 100) },
        // top-left corner, pivot top-left, moved right and down (y up inside the parent)
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new Rect(20, 30, 100, 50) },
        // bottom-right corner, pivot bottom-right
        { new(1, 0), new(1, 0), new(1, 0), new(0, 0), new(100, 50), new Rect(1820, 1030, 100, 50) },
        // stretched with 10 px margins
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new Rect(10, 10, 1900, 1060) },
        // top band stretched horizontally, 100 high
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 100), new Rect(0, 0, 1920, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_transforms_lay_out_like_anchored_ui(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        canvas = Canvas();
        var rt = Element("E", canvas.transform, aMin, aMax, pivot, pos, size);
        Assert.Equal(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_its_scale()
    {
        canvas = Canvas();
        var panel = Element("Panel", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = Element("Child", panel, new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(50, 20));
        // The panel covers x 760 to 1160 and y 440 to 640. The child's pivot sits 10 px in and up
        // from the lower left corner, at (770, 630), and its 20 px of height put its top at 610.
        // At half scale the offset and the size are halved too.
        Assert.Equal(new Rect(770, 610, 50, 20), child.GetScreenRect());
        panel.localScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect(860, 490, 200, 100), panel.GetScreenRect());
        Assert.Equal(new Rect(865, 575, 25, 10), child.GetScreenRect());

        // position is the pivot in canvas px; setting it moves the element there
        panel.localScale = Vector2.One;
        child.position = new Vector2(100, 100);
        // The pivot is the child's lower left corner, so a position of y 100 puts the top edge at
        // 100 − 20 = 80.
        Assert.Equal(new Rect(100, 80, 50, 20), child.GetScreenRect());
        Assert.Equal(new Vector2(100, 100), child.position);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button_and_goes_to_the_topmost()
    {
        canvas = Canvas();
        var below = Element("Below", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        below.gameObject.AddComponent<Image>();
        var belowButton = below.gameObject.AddComponent<Button>();
        var top = Element("Top", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        top.gameObject.AddComponent<Image>();
        var label = Element("Label", top, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        label.gameObject.AddComponent<Text>().text = "OK";        // a label inside a button passes the click to it
        var topButton = top.gameObject.AddComponent<Button>();
        int topClicks = 0, belowClicks = 0;
        topButton.onClick.AddListener(() => topClicks++);
        belowButton.onClick.AddListener(() => belowClicks++);
        Frames(1);

        Click(new Vector2(960, 540));
        Assert.Equal((1, 0), (topClicks, belowClicks));
        Assert.True(EventSystem.IsPointerOverGameObject());
        Platform.NextInput.pointer = new Vector2(5, 5);
        Frames(1);
        Assert.False(EventSystem.IsPointerOverGameObject());
        // At x 1110 the pointer is outside the top button, which ends at 1010, but still over the
        // lower one, which reaches 1160.
        Click(new Vector2(960 + 150, 540));
        Assert.Equal((1, 1), (topClicks, belowClicks));

        // press on the top button, release elsewhere: no click; the squash is undone
        Platform.NextInput.pointer = new Vector2(960, 540);
        Platform.NextInput.mouseLeft = true;
        Frames(1);
        // A held button shrinks to 0.95. It has to return to full size on release even when the
        // pointer has left it and no click follows.
        Assert.Equal(new Vector2(0.95f, 0.95f), top.localScale);
        Platform.NextInput.pointer = new Vector2(960 + 150, 540);
        Platform.NextInput.mouseLeft = false;
        Frames(1);
        Assert.Equal((1, 1), (topClicks, belowClicks));
        Assert.Equal(Vector2.One, top.localScale);

        // a non-interactable button or a later canvas covering it takes no click
        topButton.interactable = false;
        // The disabled button still covers the one below, so neither count changes; the click does
        // not fall through.
        Click(new Vector2(960, 540));
        Assert.Equal((1, 1), (topClicks, belowClicks));
        topButton.interactable = true;
        var cover = Canvas(5);
        // Anchors from corner to corner with zero size make the image fill its canvas, and sorting
        // order 5 puts that canvas above the first one, which has 0.
        Element("Cover", cover.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        Click(new Vector2(960, 540));
        Assert.Equal((1, 1), (topClicks, belowClicks));
        // space is a game tap, not a UI click
        cover.SetActive(false);
        Platform.NextInput.keys.Add(KeyCode.Space);
        Frames(2);
        Assert.Equal((1, 1), (topClicks, belowClicks));
    }

    [Fact]
    public void Canvas_groups_and_masks_decide_what_the_pointer_reaches()
    {
        canvas = Canvas();
        var below = Element("Below", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        below.gameObject.AddComponent<Image>();
        var belowClicks = 0;
        below.gameObject.AddComponent<Button>().onClick.AddListener(() => belowClicks++);
        var panel = Element("Panel", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        panel.gameObject.AddComponent<Image>();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The inner button is 300 px wide in a panel of 100, so it spans x 810 to 1110. The point
        // at 1080 hits the button but lies outside the panel, which ends at 1010.
        var inner = Element("Inner", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
        inner.gameObject.AddComponent<Image>();
        var innerClicks = 0;
        inner.gameObject.AddComponent<Button>().onClick.AddListener(() => innerClicks++);
        Frames(1);

        Click(new Vector2(960 + 120, 540));          // the inner button sticks out of the panel
        Assert.Equal((1, 0), (innerClicks, belowClicks));
        panel.gameObject.AddComponent<Mask>();       // now it is cut to the panel's rect
        Click(new Vector2(960 + 120, 540));
        // With the mask in place the same point no longer reaches the inner button, and the click
        // lands on the button behind the panel.
        Assert.Equal((1, 1), (innerClicks, belowClicks));

        group.interactable = false;                  // covers, but nothing reacts
        Click(new Vector2(960, 540));
        Assert.Equal((1, 1), (innerClicks, belowClicks));
        group.blocksRaycasts = false;                // lets the pointer through
        Click(new Vector2(960, 540));
        Assert.Equal((1, 2), (innerClicks, belowClicks));

        group.alpha = 0f;                            // invisible: not drawn
        Platform.NullRenderer.Record = true;
        Frames(1);
        // Alpha on the group hides its children along with the panel, so only the image of "Below"
        // is left among the recorded shapes.
        Assert.Single(Platform.NullRenderer.LastFrame, l => l.StartsWith("round"));
    }

    private sealed class Tappable : Behaviour
    {
        public int taps;
        protected internal override void OnPointerClick(PointerEvent e) => taps++;
    }

    [Fact]
    public void A_tap_on_a_world_collider_reaches_its_pointer_handler()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5;
        var thing = new GameObject("Thing");
        thing.transform.position = new Vector2(2, 1);
        thing.AddComponent<Physics.BoxCollider2D>();
        var t = thing.AddComponent<Tappable>();
        Frames(1);
        var screen = Camera.main!.WorldToScreenPoint(new Vector2(2, 1));
        // An orthographic size of 5 is half the view's height, so 10 units fill 1080 px, or 108 px
        // per unit. The point (2, 1) is therefore 216 px right of the centre and 108 px above it.
        Assert.Equal(new Vector2(960 + 216, 540 - 108), screen);
        Assert.Equal(new Vector2(2, 1), Camera.main.ScreenToWorldPoint(screen));
        Click(screen);
        Assert.Equal(1, t.taps);
        // 200 px to the right is about 1.85 units, which is past the edge of the collider.
        Click(screen + new Vector2(200, 0));
        Assert.Equal(1, t.taps);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_by_drag_and_wheel()
    {
        canvas = Canvas();
        var view = Element("Scroll", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<Image>();
        // The content hangs from the top edge of the view and is 1000 px high against 300 px of
        // viewport, which leaves a scroll range of 700 px.
        var content = Element("Content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.content = content;
        var clicks = new int[10];
        for (var i = 0; i < 10; i++)
        {
            var row = Element("Row" + i, content, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100 * i), new(0, 100));
            row.gameObject.AddComponent<Image>();
            // The listener needs a copy of its own: a for loop has one variable for all rounds, so
            // every row would otherwise use i as it is after the loop, 10, and index past the
            // array.
            var n = i;
            row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks[n]++);
        }
        Frames(1);
        // row 5 lies below the viewport (which spans y 390..690): clicking there hits nothing inside
        var row5 = content.Find("Row5")!;
        // Row 5 starts 500 px below the top of the view, at y 890, so its centre at 940 is on the
        // screen but clipped away by the view.
        Click(UILayoutCenter(row5));
        Assert.Equal(0, clicks[5]);

        // drag up by 300 px: the content moves, the press does not click
        Platform.NextInput.pointer = new Vector2(960, 600);
        Platform.NextInput.mouseLeft = true;
        Frames(1);
        // The pointer climbs from 600 to 300 in steps of 50 px, one frame each, so the scroll view
        // sees a drag and not a jump. The content follows one to one, and its offset becomes 300.
        for (var y = 600; y >= 300; y -= 50) { Platform.NextInput.pointer = new Vector2(960, y); Frames(1); }
        Platform.NextInput.mouseLeft = false;
        Frames(1);
        Assert.All(clicks, c => Assert.Equal(0, c));
        Assert.Equal(300, content.anchoredPosition.Y, 1);

        // After the scroll the row spans y 590 to 690, just inside the viewport, so the same click
        // now counts.
        Click(UILayoutCenter(row5));
        Assert.Equal(1, clicks[5]);

        // the wheel scrolls back, never past the top
        Platform.NextInput.pointer = new Vector2(960, 540);
        // Ten wheel steps would carry the content beyond its start, so the expected 0 shows the
        // clamp as well as the direction.
        Platform.NextInput.wheel = 10;
        Frames(1);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        scroll.verticalNormalizedPosition = 0;          // to the bottom: 1000 − 300 px
        Assert.Equal(700, content.anchoredPosition.Y, 1);
        scroll.verticalNormalizedPosition = 1;
        Assert.Equal(0, content.anchoredPosition.Y, 1);

        Platform.NullRenderer.Record = true;
        Frames(1);
        var frame = Platform.NullRenderer.LastFrame;
        Assert.Contains(frame, l => l.StartsWith("clip"));
        // Row 3 begins at y 690, exactly on the viewport's lower edge, and is not drawn: touching
        // the edge does not count as showing.
        Assert.Equal(3, frame.Count(l => l.StartsWith("round")) - 1);   // the viewport + the three rows that show
    }

    /// <summary>
    /// The cast needs an element with a RectTransform and throws for a plain Transform.
    /// </summary>
    private static Vector2 UILayoutCenter(Transform t) => ((RectTransform)t).GetScreenRect().center;

    [Fact]
    public void Input_field_takes_focus_text_limit_backspace_and_enter()
    {
        canvas = Canvas();
        var f = Element("Field", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 80));
        f.gameObject.AddComponent<Image>();
        var field = f.gameObject.AddComponent<InputField>();
        field.characterLimit = 5;
        var shown = Element("Shown", f, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        field.textComponent = shown;
        string? submitted = null;
        field.onSubmit.AddListener(s => submitted = s);
        var tapCounter = new GameObject("Taps").AddComponent<TapCounter>();
        Frames(1);
        Click(new Vector2(960, 540));
        Assert.True(field.isFocused);
        Platform.NextInput.typed = "ab cdefg";
        Platform.NextInput.keys.Add(KeyCode.Space);   // typing a space is not a game tap while a field has focus
        Frames(1);
        Platform.NextInput.keys.Clear();
        // The limit of 5 cuts the typed text while it is being added: "ab cdefg" keeps "ab cd",
        // with the space counted.
        Assert.Equal("ab cd", field.text);
        Assert.Equal(0, tapCounter.taps);
        Platform.NextInput.keys.Add(KeyCode.Backspace);
        Frames(1);
        Platform.NextInput.keys.Clear();
        Frames(1);
        Assert.Equal("ab c", field.text);
        Assert.Equal("ab c", shown.text);           // the caret is drawn, never part of the label's text
        Platform.NextInput.keys.Add(KeyCode.Return);
        Frames(1);
        Assert.Equal("ab c", submitted);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Gives an input field that already has the focus, without a click. A limit of 0 means no
    /// limit.
    /// </summary>
    private InputField Field(int limit = 0)
    {
        canvas = Canvas();
        var f = Element("Field", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 80));
        f.gameObject.AddComponent<Image>();
        var field = f.gameObject.AddComponent<InputField>();
        field.characterLimit = limit;
        Frames(1);
        field.ActivateInputField();
        return field;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so that pressing the same key
    /// again counts as a new press.
    /// </summary>
    private void Press(KeyCode key)
    {
        Platform.NextInput.keys.Add(key);
        Frames(1);
        Platform.NextInput.keys.Clear();
        Frames(1);
    }

    // Backspace and the limit work on what the player sees as one character, never on half of one.
    [Theory]
    [InlineData(0, "Ab💀", 1, "Ab")]
    [InlineData(0, "é", 1, "")]                       // e + combining acute
    [InlineData(0, "Abc", 1, "Ab")]
    [InlineData(0, "A👍🏽", 1, "A")]         // emoji + skin-tone modifier
    [InlineData(0, "x💀", 3, "")]
    [InlineData(3, "Ab💀", 0, "Ab💀")]       // the pair is the third character, not two
    [InlineData(2, "Ab💀", 0, "Ab")]
    [InlineData(3, "Ab💀💀", 1, "Ab")]
    public void Input_field_edits_whole_text_elements(int limit, string typed, int backspaces, string expected)
    {
        // With a limit of 3, "Ab💀💀" keeps A, b and one skull, since the skull is one character to
        // the player though it takes two UTF-16 units. One backspace then removes both units and
        // leaves "Ab". Backspaces on a field that is already empty do nothing.
        var field = Field(limit);
        var seen = new List<string>();
        field.onValueChanged.AddListener(seen.Add);
        Platform.NextInput.typed = typed;
        Frames(1);
        // Typed text is read again in every frame while it is set, so it has to be emptied before
        // the backspaces.
        Platform.NextInput.typed = "";
        for (var i = 0; i < backspaces; i++) Press(KeyCode.Backspace);
        Assert.Equal(expected, field.text);
        // Every value the listener saw is checked, not just the last, because a half-removed pair
        // could appear for one step and be gone by the end.
        Assert.All(seen, v => Assert.False(HasLoneSurrogate(v), "half a character reached a listener: " + Escape(v)));
    }

    /// <summary>
    /// A high surrogate followed by a low one is a whole character, and both are skipped together.
    /// Any surrogate that remains has no partner, including a high one at the very end of the
    /// string.
    /// </summary>
    private static bool HasLoneSurrogate(string v)
    {
        for (var i = 0; i < v.Length; i++)
        {
            if (char.IsHighSurrogate(v[i]) && i + 1 < v.Length && char.IsLowSurrogate(v[i + 1])) { i++; continue; }
            if (char.IsSurrogate(v[i])) return true;
        }
        return false;
    }

    private static string Escape(string v) => string.Concat(v.Select(c => c < 128 ? c.ToString() : $"\\u{(int)c:X4}"));

    [Fact]
    public void Input_field_placeholder_shows_while_empty_and_a_submit_listener_may_keep_the_focus()
    {
        var field = Field();
        var ph = Element("Placeholder", field.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        field.placeholder = ph;
        var submits = 0;
        // The listener takes the focus back while the submit is still being handled, so the field
        // must not drop it after calling its listeners.
        field.onSubmit.AddListener(s => { submits++; if (s.Length == 0) field.ActivateInputField(); });
        Frames(1);
        Assert.True(field.isFocused);
        Assert.True(ph.enabled, "placeholder hidden by the focus alone");

        // Enter on an empty field: the listener asks for a name and keeps the keyboard on the field.
        Press(KeyCode.Return);
        Assert.Equal(1, submits);
        Assert.True(field.isFocused);
        Platform.NextInput.typed = "Jo";
        Frames(1);
        Platform.NextInput.typed = "";
        Assert.Equal("Jo", field.text);
        Assert.False(ph.enabled);
        Press(KeyCode.Return);
        Assert.Equal(2, submits);
        Assert.False(field.isFocused);
    }

    private sealed class TapCounter : Behaviour
    {
        public int taps;
        /// <summary>
        /// Asks for Space and mouse button 0 in the same frame. The test holds only the key when it
        /// types, so a tap counts here only if the engine reports Space as a mouse press as well.
        /// </summary>
        protected internal override void Update() { if (Input.GetKeyDown(KeyCode.Space) && Input.GetMouseButtonDown(0)) taps++; }
    }

    [Fact]
    public void Slider_toggle_and_fill()
    {
        canvas = Canvas();
        var s = Element("Slider", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 40));
        s.gameObject.AddComponent<Image>();
        var slider = s.gameObject.AddComponent<Slider>();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        var t = Element("Toggle", canvas.transform, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(50, 50));
        t.gameObject.AddComponent<Image>();
        var toggle = t.gameObject.AddComponent<Toggle>();
        Frames(1);
        // The slider is 200 px wide and starts at x 860, so a click 150 px in sets 150 / 200 =
        // 0.75.
        Click(new Vector2(860 + 150, 540));
        Assert.Equal(0.75f, slider.value, 3);
        slider.value = 5;
        Assert.Equal(1f, slider.value);
        // Setting 5 is clamped to 1 before listeners are told, so they get the value in force and
        // not the one asked for. Rounding absorbs the float error of the click position.
        Assert.Equal(new[] { 0.75f, 1f }, values.Select(v => MathF.Round(v, 3)));
        // The toggle sits in the lower left corner and covers y 1030 to 1080 on the screen, so
        // this is its centre.
        Click(new Vector2(25, 1055));
        Assert.True(toggle.isOn);
        Click(new Vector2(25, 1055));
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Text_wraps_in_its_rect_and_aligns()
    {
        canvas = Canvas();
        var r = Element("T", canvas.transform, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(100, 200));
        var text = r.gameObject.AddComponent<Text>();
        text.fontSize = 20;     // headless measure: 10 px per character
        text.text = "one two three fourfivesix";
        var size = text.fontSize;
        var lines = TextLayout.Layout(Platform.Renderer, text, r.GetScreenRect(), ref size);
        // A line of 100 px holds 10 characters. "one two three" would need 130 px, so it breaks
        // after "two", and the 11 letters of the last word are cut after the tenth.
        Assert.Equal(new[] { "one two", "three", "fourfivesi", "x" }, lines);
        text.wrap = false;
        // Without wrapping, the text stays one line even though it is wider than the rect.
        Assert.Single(TextLayout.Layout(Platform.Renderer, text, r.GetScreenRect(), ref size));
    }
}
