/*
 * Maps points between world units, canvas pixels and the 0..1 viewport for a view centred on the
 * transform, and finds the camera in use. The conversions derive from orthographicSize and the
 * canvas's reference size, read afresh on each call, so moving or zooming the camera takes effect
 * at once.
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// An orthographic camera at its transform's position. "Screen" is canvas pixels of the 1920×1080
/// reference canvas with y down; "viewport" is 0..1 with (0, 0) at the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public int depth;

    public static Camera? main
    {
        // Each read scans the live list, so a caller needing it repeatedly should keep the result.
        // A usable camera tagged MainCamera wins; otherwise the first usable one in list order, or
        // null without a host or camera.
        get
        {
            var host = GameHost.Current;
            if (host == null) return null;
            Camera? first = null;
            var live = host.Lifecycle.Live;
            for (var i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (c is not Camera cam || cam.destroyed || !cam.enabled || !cam.gameObject.activeInHierarchy) continue;
                if (cam.gameObject.tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public float aspect => Canvas.referenceWidth / Canvas.referenceHeight;
    /// <summary>
    /// With size 5 on a canvas 1080 high this is 540 / 5 = 108; a size of zero or less gives 1,
    /// which keeps ScreenToWorldPoint from dividing by zero.
    /// </summary>
    public float pixelsPerUnit => orthographicSize <= 0 ? 1f : Canvas.referenceHeight / 2f / orthographicSize;
    public float halfWidth => orthographicSize * aspect;

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var c = transform.position;
        var ppu = pixelsPerUnit;
        // Y is subtracted because the canvas runs downwards: at 108 pixels per unit, a point one
        // unit right of and above the camera lands at (1068, 432).
        return new Vector2(Canvas.referenceWidth / 2f + (world.X - c.X) * ppu, Canvas.referenceHeight / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position;
        var ppu = pixelsPerUnit;
        return new Vector2(c.X + (screen.X - Canvas.referenceWidth / 2f) / ppu, c.Y - (screen.Y - Canvas.referenceHeight / 2f) / ppu);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var c = transform.position;
        // Viewport 0.5 is the camera's centre, and 0 and 1 lie one half-extent to either side.
        return new Vector2(c.X + (viewport.X - 0.5f) * 2f * halfWidth, c.Y + (viewport.Y - 0.5f) * 2f * orthographicSize);
    }

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var c = transform.position;
        return new Vector2((world.X - c.X) / (2f * halfWidth) + 0.5f, (world.Y - c.Y) / (2f * orthographicSize) + 0.5f);
    }

    /// <summary>The visible world rectangle (y up: x, y = bottom-left corner).</summary>
    public Rect worldRect
    {
        get
        {
            var c = transform.position;
            return new Rect(c.X - halfWidth, c.Y - orthographicSize, 2f * halfWidth, 2f * orthographicSize);
        }
    }
}
