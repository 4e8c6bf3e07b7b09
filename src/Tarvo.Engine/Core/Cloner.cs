using System.Collections;
using System.Reflection;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// Deep copies of object trees for Instantiate: every object, transform and component is copied
/// field by field; references to objects, transforms and components of the copied tree (also inside
/// arrays, lists and UI events) are pointed at their copies; other collections are copied shallowly.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var (map, pairs) = Rent();
        try
        {
            var root = CopyTree(template, parent, TargetScene(template, parent), map, isRoot: true);
            RemapAndRegister(template.host, map, pairs);
            return root;
        }
        finally { GiveBack(map, pairs); }
    }

    // one map and pair list reused from copy to copy (a copy runs no game code while it is made)
    private static (Dictionary<object, object> Map, List<(object src, object dst)> Pairs) Rent()
    {
        var map = t_map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = t_pairs ?? new List<(object src, object dst)>();
        t_map = null;
        t_pairs = null;
        return (map, pairs);
    }

    private static void GiveBack(Dictionary<object, object> map, List<(object src, object dst)> pairs)
    {
        map.Clear();
        pairs.Clear();
        t_map = map;
        t_pairs = pairs;
    }

    /// <summary>The scene a root copy goes to when it has no parent.</summary>
    private static Scene? TargetScene(GameObject template, Transform? parent)
    {
        var host = template.host;
        return parent == null ? (template.scene == host.Scenes.persistent ? host.Scenes.ActiveOrBuilding : template.scene ?? host.Scenes.ActiveOrBuilding) : null;
    }

    /// <summary>Points the copies' fields at the copies (not the template's objects), then registers their behaviours.</summary>
    private static void RemapAndRegister(GameHost host, Dictionary<object, object> map, List<(object src, object dst)> pairs)
    {
        foreach (var (src, dst) in map) pairs.Add((src, dst));
        foreach (var (src, dst) in pairs)
            if (src is Component sc && dst is Component dc && sc is not Transform) RemapFields(sc, dc, map);
        foreach (var (src, dst) in pairs)
            if (src is Behaviour && dst is Behaviour b) host.Lifecycle.Register(b);
    }

    /// <summary>
    /// Resets a given-back copy of <paramref name="template"/> to what <see cref="Clone"/> would make of it now and puts
    /// it under <paramref name="parent"/>; false (and nothing changed) when the copy's objects or components no
    /// longer match the template's one for one.
    /// </summary>
    public static bool Reset(GameObject template, GameObject copy, Transform? parent, string rootName)
    {
        if (template.destroyed || !copy.destroyed || copy.transform._parent != null || !SameShape(template, copy)) return false;
        var (map, pairs) = Rent();
        try
        {
            var scene = TargetScene(template, parent);
            if (parent != null)
            {
                parent.AddChildInternal(copy.transform);
                scene = parent.gameObject.scene;
            }
            else scene!.roots.Add(copy);
            ResetTree(template, copy, scene, map, rootName);
            RemapAndRegister(template.host, map, pairs);
            return true;
        }
        finally
        {
            Collections.Clear();
            GiveBack(map, pairs);
        }
    }

    /// <summary>Whether two trees have the same objects and the same component types in the same order.</summary>
    private static bool SameShape(GameObject a, GameObject b)
    {
        var ca = a.components;
        var cb = b.components;
        if (ca.Count != cb.Count) return false;
        for (var i = 0; i < ca.Count; i++)
            if (ca[i].GetType() != cb[i].GetType()) return false;
        var ka = a.transform.children;
        var kb = b.transform.children;
        if (ka.Count != kb.Count) return false;
        for (var i = 0; i < ka.Count; i++)
            if (!SameShape(ka[i].gameObject, kb[i].gameObject)) return false;
        return true;
    }

    /// <summary>The template transform's local placement (and a UI rectangle's layout) onto the copy's.</summary>
    private static void CopyPlacement(Transform src, Transform t, Dictionary<object, object> map)
    {
        if (src is RectTransform srt && t is RectTransform rt)
        {
            rt.anchorMin = srt.anchorMin; rt.anchorMax = srt.anchorMax; rt.pivot = srt.pivot;
            rt.anchoredPosition = srt.anchoredPosition; rt.sizeDelta = srt.sizeDelta;
        }
        t._localPosition = src._localPosition;
        t._localRotation = src._localRotation;
        t._localScale = src._localScale;
        map[src] = t;
    }

    /// <summary>One object of a copy back to its template's state, as <see cref="CopyTree"/> makes it, then its children.</summary>
    private static void ResetTree(GameObject src, GameObject copy, Scene? scene, Dictionary<object, object> map, string? rootName)
    {
        copy.scene = scene;
        copy.name = rootName ?? src.name;
        copy.tag = src.tag;
        copy.layer = src.layer;
        copy.destroyed = false;
        copy.destroyQueued = false;
        map[src] = copy;
        CopyPlacement(src.transform, copy.transform, map);

        for (int i = 0, n = src.components.Count; i < n; i++)
        {
            var c = src.components[i];
            if (c is Transform) continue;
            var dup = copy.components[i];
            var kept = Kept.Of(dup);
            Collections.Keep(dup, Fields(dup.GetType()));
            FieldCopier.Copy(c, dup);
            dup.gameObject = copy;
            MakeFresh(dup);
            map[c] = dup;
            kept.Restore(dup);
        }
        copy.SetActiveSilently(src.activeSelf);
        var children = src.transform.children;
        for (int i = 0, n = children.Count; i < n; i++)
            ResetTree(children[i].gameObject, copy.transform.children[i].gameObject, scene, map, null);
    }

    /// <summary>
    /// A component's field copy made ready to start as new: no lifecycle step run yet, no press held, and none of
    /// the engine state (bodies, voices) its template holds.
    /// </summary>
    private static void MakeFresh(Component dup)
    {
        if (dup is Button btn) btn.pressed = false;
        if (dup is Behaviour b)
        {
            b.awoken = false; b.started = false; b.enableCalled = false; b.destroyed = false; b.queued = false;
            b.AfterClone();
        }
    }

    /// <summary>
    /// What a reset copy keeps of its own: its life count and the physics objects its components parked (a collider's
    /// kept overlap proxy with its fixture).
    /// </summary>
    private readonly struct Kept
    {
        private readonly int life;
        private readonly object? a, b, proxyOf;
        private readonly nkast.Aether.Physics2D.Collision.DistanceProxy proxy;

        private Kept(int life, object? a, object? b, object? c = null, nkast.Aether.Physics2D.Collision.DistanceProxy proxy = default)
        {
            this.life = life; this.a = a; this.b = b; proxyOf = c; this.proxy = proxy;
        }

        public static Kept Of(Component c) => c switch
        {
            Physics.Collider2D col => new Kept(col.life, col.parkedFixture, col.parkedOwnBody, col.proxyFixture, col.proxy),
            Physics.Rigidbody2D rb => new Kept(rb.life, rb.parkedBody, null),
            Behaviour bh => new Kept(bh.life, null, null),
            _ => default,
        };

        public void Restore(Component c)
        {
            if (c is Behaviour bh) bh.life = life;
            if (c is Physics.Collider2D col)
            {
                col.parkedFixture = (nkast.Aether.Physics2D.Dynamics.Fixture?)a;
                col.parkedOwnBody = (nkast.Aether.Physics2D.Dynamics.Body?)b;
                // the proxy stands for its fixture's shape: it serves while that fixture is the one parked
                if (proxyOf != null && proxyOf == a)
                {
                    col.proxyFixture = (nkast.Aether.Physics2D.Dynamics.Fixture)proxyOf;
                    col.proxy = proxy;
                }
            }
            else if (c is Physics.Rigidbody2D rb) rb.parkedBody = (nkast.Aether.Physics2D.Dynamics.Body?)a;
        }
    }

    /// <summary>The collections of the copy being reset (one reset at a time on a thread).</summary>
    private static KeptCollections Collections => t_collections ??= new KeptCollections();
    [ThreadStatic] private static KeptCollections? t_collections;
    [ThreadStatic] private static Dictionary<object, object>? t_map;
    [ThreadStatic] private static List<(object src, object dst)>? t_pairs;

    private static GameObject CopyTree(GameObject src, Transform? parent, Scene? scene, Dictionary<object, object> map, bool isRoot)
    {
        GameObject copy;
        if (parent != null) copy = new GameObject(src.name, parent);
        else
        {
            var host = src.host;
            var previous = host.Scenes.building;
            host.Scenes.building = scene;
            try { copy = new GameObject(src.name); }
            finally { host.Scenes.building = previous; }
        }
        if (isRoot) copy.name = src.name + "(Clone)";
        copy.tag = src.tag;
        copy.layer = src.layer;
        map[src] = copy;

        if (src.transform is RectTransform) copy.AddComponent<RectTransform>();
        CopyPlacement(src.transform, copy.transform, map);

        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var dup = ShallowCopy(c);
            dup.gameObject = copy;
            MakeFresh(dup);
            copy.components.Add(dup);
            map[c] = dup;
            KeptCollections.Learn(dup, Fields(dup.GetType()));
        }
        if (!src.activeSelf) copy.SetActiveSilently(false);
        // the children there are now (a copy made under its own template adds one to a list walked here)
        var children = src.transform.children;
        for (int i = 0, n = children.Count; i < n; i++)
            CopyTree(children[i].gameObject, copy.transform, null, map, isRoot: false);
        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Component ShallowCopy(Component c) => (Component)MemberwiseCloneMethod.Invoke(c, null)!;

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // value-type fields are copied as they are (Remap leaves every struct unchanged): reading one would box it
            f = list.Where(x => !x.FieldType.IsValueType && x.FieldType != typeof(string)).ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            if (f.DeclaringType == typeof(Behaviour)) continue;
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = (Collections.IsEmpty ? null : Collections.Refill(dst, f, v, map)) ?? Remap(v, map, f.FieldType);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object? Remap(object value, Dictionary<object, object> map, Type declared)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case GameObject or Component:
                return value;
            case Delegate del:
                return RemapDelegate(del, map);
            case UIEvent e:
                return RemapEvent(e, map);
            // an empty array holds nothing a copy could change: it is shared, not copied
            case Array { Length: 0 }:
                return value;
            case Array arr:
                var na = (Array)arr.Clone();
                KeptCollections.MadeForCopy(na);
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType && et != typeof(string))
                    for (var i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is { } item) na.SetValue(Remap(item, map, et), i);
                return na;
        }
        var type = value.GetType();
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(UIEvent<>))
            {
                var copy = Activator.CreateInstance(type)!;
                var field = type.GetField("listeners", BindingFlags.Instance | BindingFlags.NonPublic)!;
                var list = (IList)field.GetValue(value)!;
                var newList = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (Delegate d in list) newList.Add(RemapDelegate(d, map));
                field.SetValue(copy, newList);
                return copy;
            }
            if (def == typeof(List<>))
            {
                var list = (IList)value;
                // as large as the template's: a list made at the size it is filled to in play is not grown by a copy's first fill
                var newList = (IList)Activator.CreateInstance(type, CapacityOf(list))!;
                var et = type.GetGenericArguments()[0];
                foreach (var item in list) newList.Add(item == null || et.IsValueType ? item : Remap(item, map, et));
                return newList;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
                return CopierOf(type)(value);
            if (def == typeof(Queue<>) || def == typeof(Stack<>))
            {
                try { return Activator.CreateInstance(type, value); }
                catch (MissingMethodException) { return value; }
            }
        }
        return value;
    }

    private static readonly Dictionary<Type, Func<object, object>> Copiers = new();

    /// <summary>How a dictionary or set is copied: with its comparer (a key that matched in any case still does) and its room.</summary>
    private static Func<object, object> CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var f)) return f;
            var def = type.GetGenericTypeDefinition();
            var name = def == typeof(HashSet<>) ? nameof(CopySet) : nameof(CopyDictionary);
            f = typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object>>();
            Copiers[type] = f;
            return f;
        }
    }

    private static object CopyDictionary<TKey, TValue>(object from) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)from;
        var copy = new Dictionary<TKey, TValue>(src.EnsureCapacity(0), src.Comparer);
        foreach (var (k, v) in src) copy.Add(k, v);
        return copy;
    }

    private static object CopySet<T>(object from)
    {
        var src = (HashSet<T>)from;
        var copy = new HashSet<T>(src.EnsureCapacity(0), src.Comparer);
        foreach (var item in src) copy.Add(item);
        return copy;
    }

    private static readonly Dictionary<Type, PropertyInfo> Capacities = new();

    private static int CapacityOf(IList list)
    {
        PropertyInfo? p;
        lock (Capacities)
            if (!Capacities.TryGetValue(list.GetType(), out p))
                Capacities[list.GetType()] = p = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
        return Math.Max(list.Count, (int)p.GetValue(list)!);
    }

    // apart from Remap, so its lambda's capture is not made at every Remap call
    private static UIEvent RemapEvent(UIEvent e, Dictionary<object, object> map)
    {
        var ne = new UIEvent();
        ne.listeners = e.listeners.Select(l => (Action)RemapDelegate(l, map)).ToList();
        return ne;
    }

    /// <summary>An item of a copied list, as the copy holds it.</summary>
    internal static object? RemapItem(object item, Dictionary<object, object> map, Type declared) => Remap(item, map, declared);

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target != null && map.TryGetValue(d.Target, out var newTarget) && d.GetInvocationList().Length == 1)
            return Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
        return d;
    }
}
