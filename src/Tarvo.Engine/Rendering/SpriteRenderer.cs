using System.Numerics;

namespace Tarvo.Engine;

/// <summary>
/// Draws a texture by resource name centred on the transform. Sprites are drawn through
/// <see cref="Camera.main"/> by sortingOrder, then tree order.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public const float PixelsPerUnit = 100f;

    private Vector2? _size;

    /// <summary>Resource name such as "Mision/perla"; null draws nothing.</summary>
    public string? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
    /// <summary>UV offset (for scrolling backgrounds).</summary>
    public Vector2 textureOffset;
    /// <summary>UV repeat count.</summary>
    public Vector2 tiling = Vector2.One;

    /// <summary>Size in world units; by default the texture's pixel size / 100 (1×1 when unknown).</summary>
    public Vector2 size
    {
        get
        {
            if (_size is { } s) return s;
            if (sprite == null || GameHost.Current == null) return Vector2.One;
            var px = GameHost.Current.Platform.Renderer.TextureSize(sprite);
            return px.X > 0 && px.Y > 0 ? px / PixelsPerUnit : Vector2.One;
        }
        set => _size = value;
    }

    /// <summary>Forgets an explicit size (back to the texture's size).</summary>
    public void ResetSize() => _size = null;

    /// <summary>World-space bounds (axis aligned, ignoring rotation).</summary>
    public Rect bounds
    {
        get
        {
            var s = size * Abs(transform.lossyScale);
            var p = transform.position;
            return new Rect(p.X - s.X / 2, p.Y - s.Y / 2, s.X, s.Y);
        }
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
