using System.Numerics;

namespace Tarvo.Engine.UI;

internal enum Move { None, Up, Down, Left, Right, Next, Previous }

/// <summary>
/// Which controls of a <see cref="FocusScope"/> can take the focus (active, interactable Button,
/// Toggle, Slider or InputField, outside non-interactable canvas groups) and which one a move
/// reaches: in tree order for Tab, else the nearest in the direction, by the gap between the edges
/// and how far it lies to the side.
/// </summary>
internal static class FocusTargets
{
    /// <summary>The scope's controls that can take the focus, in tree order.</summary>
    public static List<GameObject> Controls(FocusScope scope)
    {
        var list = new List<GameObject>();
        Collect(scope.transform, scope, list);
        return list;
    }

    private static void Collect(Transform t, FocusScope scope, List<GameObject> list)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        if (go.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return;
        // a scope inside this one keeps its own controls
        if (t != scope.transform && go.GetComponent<FocusScope>() is { enabled: true }) return;
        if (IsPressable(go)) list.Add(go);
        foreach (var child in t.children) Collect(child, scope, list);
    }

    private static bool IsPressable(GameObject go)
    {
        foreach (var c in go.components)
        {
            switch (c)
            {
                case Button { enabled: true, interactable: true }:
                case Toggle { enabled: true, interactable: true }:
                case Slider { enabled: true, interactable: true }:
                case InputField { enabled: true, interactable: true }:
                    return true;
            }
        }
        return false;
    }

    public static bool Eligible(GameObject control, FocusScope scope)
    {
        if (control.destroyed || !control.activeInHierarchy || !IsPressable(control)) return false;
        if (!control.transform.IsChildOf(scope.transform) && control != scope.gameObject) return false;
        for (var t = control.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
            if (t == scope.transform) break;
            if (t.gameObject.GetComponent<FocusScope>() is { enabled: true }) return false;
        }
        return true;
    }

    public static GameObject? First(FocusScope scope)
    {
        if (scope.firstSelected is { } f && Eligible(f, scope)) return f;
        var all = Controls(scope);
        return all.Count > 0 ? all[0] : null;
    }

    public static GameObject? Next(FocusScope scope, GameObject from, Move step)
    {
        var all = Controls(scope);
        if (all.Count == 0) return null;
        if (step is Move.Next or Move.Previous)
        {
            var i = all.IndexOf(from);
            if (i < 0) return all[0];
            var n = all.Count;
            return all[(i + (step == Move.Next ? 1 : -1) + n) % n];
        }
        var d = step switch { Move.Up => new Vector2(0, -1), Move.Down => new Vector2(0, 1), Move.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var here = UILayout.ScreenRect(from.transform);
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in all)
        {
            if (c == from) continue;
            var there = UILayout.ScreenRect(c.transform);
            var v = there.center - here.center;
            var along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            // the gap between the edges counts, not the centres, so a wide neighbour is as near as a narrow one
            var gap = MathF.Max(0f, along - (d.X != 0 ? (here.width + there.width) / 2f : (here.height + there.height) / 2f));
            var across = MathF.Abs(d.X != 0 ? v.Y : v.X);
            var overlap = d.X != 0
                ? MathF.Min(here.yMax, there.yMax) - MathF.Max(here.yMin, there.yMin)
                : MathF.Min(here.xMax, there.xMax) - MathF.Max(here.xMin, there.xMin);
            var score = gap + across * (overlap > 0 ? 0.5f : 2f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
