/*
 * Checks how raw device state becomes the input a game reads: taps, touches, keys, axes, tilt,
 * back and typed text. A test writes held keys, counted presses and releases, or stick values into
 * Platform.NextInput, runs a frame so that they are polled, and reads the static Input. Held state
 * lasts until the test changes it, while down, up and typed text last one frame. The last test
 * covers the parsing of key names.
 */
using System.Numerics;
using Tarvo.Engine.Platform;

namespace Tarvo.Engine.Tests;

public class InputTests : HostTest
{
    /// <summary>
    /// Three devices for one gesture; each action sets a held state, which stays down until it is
    /// cleared.
    /// </summary>
    public static TheoryData<string, Action<RawInput>> Taps => new()
    {
        { "mouse", r => r.mouseLeft = true },
        { "space", r => r.keys.Add(KeyCode.Space) },
        { "pad A", r => r.padA = true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Primary_click_space_and_pad_A_are_taps(string _, Action<RawInput> press)
    {
        // An idle frame first, so that the press is a change from up to down.
        Frames(1);
        press(Platform.NextInput);
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Frames(1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // A blank input releases whichever device the case pressed, so the test needs no release
        // action per case.
        Platform.NextInput = new RawInput();
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        // On the release frame the touch is still listed, in phase Ended; it goes away one frame
        // later.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.touches).phase);
        Frames(1);
        Assert.Equal(0, Input.touchCount);
        Assert.Empty(Input.touches);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_taps_and_clicks()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UI.Canvas>();
        var b = new GameObject("B", canvas.transform);
        b.AddComponent<UI.RectTransform>();
        b.AddComponent<UI.Image>();
        var clicks = 0;
        b.AddComponent<UI.Button>().onClick.AddListener(() => clicks++);
        Frames(1);
        // The centre of the 1920 x 1080 screen, where a RectTransform with default settings lies.
        Platform.NextInput.pointer = new Vector2(960, 540);
        Platform.NextInput.Tap(KeyCode.Mouse0);   // pressed and released between two polls
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        // Down and up were spread over two frames, and the pair still makes one click.
        Assert.Equal(1, clicks);
    }

    /// <summary>A press released before the poll: what the game sees in the two frames after it.</summary>
    public static TheoryData<string, KeyCode, Func<bool>, Func<bool>> QuickPresses => new()
    {
        { "key", KeyCode.X, () => Input.GetKeyDown(KeyCode.X), () => Input.GetKeyUp(KeyCode.X) },
        { "space tap", KeyCode.Space, () => Input.GetMouseButtonDown(0), () => Input.GetMouseButtonUp(0) },
        { "left click", KeyCode.Mouse0, () => Input.GetMouseButtonDown(0), () => Input.GetMouseButtonUp(0) },
        { "right click", KeyCode.Mouse1, () => Input.GetMouseButtonDown(1), () => Input.GetMouseButtonUp(1) },
        { "pad A", KeyCode.JoystickButton0, () => Input.GetMouseButtonDown(0), () => Input.GetMouseButtonUp(0) },
        { "pad B is back", KeyCode.JoystickButton1, () => Input.backPressed, () => Input.GetKeyUp(KeyCode.JoystickButton1) },
    };

    /// <summary>
    /// Three frames are checked: down and held, then up, then neither. Without the delay of the up,
    /// a game that polls once per frame would miss the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickPresses))]
    public void A_press_and_release_within_one_frame_gives_one_down_then_one_up(string _, KeyCode key, Func<bool> down, Func<bool> up)
    {
        Frames(1);
        Platform.NextInput.Tap(key);
        Frames(1);
        Assert.True(down(), "down in the frame after the press");
        Assert.False(up());
        Assert.True(Input.GetKey(key), "held for that one frame");
        Frames(1);
        Assert.False(down());
        Assert.True(up(), "the matching up one frame later");
        Frames(1);
        Assert.False(down() || up());
    }

    [Fact]
    public void Presses_counted_between_polls_are_all_played_back_and_a_held_key_repressed_is_down_again()
    {
        Frames(1);
        Platform.NextInput.Tap(KeyCode.Space).Tap(KeyCode.Space);   // a double tap within one frame
        var downs = 0;
        // Two taps play back as down, up, down, up over four frames; six leave room to catch a
        // surplus one.
        for (var i = 0; i < 6; i++) { Frames(1); if (Input.GetMouseButtonDown(0)) downs++; }
        Assert.Equal(2, downs);

        Platform.NextInput.keys.Add(KeyCode.Return);
        Frames(2);
        Assert.True(Input.GetKey(KeyCode.Return));
        // The key stays in the held set throughout, so only these counts tell that it was let go.
        Platform.NextInput.releases.Add(KeyCode.Return);           // let go and pressed again within one frame
        Platform.NextInput.presses.Add(KeyCode.Return);
        Frames(1);
        // The up comes first and the new down a frame later, in the order the two happened.
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Frames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        // The second press types its line break again, as a new press does.
        Assert.Equal("\n", Input.inputString);
        Frames(1);
        Assert.True(Input.GetKey(KeyCode.Return) && !Input.GetKeyDown(KeyCode.Return));
    }

    /// <summary>
    /// The arrows set both tilt and the horizontal axis, A, D, W and S the axes only. Left and
    /// right together cancel to 0.
    /// </summary>
    public static TheoryData<KeyCode[], Vector2, float, float> Axes => new()
    {
        { new[] { KeyCode.LeftArrow }, new(-1, 0), -1, 0 },
        { new[] { KeyCode.RightArrow }, new(1, 0), 1, 0 },
        { new[] { KeyCode.A }, new(0, 0), -1, 0 },
        { new[] { KeyCode.D, KeyCode.W }, new(0, 0), 1, 1 },
        { new[] { KeyCode.S }, new(0, 0), 0, -1 },
        { new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, new(0, 0), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Arrows_tilt_and_WASD_drive_the_joystick(KeyCode[] keys, Vector2 acceleration, float h, float v)
    {
        foreach (var k in keys) Platform.NextInput.keys.Add(k);
        Frames(1);
        Assert.Equal(acceleration, Input.acceleration);
        Assert.Equal(h, Input.GetAxis("Horizontal"));
        Assert.Equal(v, Input.GetAxis("Vertical"));
        // Direction keys must not count as a tap as well.
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void The_stick_drives_tilt_and_joystick_with_a_dead_zone_and_Esc_is_back()
    {
        Platform.NextInput.leftStick = new Vector2(0.6f, -0.1f);
        Platform.NextInput.keys.Add(KeyCode.Escape);
        Platform.NextInput.typed = "hé";
        Frames(1);
        Assert.Equal(0.6f, Input.acceleration.X, 3);
        Assert.Equal(0.6f, Input.GetAxis("Horizontal"), 3);
        // The -0.1 falls inside the dead zone and reads exactly 0, while the 0.6 passes through
        // unscaled.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.True(Input.backPressed);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);
        Assert.Equal("hé", Input.inputString);
        // Escape is still held, but back and the typed text belong to the first frame only.
        Frames(1);
        Assert.False(Input.backPressed);
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.Equal("", Input.inputString);
    }

    /// <summary>
    /// Letter case does not matter, as "enter" and "left" show, and a digit means the key in the
    /// top row.
    /// </summary>
    [Theory]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("Esc", KeyCode.Escape)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("a", KeyCode.A)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("PadA", KeyCode.JoystickButton0)]
    public void Key_names(string name, KeyCode key)
    {
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
        // An unknown name gives false and does not throw.
        Assert.False(KeyNames.TryParse("NoSuchKey", out _));
    }
}
