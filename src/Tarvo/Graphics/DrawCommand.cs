using System.Numerics;
using Raylib_cs;

namespace Tarvo.Graphics;

/// <summary>A rectangle of whole window pixels, [X0, X1) × [Y0, Y1).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public static PixelBox FromSize(int x, int y, int width, int height) => new(x, y, x + width, y + height);

    public bool Overlaps(PixelBox o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelBox Intersect(PixelBox o)
    {
        var r = new PixelBox(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public PixelBox Union(PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
}

internal enum DrawKind : byte { Texture, Rect, RotatedRect, RoundedRect }

/// <summary>
/// One raylib draw call of a frame, in canvas pixels, kept so the next frame can tell what changed.
/// <see cref="Bounds"/> (the window pixels it may touch, within its clip) follows from the rest and is not compared.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Drawn with premultiplied blending (cached text) instead of straight alpha.</summary>
    public bool Premultiplied;
    public Texture2D Texture;
    /// <summary>Which painting or upload of <see cref="Texture"/> is shown: a text texture painted again with other text, or a GL id
    /// that a page given back and uploaded again now shares with another page, must not compare equal (text above 0, art below).</summary>
    public long Serial;
    public Rectangle Source, Dest;
    public Vector2 Origin;
    /// <summary>Degrees for textures and rotated rectangles; the roundness for rounded rectangles.</summary>
    public float Rotation;
    public Color Color;
    public PixelBox Clip;
    public PixelBox Bounds;

    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Premultiplied == o.Premultiplied && Texture.Id == o.Texture.Id && Serial == o.Serial
        && Source.X == o.Source.X && Source.Y == o.Source.Y && Source.Width == o.Source.Width && Source.Height == o.Source.Height
        && Dest.X == o.Dest.X && Dest.Y == o.Dest.Y && Dest.Width == o.Dest.Width && Dest.Height == o.Dest.Height
        && Origin == o.Origin && Rotation == o.Rotation
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && Clip == o.Clip;

    /// <summary>
    /// The window pixels a quad of <paramref name="size"/> may touch: its corners after the origin shift and the
    /// rotation about <paramref name="pivot"/> (canvas px), mapped through the letterbox, widened by a pixel for edge
    /// pixels whose centres fall just inside, and cut to the clip.
    /// </summary>
    public static PixelBox Cover(Vector2 pivot, Vector2 size, Vector2 origin, float degrees, in Letterbox box, PixelBox clip)
    {
        float minX, minY, maxX, maxY;
        float x0 = -origin.X, y0 = -origin.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        if (degrees == 0f)
        {
            minX = MathF.Min(x0, x1); maxX = MathF.Max(x0, x1);
            minY = MathF.Min(y0, y1); maxY = MathF.Max(y0, y1);
        }
        else
        {
            float rad = degrees * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
            minX = minY = float.MaxValue; maxX = maxY = float.MinValue;
            Corner(x0, y0); Corner(x1, y0); Corner(x0, y1); Corner(x1, y1);

            void Corner(float x, float y)
            {
                float rx = x * c - y * s, ry = x * s + y * c;
                minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
                minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
            }
        }
        float wx0 = (pivot.X + minX) * box.Scale + box.OffsetX, wx1 = (pivot.X + maxX) * box.Scale + box.OffsetX;
        float wy0 = (pivot.Y + minY) * box.Scale + box.OffsetY, wy1 = (pivot.Y + maxY) * box.Scale + box.OffsetY;
        if (!float.IsFinite(wx0 + wx1 + wy0 + wy1)) return clip;
        var covered = new PixelBox(
            (int)MathF.Max(-1e6f, MathF.Floor(wx0) - 1), (int)MathF.Max(-1e6f, MathF.Floor(wy0) - 1),
            (int)MathF.Min(1e6f, MathF.Ceiling(wx1) + 1), (int)MathF.Min(1e6f, MathF.Ceiling(wy1) + 1));
        return covered.Intersect(clip);
    }
}

/// <summary>
/// What differs between two frames' draw calls: the window pixels whose colour may differ, as a few boxes.
/// Where the calls match one for one, only the differing pairs count; where calls were added or taken away,
/// everything between the common first calls and the common last calls counts. A pixel outside the boxes is
/// covered by the same calls, in the same order, in both frames.
/// </summary>
internal sealed class FrameDiff
{
    /// <summary>Separate changes (a drifting cloud, a breathing figure) are redrawn as separate boxes, up to this many.</summary>
    public const int MaxBoxes = 4;

    private readonly List<PixelBox> _boxes = new(MaxBoxes + 1);

    /// <summary>The boxes of the last <see cref="Compare"/>, cut to the window.</summary>
    public IReadOnlyList<PixelBox> Boxes => _boxes;

    /// <summary>Window pixels in the boxes (where boxes overlap, counted once per box).</summary>
    public long Area { get; private set; }

    public void Compare(List<DrawCommand> before, List<DrawCommand> now, PixelBox window)
    {
        _boxes.Clear();
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(before);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(now);
        if (a.Length == b.Length)
        {
            for (int i = 0; i < a.Length; i++)
                if (!a[i].SameAs(b[i])) { Add(a[i].Bounds.Intersect(window)); Add(b[i].Bounds.Intersect(window)); }
        }
        else
        {
            int head = 0, n = Math.Min(a.Length, b.Length);
            while (head < n && a[head].SameAs(b[head])) head++;
            int tail = 0;
            while (tail < n - head && a[a.Length - 1 - tail].SameAs(b[b.Length - 1 - tail])) tail++;
            for (int i = head; i < a.Length - tail; i++) Add(a[i].Bounds.Intersect(window));
            for (int i = head; i < b.Length - tail; i++) Add(b[i].Bounds.Intersect(window));
        }
        long area = 0;
        foreach (var box in _boxes) area += box.Area;
        Area = area;
    }

    /// <summary>Merges the box into one it touches (repeatedly), else keeps it apart; past the limit the cheapest pair is merged.</summary>
    private void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].Union(box) is var u && u.Area <= _boxes[i].Area + box.Area)
            {
                _boxes.RemoveAt(i);
                Add(u);
                return;
            }
        }
        _boxes.Add(box);
        if (_boxes.Count <= MaxBoxes) return;
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
            for (int j = i + 1; j < _boxes.Count; j++)
            {
                long grow = _boxes[i].Union(_boxes[j]).Area - _boxes[i].Area - _boxes[j].Area;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        var merged = _boxes[bi].Union(_boxes[bj]);
        _boxes.RemoveAt(bj);
        _boxes.RemoveAt(bi);
        Add(merged);
    }
}
