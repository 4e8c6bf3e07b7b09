using System.Numerics;
using Tarvo.Engine.Platform;

namespace Tarvo.Engine.Tests;

public class InputTests : HostTest
{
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
        Frames(1);
        press(Platform.NextInput);
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Frames(1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Platform.NextInput = new RawInput();
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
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
        Platform.NextInput.pointer = new Vector2(960, 540);
        Platform.NextInput.leftPresses = 1;       // pressed and released between two polls
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
    }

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
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.True(Input.backPressed);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);
        Assert.Equal("hé", Input.inputString);
        Frames(1);
        Assert.False(Input.backPressed);
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.Equal("", Input.inputString);
    }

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
        Assert.False(KeyNames.TryParse("NoSuchKey", out _));
    }
}
