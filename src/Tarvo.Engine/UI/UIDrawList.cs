namespace Tarvo.Engine.UI;

/// <summary>
/// The UI graphics in draw order: canvases by sortingOrder (tree order between equals), elements in
/// tree order inside; each with its screen rect (as drawn, hover growth included), the clip of the
/// scroll views around it, and the look of the control it belongs to (hovered, focused, disabled).
/// </summary>
internal static class UIDrawList
{
    public readonly record struct Item(Graphic graphic, Rect rect, Rect? clip, float alpha, bool raycast, bool interactable, ControlLook look);

    // Built every frame (for drawing and for pointer hits): the lists are kept and refilled, not reallocated.
    [ThreadStatic] private static List<GameObject>? t_objects;
    [ThreadStatic] private static List<Canvas>? t_canvases;
    [ThreadStatic] private static List<Item>? t_items;

    /// <summary>The draw list of this frame. The list is refilled by the next call on this thread: use it before building again.</summary>
    public static List<Item> Build(GameHost host)
    {
        var objects = host.Scenes.AllObjects(includeInactive: false, t_objects ??= new List<GameObject>(256));
        var canvases = t_canvases ??= new List<Canvas>();
        canvases.Clear();
        foreach (var o in objects)
            if (o.GetComponent<Canvas>() is { } c && c.enabled && c.IsRootCanvas) canvases.Add(c);
        // Stable by sortingOrder (tree order between equals); there are only a few canvases.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        var items = t_items ??= new List<Item>(256);
        items.Clear();
        var walk = new Walker(items, host.UI.LookTarget);
        foreach (var canvas in canvases) walk.Walk(canvas.transform, null, 1f, true, true, ControlLook.None);
        objects.Clear();
        canvases.Clear();
        return items;
    }

    private readonly struct Walker(List<Item> items, GameObject? lookTarget)
    {
        public void Walk(Transform t, Rect? clip, float alpha, bool raycast, bool interactable, ControlLook look)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.destroyed) return;
            Rect? rect = null;
            if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                raycast &= group.blocksRaycasts;
                interactable &= group.interactable;
            }
            if (go == lookTarget) rect ??= UILayout.ScreenRect(t);
            look = ControlLook.For(go, go == lookTarget ? rect : null, look);
            for (var i = 0; i < go.components.Count; i++)
            {
                if (go.components[i] is Graphic g && g.enabled)
                {
                    rect ??= UILayout.ScreenRect(t);
                    items.Add(new Item(g, look.Apply(rect.Value), clip, alpha, raycast, interactable, look));
                }
            }
            var childClip = clip;
            if (go.GetComponent<ScrollRect>() is { enabled: true } || go.GetComponent<Mask>() is { enabled: true })
            {
                var r = rect ?? UILayout.ScreenRect(t);
                childClip = clip is { } outer ? Rect.Intersect(outer, r) : r;
            }
            for (var i = 0; i < t.children.Count; i++) Walk(t.children[i], childClip, alpha, raycast, interactable, look);
        }
    }
}

/// <summary>Clips the drawing (and the pointer) of its children to its rect.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn.</summary>
    public bool showMaskGraphic = true;
}

/// <summary>Fades a UI subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
