/*
 * Checks how keys, pad and mouse move, show and hide the UI focus, on a canvas built in code and
 * driven by simulated input. The constructor lays out a hub of six buttons, one of them disabled,
 * under one FocusScope, and some tests add a card, a list or more controls. Tap plays a key,
 * Focused reads the name of the control that shows the focus, and _clicks counts the clicks per
 * button name. New controls need a frame to start before input can reach them, so setups end with
 * Frames(1).
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

/// <summary>Keyboard and pad focus, the focus ring and the hover look of the UI's controls.</summary>
public class FocusTests : HostTest
{
    private readonly GameObject _canvas;
    private readonly FocusScope _hub;
    /// <summary>
    /// Keyed by object name; Button sets the entry to 0, so a button that was never clicked reads 0
    /// instead of throwing.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = new();

    //  A   B   E(disabled)  C
    //      D                 F
    public FocusTests()
    {
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
        var root = Element("Hub", _canvas.transform, Vector2.Zero, new Vector2(1920, 1080)).gameObject;
        _hub = root.AddComponent<FocusScope>();
        Button("A", root.transform, new Vector2(-600, 200));
        var b = Button("B", root.transform, new Vector2(-200, 200));
        // E lies on the straight line from B to C, so a move right from B must pass over it.
        Button("E", root.transform, new Vector2(200, 200)).interactable = false;
        Button("C", root.transform, new Vector2(600, 200));
        Button("D", root.transform, new Vector2(-200, -100));
        Button("F", root.transform, new Vector2(600, -150));
        // B is not the first button in the tree, so a focus on B comes from firstSelected and not
        // from tree order.
        _hub.firstSelected = b.gameObject;
        Frames(1);
    }

    /// <summary>
    /// Adding the RectTransform makes it the object's transform, so children can be placed against
    /// it. Positions are offsets from the parent's centre with y up: on the 1920 x 1080 screen B at
    /// (-200, 200) is centred on pixel (760, 340).
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The Image gives the button something to draw and to hit with the pointer. The listener looks
    /// the count up by name, so names must differ within a test.
    /// </summary>
    private Button Button(string name, Transform parent, Vector2 pos)
    {
        var rt = Element(name, parent, pos, new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        _clicks[name] = 0;
        button.onClick.AddListener(() => _clicks[name]++);
        return button;
    }

    /// <summary>
    /// Takes two frames: the first sees the key go down, the second sees it go up. Shift is held
    /// only for the first. When it returns, GetKeyDown is already false again, so tests that check
    /// the press itself queue it on NextInput and run one frame.
    /// </summary>
    private void Tap(KeyCode key, bool shift = false)
    {
        if (shift) Platform.NextInput.keys.Add(KeyCode.LeftShift);
        Platform.NextInput.Tap(key);
        Frames(1);
        Platform.NextInput.keys.Remove(KeyCode.LeftShift);
        Frames(1);
    }

    /// <summary>
    /// Null when no focus is shown, even if a scope still remembers a control.
    /// </summary>
    private static string? Focused => EventSystem.focusedControl?.name;

    /// <summary>
    /// The first key of a row only makes the focus appear on B, whatever its direction; the moves
    /// start with the second. "Right Right Down Left" goes B, C, F, D, and "Right Tab Tab Tab Tab"
    /// goes B, C, D, F and round to A.
    /// </summary>
    public static TheoryData<string, string> Moves => new()
    {
        { "Down", "B" },                  // the first key shows the focus on firstSelected
        { "Right Right", "C" },           // E cannot be used: skipped
        { "Right Left", "A" },
        { "Right Down", "D" },
        { "Right Up", "B" },              // nothing above: the focus stays
        { "Right Right Down", "F" },
        { "Right Right Down Left", "D" },
        { "Right Tab Tab", "D" },         // tree order A B E C D F, E skipped
        { "Right ShiftTab", "A" },
        { "Right Tab Tab Tab Tab", "A" }, // Tab wraps
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Navigation_keys_move_to_the_nearest_usable_control_in_their_direction(string keys, string expected)
    {
        Assert.Null(Focused);
        foreach (var k in keys.Split(' '))
        {
            // ShiftTab needs a modifier and is handled apart; a name the switch does not list,
            // such as "Tab", presses Tab.
            if (k == "ShiftTab") Tap(KeyCode.Tab, shift: true);
            else Tap(k switch { "Down" => KeyCode.DownArrow, "Up" => KeyCode.UpArrow, "Left" => KeyCode.LeftArrow, "Right" => KeyCode.RightArrow, _ => KeyCode.Tab });
        }
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void The_pad_stick_moves_once_per_push()
    {
        Tap(KeyCode.DownArrow);
        // The small upward part must not turn the push into a move up; the larger axis decides.
        Platform.NextInput.leftStick = new Vector2(0.9f, 0.1f);
        Frames(3);
        Assert.Equal("C", Focused);
        // Back to the centre for a frame, so that the next push counts as a new one.
        Platform.NextInput.leftStick = Vector2.Zero;
        Frames(1);
        Platform.NextInput.leftStick = new Vector2(0, -0.8f);    // stick down is y negative
        Frames(1);
        Assert.Equal("F", Focused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton0)]
    public void A_press_of_the_focused_control_clicks_it_and_is_no_game_tap(KeyCode key)
    {
        Tap(KeyCode.DownArrow);
        // Queued directly, because the Tap helper would run past the frame in which the press
        // would show.
        Platform.NextInput.Tap(key);
        Frames(1);
        Assert.Equal(1, _clicks["B"]);
        Assert.False(Input.GetMouseButtonDown(0), "the press went to the button, not the game");
        Assert.False(Input.GetKeyDown(key));
        Assert.DoesNotContain("\n", Input.inputString);
        // The release comes one frame later and must be hidden from the game as well, or it would
        // see an up without a down.
        Frames(1);
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonUp(0) || Input.GetKeyUp(key));

        // Esc stays the game's back key
        Platform.NextInput.Tap(KeyCode.Escape);
        Frames(1);
        Assert.True(Input.backPressed);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_Space_is_a_tap_again()
    {
        Tap(KeyCode.RightArrow);
        Assert.Equal("B", Focused);
        // Screen y grows downwards, so this point is near the bottom left, away from the buttons.
        // Space then has no control to press and goes to the game.
        Platform.NextInput.pointer = new Vector2(100, 1000);
        Frames(1);
        Assert.Null(Focused);
        Platform.NextInput.Tap(KeyCode.Space);
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(0, _clicks["B"]);

        // the next navigation key shows the focus where it was
        Tap(KeyCode.LeftArrow);
        // A real move left would have reached A; B shows that the key was spent on bringing the
        // focus back.
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void A_card_opened_above_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        // The card is the hub's sibling and comes after it under the canvas, so it lies on top.
        var card = Element("Card", _canvas.transform, Vector2.Zero, new Vector2(800, 600)).gameObject;
        card.AddComponent<Image>();
        var scope = card.AddComponent<FocusScope>();
        Button("Yes", card.transform, new Vector2(-200, -200));
        Button("No", card.transform, new Vector2(200, -200));
        // Closed before the first frame, so the hub alone takes the first keys.
        card.SetActive(false);
        Frames(1);
        // The first press shows B, the second moves to C. C is then what the hub must remember
        // while the card is open.
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal("C", Focused);

        card.SetActive(true);
        Frames(1);
        Assert.Equal("Yes", Focused);            // opened while the keyboard is in use: its first control at once
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal("No", Focused);             // the hub's C lies further right, but not in the card
        Tap(KeyCode.Return);
        // Return reaches the focused card button only; the hub's remembered C gets no click.
        Assert.Equal(1, _clicks["No"]);
        Assert.Equal(0, _clicks["C"]);

        card.SetActive(false);
        Frames(1);
        Assert.Equal("C", Focused);              // the hub's focus, still shown
        Tap(KeyCode.DownArrow);
        Assert.Equal("F", Focused);

        // with no scope at all, navigation keys are the game's
        _hub.gameObject.SetActive(false);
        // The card is closed too, so after this frame no scope is left to take the keys.
        Frames(1);
        Tap(KeyCode.LeftArrow);
        Assert.Null(Focused);
        Platform.NextInput.Tap(KeyCode.Return);
        Frames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        // The one click is the earlier one on No, so this Return pressed no button.
        Assert.Equal(1, _clicks.Values.Sum());
        // Both scopes are inactive, so there is nothing to focus and the call reports false.
        Assert.False(EventSystem.SetFocus(scope.gameObject));
    }

    [Fact]
    public void A_game_can_focus_a_card_control_as_it_opens_and_a_card_opened_again_starts_afresh()
    {
        // Here the card is a child of the hub, so the hub's scope sits above the card's controls
        // in the tree as well.
        var card = Element("Card", _hub.transform, Vector2.Zero, new Vector2(800, 600)).gameObject;
        card.AddComponent<Image>();
        var scope = card.AddComponent<FocusScope>();
        Button("Yes", card.transform, new Vector2(-200, -200));
        var no = Button("No", card.transform, new Vector2(200, -200));
        // Deactivated before a frame has run, so the card's scope has not started yet when the
        // card opens below.
        card.SetActive(false);
        Frames(1);

        // opened for the first time: its scope starts in the next start-up step, the request waits for it
        card.SetActive(true);
        // True means the request was accepted; the focus itself is only there after the next
        // frame.
        Assert.True(EventSystem.SetFocus(no.gameObject));
        Frames(1);
        Assert.Equal("No", Focused);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("Yes", Focused);

        // the hub's controls are not the card's, even though the card sits inside the hub's root
        Tap(KeyCode.Tab);
        // With two controls in the card, two Tabs go Yes, No, Yes. If the hub's buttons took part,
        // the second Tab would end elsewhere.
        Tap(KeyCode.Tab);
        Assert.Equal("Yes", Focused);

        card.SetActive(false);
        Frames(1);
        card.SetActive(true);
        Frames(1);
        Assert.Equal("Yes", Focused);            // from its first control again, not where it was left
        // The inner scope must win over the hub's, although both are active.
        Assert.Same(scope, Host.UI.Navigation.TopScope);
    }

    [Fact]
    public void Enter_flips_a_toggle_and_gives_an_input_field_the_keyboard_without_submitting()
    {
        var toggleRt = Element("Sound", _hub.transform, new Vector2(-600, -400), new Vector2(100, 100));
        toggleRt.gameObject.AddComponent<Image>();
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        var fieldRt = Element("Name", _hub.transform, new Vector2(0, -400), new Vector2(400, 100));
        fieldRt.gameObject.AddComponent<Image>();
        var field = fieldRt.gameObject.AddComponent<InputField>();
        var submitted = 0;
        field.onSubmit.AddListener(_ => submitted++);
        Frames(1);

        // Set directly, so the test does not depend on how many keys lead from B to the toggle.
        Assert.True(EventSystem.SetFocus(toggle.gameObject));
        Tap(KeyCode.Return);
        Assert.True(toggle.isOn);
        Tap(KeyCode.RightArrow);
        Assert.Equal("Name", Focused);
        // This Return only starts the editing. The same press must not also count as a submit,
        // which the zero below checks.
        Tap(KeyCode.Return);
        Assert.True(field.isFocused);
        Assert.Equal(0, submitted);
        Platform.NextInput.typed = "ab";
        Frames(1);
        // The field now has the keyboard, so this second Return submits, and it adds no line break
        // to "ab".
        Tap(KeyCode.Return);
        Assert.Equal(("ab", 1), (field.text, submitted));
    }

    [Fact]
    public void Moving_the_focus_down_a_list_scrolls_the_row_into_view()
    {
        // Leaves the list's scope as the only active one.
        _hub.gameObject.SetActive(false);
        var view = Element("List", _canvas.transform, Vector2.Zero, new Vector2(400, 300));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<FocusScope>();
        var content = Element("Content", view, Vector2.Zero, new Vector2(0, 1000));
        // Anchored to the view's top edge and stretched across its width, with the pivot at the
        // top: a size of (0, 1000) means as wide as the view and 1000 high. A positive anchored y
        // then scrolls the content up by that much.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        for (var i = 0; i < 10; i++)
        {
            // Row i spans 100 * i to 100 * (i + 1) below the content's top, so rows 0 to 2 fill
            // the 300 high view at first.
            var row = Element("Row" + i, content, new Vector2(0, -100 * i), new Vector2(0, 100));
            (row.anchorMin, row.anchorMax, row.pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            row.gameObject.AddComponent<Image>();
            row.gameObject.AddComponent<Button>();
        }
        Frames(1);
        // The scope has no firstSelected, so this key shows Row0; the five after it move to Row5.
        Tap(KeyCode.DownArrow);
        for (var i = 0; i < 5; i++) Tap(KeyCode.DownArrow);
        Assert.Equal("Row5", Focused);
        var rowRect = UILayout.ScreenRect(GameObject.Find("Row5")!.transform);
        var viewRect = UILayout.ScreenRect(view);
        // Half a pixel of slack on both edges allows for rounding in the layout.
        Assert.True(rowRect.yMin >= viewRect.yMin - 0.5f && rowRect.yMax <= viewRect.yMax + 0.5f, $"{rowRect} outside {viewRect}");
        Assert.Equal(300, content.anchoredPosition.Y, 1);      // row 5's bottom (600) at the viewport's bottom (300)
    }

    [Fact]
    public void The_focus_ring_is_drawn_above_the_focused_control_only_in_keyboard_mode()
    {
        // Recording must be on before the frame that serves as the baseline.
        Platform.NullRenderer.Record = true;
        Frames(1);
        var plain = Platform.NullRenderer.LastFrame.Count;
        Tap(KeyCode.DownArrow);
        var frame = Platform.NullRenderer.LastFrame;
        // B's left edge is 960 - 200 - 100 = 660. D has the same x, but B comes first in the tree
        // and so is drawn first.
        var buttonB = frame.ToList().IndexOf(frame.First(l => l.StartsWith("round") && l.Contains("x:660")));
        var ring = frame.Skip(buttonB + 1).Where(l => l.StartsWith("rect")).ToList();
        // The added draws must be at least 20, and the "rect" draws after B must account for the
        // whole increase; so the ring lies above the button and adds nothing below it.
        Assert.True(frame.Count - plain >= 20 && ring.Count == frame.Count - plain, string.Join("\n", frame));

        Platform.NextInput.pointer = new Vector2(5, 5);
        Frames(2);
        Assert.Equal(plain, Platform.NullRenderer.LastFrame.Count);
    }

    [Fact]
    public void A_hovered_control_grows_a_touch_and_brightens_and_a_disabled_one_is_dimmed()
    {
        var b = GameObject.Find("B")!;
        // Measured before the pointer arrives: 200 x 100 around (760, 340), the base for the
        // scaled sizes below.
        var rect = UILayout.ScreenRect(b.transform);
        Platform.NextInput.pointer = rect.center;
        Frames(2);
        var items = UIDrawList.Build(Host);
        var shown = items.Single(i => i.graphic.gameObject == b);
        // 200 * 1.04 = 208 wide. It grows about its centre, so the centre stays put.
        Assert.Equal(rect.width * 1.04f, shown.rect.width, 2);
        Assert.Equal(rect.center, shown.rect.center);
        Assert.True(shown.look.Apply(new Color(0.5f, 0.5f, 0.5f)).r > 0.5f);

        var e = items.Single(i => i.graphic.gameObject.name == "E");
        // Dimming changes the tint only; the disabled button keeps its layout size.
        Assert.Equal(UILayout.ScreenRect(e.graphic.transform), e.rect);
        Assert.Equal(UI.Button.DefaultDisabledTint, e.look.tint);

        // over the disabled button: no hover look
        Platform.NextInput.pointer = UILayout.ScreenRect(e.graphic.transform).center;
        Frames(2);
        Assert.True(UIDrawList.Build(Host).All(i => i.look.scale == 1f));

        // pressed: the squash, not the growth
        Platform.NextInput.pointer = rect.center;
        Frames(2);
        // A held state and not a tap, so the button is still down when the draw list is built. 200
        // * 0.95 gives 190.
        Platform.NextInput.mouseLeft = true;
        Frames(2);
        var pressed = UIDrawList.Build(Host).Single(i => i.graphic.gameObject == b);
        Assert.Equal(rect.width * 0.95f, pressed.rect.width, 2);
        Platform.NextInput.mouseLeft = false;
        Frames(1);
        // The click comes from letting go over the button, once for the whole press.
        Assert.Equal(1, _clicks["B"]);
    }
}
