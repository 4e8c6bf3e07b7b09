namespace Tarvo.Engine.UI;

/// <summary>
/// The UI graphics in draw order: canvases by sortingOrder (tree order between equals), elements in
/// tree order inside; each with its screen rect (as drawn, hover growth included), the clip of the
/// scroll views around it, and the look of the control it belongs to (hovered, focused, disabled).
/// </summary>
internal static class UIDrawList
{
    public readonly record struct Item(Graphic graphic, Rect rect, Rect? clip, float alpha, bool raycast, bool interactable, ControlLook look);

    public static List<Item> Build(GameHost host)
    {
        var canvases = new List<Canvas>();
        foreach (var o in host.Scenes.AllObjects(includeInactive: false))
            if (o.GetComponent<Canvas>() is { } c && c.enabled && c.IsRootCanvas) canvases.Add(c);
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(x => x.c.sortingOrder).ThenBy(x => x.i).Select(x => x.c);
        var items = new List<Item>();
        var walk = new Walker(items, host.UI.LookTarget);
        foreach (var canvas in ordered) walk.Walk(canvas.transform, null, 1f, true, true, ControlLook.None);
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
