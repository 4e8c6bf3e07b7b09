using System.Numerics;

namespace Tarvo.Graphics;

/// <summary>Fits the fixed reference canvas into a window of any shape, centred, with bars on the long sides.</summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth = ReferenceWidth, float canvasHeight = ReferenceHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / canvasWidth, h / canvasHeight);
        return new Letterbox(scale, (w - canvasWidth * scale) / 2f, (h - canvasHeight * scale) / 2f, canvasWidth, canvasHeight);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>A canvas rectangle in whole window pixels (for scissor clipping), clamped to the canvas area.</summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(float x, float y, float width, float height)
    {
        float x0 = Math.Clamp(x, 0, CanvasWidth), y0 = Math.Clamp(y, 0, CanvasHeight);
        float x1 = Math.Clamp(x + width, 0, CanvasWidth), y1 = Math.Clamp(y + height, 0, CanvasHeight);
        var a = ToWindow(new Vector2(x0, y0));
        var b = ToWindow(new Vector2(x1, y1));
        int ix = (int)MathF.Floor(a.X), iy = (int)MathF.Floor(a.Y);
        return (ix, iy, Math.Max(0, (int)MathF.Ceiling(b.X) - ix), Math.Max(0, (int)MathF.Ceiling(b.Y) - iy));
    }
}
