using System.Numerics;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// Issues one frame's draw calls: world sprites through the main camera (by sortingOrder, then tree
/// order, batched by texture where that cannot change what is seen), then the UI canvases.
/// </summary>
internal sealed class FrameRenderer
{
    private readonly GameHost _host;
    private static readonly Rect Screen = new(0, 0, Canvas.referenceWidth, Canvas.referenceHeight);

    public FrameRenderer(GameHost host) { _host = host; }

    public void Render()
    {
        var r = _host.Platform.Renderer;
        var cam = Camera.main;
        r.BeginFrame(cam?.backgroundColor ?? Color.black);
        if (cam != null)
            foreach (var d in FillWorldSprites(cam, _frame)) r.DrawSprite(d);
        var ctx = _ui ??= new UIDrawContext(r);
        ctx.alpha = 1f;
        var items = UIDrawList.Build(_host);
        var focused = _host.UI.Navigation.shown;
        var ringAfter = focused == null ? -1 : LastOfCanvas(items, focused);
        if (ringAfter < 0) DrawRing(ctx, focused, items);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Skip(item))
            {
                ctx.SetClip(item.clip);
                ctx.alpha = item.alpha;
                ctx.look = item.look;
                item.graphic.Draw(ctx, item.rect);
            }
            if (i == ringAfter) DrawRing(ctx, focused, items);
        }
        ctx.End();
        r.EndFrame();
        _host.UI.UpdateHover(items);
    }

    private static bool Skip(in UIDrawList.Item item) =>
        (item.clip is { } c && (c.width <= 0 || c.height <= 0 || !c.Overlaps(item.rect)))
        || item.alpha <= 0f
        || item.graphic.GetComponent<Mask>() is { showMaskGraphic: false };

    /// <summary>The index of the last item of the root canvas that holds <paramref name="control"/>.</summary>
    private static int LastOfCanvas(List<UIDrawList.Item> items, GameObject control)
    {
        Transform? root = null;
        for (var t = control.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) root = t;
        if (root == null) return -1;
        var last = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i].graphic.transform;
            if (t == root || t.IsChildOf(root)) last = i;
        }
        return last;
    }

    private void DrawRing(UIDrawContext ctx, GameObject? control, List<UIDrawList.Item> items)
    {
        if (control == null || control.destroyed) return;
        ctx.SetClip(null);
        // around the control as drawn (grown by its focus look)
        var rect = UILayout.ScreenRect(control.transform);
        foreach (var item in items)
            if (item.graphic.gameObject == control) { rect = item.rect; break; }
        var radius = control.GetComponent<Image>() is { sprite: null } img ? img.cornerRadius : 16f;
        FocusRing.Draw(_host.Platform.Renderer, rect, radius, (float)_host.TimeState.unscaledTime);
    }

    // Refilled every frame rather than reallocated, and made large enough for a game's busiest frames (a game draws
    // a few hundred sprites; a list that grows in play doubles when a new most is drawn).
    private const int Sprites = 512;
    private UIDrawContext? _ui;
    private readonly List<GameObject> _objects = new(2 * Sprites);
    private readonly List<(SpriteRenderer sr, int order)> _sprites = new(Sprites);
    private readonly List<(SpriteDraw d, Rect bounds, int sorting)> _draws = new(Sprites);
    private readonly List<(string tex, int sorting, Rect union)> _batches = new(Sprites);
    private readonly List<SpriteDraw> _frame = new(Sprites);
    private int[] _batchOf = new int[Sprites];
    private int[] _start = new int[Sprites + 1];

    /// <summary>The world sprite draws of this frame in the order they are issued (a new list).</summary>
    internal List<SpriteDraw> WorldSprites(Camera cam) => new(FillWorldSprites(cam, _frame));

    private List<SpriteDraw> FillWorldSprites(Camera cam, List<SpriteDraw> result)
    {
        var list = _sprites;
        list.Clear();
        var index = 0;
        foreach (var o in _host.Scenes.AllObjects(includeInactive: false, _objects))
            foreach (var c in o.components)
                if (c is SpriteRenderer sr && sr.enabled && sr.sprite != null && sr.color.a > 0f)
                    list.Add((sr, index++));
        _objects.Clear();
        list.Sort(static (a, b) => a.sr.sortingOrder != b.sr.sortingOrder ? a.sr.sortingOrder.CompareTo(b.sr.sortingOrder) : a.order.CompareTo(b.order));

        var ppu = cam.pixelsPerUnit;
        var draws = _draws;
        draws.Clear();
        foreach (var (sr, _) in list)
        {
            var t = sr.transform;
            var scale = t.lossyScale;
            var size = sr.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
            var center = cam.WorldToScreenPoint(t.position);
            var radius = size.Length() / 2f;
            var bounds = new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2);
            if (!bounds.Overlaps(Screen)) continue;
            var flipX = sr.flipX ^ (scale.X < 0);
            var flipY = sr.flipY ^ (scale.Y < 0);
            var uv = new Rect(sr.textureOffset.X, -sr.textureOffset.Y, sr.tiling.X * (flipX ? -1 : 1), sr.tiling.Y * (flipY ? -1 : 1));
            draws.Add((new SpriteDraw
            {
                texture = sr.sprite!, dest = new Rect(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y), uv = uv,
                rotation = -t.rotation, origin = size / 2f, tint = sr.color,
            }, bounds, sr.sortingOrder));
        }
        list.Clear();
        Batch(draws, result);
        draws.Clear();
        return result;
    }

    /// <summary>
    /// Within one sortingOrder a sprite joins the last batch of its texture when it overlaps nothing
    /// drawn after that batch, so grouping never changes what covers what.
    /// </summary>
    private void Batch(List<(SpriteDraw d, Rect bounds, int sorting)> draws, List<SpriteDraw> result)
    {
        var batches = _batches;
        batches.Clear();
        if (_batchOf.Length < draws.Count) _batchOf = new int[Math.Max(draws.Count, _batchOf.Length * 2)];
        var batchOf = _batchOf;
        for (var n = 0; n < draws.Count; n++)
        {
            var (d, bounds, sorting) = draws[n];
            var target = -1;
            for (var i = batches.Count - 1; i >= 0; i--)
            {
                var b = batches[i];
                if (b.sorting != sorting) break;
                if (b.tex == d.texture) { target = i; break; }
                if (b.union.Overlaps(bounds)) break;
            }
            if (target >= 0) batches[target] = (batches[target].tex, sorting, Union(batches[target].union, bounds));
            else { batches.Add((d.texture, sorting, bounds)); target = batches.Count - 1; }
            batchOf[n] = target;
        }
        // Batch by batch, each in issue order (a stable counting sort on the batch index).
        if (_start.Length < batches.Count + 1) _start = new int[Math.Max(batches.Count + 1, _start.Length * 2)];
        var start = _start;
        Array.Clear(start, 0, batches.Count + 1);
        for (var n = 0; n < draws.Count; n++) start[batchOf[n] + 1]++;
        for (var b = 0; b < batches.Count; b++) start[b + 1] += start[b];
        result.Clear();
        for (var n = 0; n < draws.Count; n++) result.Add(default);
        for (var n = 0; n < draws.Count; n++) result[start[batchOf[n]]++] = draws[n].d;
        batches.Clear();
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}
