namespace Tarvo.Engine.Platform;

/// <summary>Optional: a platform with a desktop window implements this too (fullscreen and focus).</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    /// <summary>Switches between the window and the whole screen (no-op when already there).</summary>
    void SetFullscreen(bool fullscreen);
    /// <summary>False while another window has the keyboard focus.</summary>
    bool IsFocused { get; }
}
