using System.Numerics;

namespace Tarvo.Engine.Platform;

/// <summary>A textured quad in canvas pixels (1920×1080, y down).</summary>
public struct SpriteDraw
{
    /// <summary>Resource name of the texture ("Mision/perla").</summary>
    public string texture;
    /// <summary>Destination rectangle before rotation, canvas px.</summary>
    public Rect dest;
    /// <summary>Source rectangle in normalised texture coordinates; width/height may be negative (flip) or above 1 (repeat).</summary>
    public Rect uv;
    /// <summary>Rotation in degrees, clockwise on screen, around <see cref="origin"/>.</summary>
    public float rotation;
    /// <summary>Rotation centre, in pixels from the top-left of <see cref="dest"/>.</summary>
    public Vector2 origin;
    public Color tint;
}

/// <summary>How text is drawn.</summary>
public struct TextStyle
{
    public float fontSize;
    public Color color;
    public bool bold;
    /// <summary>Outline thickness in px (0 = none).</summary>
    public float outlineWidth;
    public Color outlineColor;
    /// <summary>Shadow offset in px (zero = none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor;
}

/// <summary>Draw calls in canvas pixels (1920×1080 reference canvas, origin top-left, y down).</summary>
public interface IRenderer
{
    void BeginFrame(Color clearColor);
    void DrawSprite(in SpriteDraw sprite);
    /// <summary>A filled rectangle, optionally rotated (clockwise degrees) around its centre.</summary>
    void DrawRect(Rect rect, Color color, float rotation = 0f);
    void DrawRoundedRect(Rect rect, float radius, Color color);
    /// <summary>
    /// One line of text with its top-left at <paramref name="position"/>. The characters may be a buffer that
    /// changes after the call (a label's digits): a renderer that keeps them copies them.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style);
    /// <summary>Restricts drawing to <paramref name="rect"/> (intersected with the current clip).</summary>
    void PushClip(Rect rect);
    void PopClip();
    void EndFrame();

    /// <summary>Pixel size of a texture, or zero when unknown.</summary>
    Vector2 TextureSize(string texture);
    /// <summary>Size in px of one line of text.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Writes the last frame to a PNG; false when there is no window.</summary>
    bool Screenshot(string path);
}
