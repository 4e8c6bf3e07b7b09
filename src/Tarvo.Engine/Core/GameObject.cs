using System.Numerics;

namespace Tarvo.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    private int _layer;
    internal readonly List<Component> components = new();
    internal readonly GameHost host;
    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>Bumped when this pooled copy is given back (a destroy delayed from its earlier life is then dropped).</summary>
    internal int life;
    /// <summary>The template a pooled copy was made from (see <see cref="InstantiatePooled"/>).</summary>
    internal GameObject? pooledFrom;

    public string name;
    public string tag = "Untagged";

    public Transform transform { get; internal set; }

    /// <summary>Creates an object as a root of the active scene (the scene being built during a scene load).</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (or as a root of the active scene).</summary>
    public GameObject(string name, Transform? parent)
    {
        host = GameHost.RequireCurrent();
        this.name = name;
        transform = new Transform();
        transform.gameObject = this;
        components.Add(transform);
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            parent.AddChildInternal(transform);
        }
        else
        {
            scene = host.Scenes.ActiveOrBuilding;
            scene.roots.Add(this);
        }
    }

    public int layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>True once the object has been destroyed (after the end of the frame it was destroyed in).</summary>
    public bool isDestroyed => destroyed;

    public string sceneName => scene?.name ?? "";

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = activeInHierarchy;
        _activeSelf = value;
        if (before != activeInHierarchy) host.Lifecycle.HierarchyActiveChanged(this);
    }

    public bool CompareTag(string t) => tag == t;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException("cannot add a component to a destroyed object");
        if (type == typeof(Transform)) return transform;
        if (typeof(UI.RectTransform).IsAssignableFrom(type))
            return transform as UI.RectTransform ?? ReplaceTransform((UI.RectTransform)Activator.CreateInstance(type)!);
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type));
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b)
        {
            Physics.PhysicsCallbacks.Learn(type);
            host.Lifecycle.Register(b);
        }
        return c;
    }

    private UI.RectTransform ReplaceTransform(UI.RectTransform rt)
    {
        var old = transform;
        rt.gameObject = this;
        rt.CopyFrom(old);
        components[components.IndexOf(old)] = rt;
        transform = rt;
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        int n = 0;
        foreach (var c in components)
            if (c is T) n++;
        if (n == 0) return [];
        var found = new T[n];
        n = 0;
        foreach (var c in components)
            if (c is T t) found[n++] = t;
        return found;
    }

    /// <summary>The components of type <typeparamref name="T"/> into <paramref name="results"/> (cleared first), allocating nothing.</summary>
    public List<T> GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t) results.Add(t);
        return results;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>What <see cref="GetComponentsInChildren{T}(bool)"/> returns, into <paramref name="results"/> (cleared first).</summary>
    public List<T> GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
        return results;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>
    /// Finds an active object by name or path. "A/B" is an object B whose parent is A, anywhere in the
    /// loaded scenes (first match in tree order); a leading "/" anchors the path at a root.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => GameHost.RequireCurrent().Scenes.Find(nameOrPath, includeInactive: false);

    /// <summary>Like <see cref="Find"/>, also returning inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string nameOrPath) => GameHost.RequireCurrent().Scenes.Find(nameOrPath, includeInactive: true);

    public static GameObject? FindWithTag(string tag) =>
        GameHost.RequireCurrent().Scenes.AllObjects(false).FirstOrDefault(o => o.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        GameHost.RequireCurrent().Scenes.AllObjects(false).Where(o => o.tag == tag).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var objects = GameHost.RequireCurrent().Scenes.AllObjects(includeInactive, TakeSearchList());
        try
        {
            foreach (var o in objects)
            {
                var c = o.GetComponent<T>();
                if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
            }
            return null;
        }
        finally { ReturnSearchList(objects); }
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with what <see cref="FindObjectsOfType{T}(bool)"/> returns,
    /// in the same order, without allocating: for lookups made every frame or every spawn.
    /// </summary>
    public static List<T> FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var objects = GameHost.RequireCurrent().Scenes.AllObjects(includeInactive, TakeSearchList());
        try
        {
            foreach (var o in objects)
                foreach (var c in o.components)
                    if (c is T t && (includeInactive || c is not Behaviour b || b.enabled)) results.Add(t);
            return results;
        }
        finally { ReturnSearchList(objects); }
    }

    /// <summary>One reused object list for the scene walks of the lookups (a second one for a lookup inside a lookup).</summary>
    [ThreadStatic] private static List<GameObject>? t_searchList;

    private static List<GameObject> TakeSearchList()
    {
        var list = t_searchList ?? new List<GameObject>(256);
        t_searchList = null;
        return list;
    }

    private static void ReturnSearchList(List<GameObject> list)
    {
        list.Clear();
        t_searchList = list;
    }

    // ---- copies and destruction ----

    /// <summary>
    /// Deep-copies <paramref name="template"/> (its tree, components and their field values) under
    /// <paramref name="parent"/> (or as a root of the template's scene). References inside the copied
    /// tree point at the copies. The copy is named like the template + "(Clone)".
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => Cloner.Clone(template, parent);

    public static GameObject Instantiate(GameObject template, Vector2 position, float rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    /// <summary>Copies the object of <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var source = template.gameObject;
        var index = source.components.IndexOf(template);
        var copy = Cloner.Clone(source, parent);
        return (T)copy.components[index];
    }

    /// <summary>
    /// A copy of <paramref name="template"/> as <see cref="Instantiate(GameObject, Transform?)"/> makes it, taken from the
    /// copies of it given back with <see cref="ReturnToPool"/> when there is one: that copy is reset to the template
    /// (names, flags, transforms, every component's fields, its bodies put back) and starts as a new copy does
    /// (Awake, OnEnable, Start). A given-back copy whose objects or components no longer match the template's
    /// (a child destroyed, a component added) is dropped and a new copy made.
    /// </summary>
    public static GameObject InstantiatePooled(GameObject template, Transform? parent = null) =>
        template.host.Pool.Take(template, parent);

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, so that <paramref name="count"/> wait to be handed out by
    /// <see cref="InstantiatePooled"/>: a level's first pieces then come from them, not from copies made in play.
    /// </summary>
    public static void PreparePooled(GameObject template, int count) => template.host.Pool.Prepare(template, count);

    /// <summary>
    /// Ends a copy made by <see cref="InstantiatePooled"/> as <see cref="Destroy(GameObject?, float)"/> does (at the end of
    /// the frame: OnDisable, OnDestroy, out of its scene), and keeps its objects for a later copy of the same template.
    /// Any other object is destroyed.
    /// </summary>
    public static void ReturnToPool(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        if (obj.pooledFrom == null || obj.pooledFrom.destroyed) { Destroy(obj); return; }
        obj.host.Lifecycle.QueueReturn(obj);
    }

    /// <summary>Destroys an object and its children at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        obj.host.Lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of the frame (the transform cannot be removed).</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || !component.IsAttached) return;
        if (component is Transform) { Destroy(component.gameObject, delay); return; }
        component.gameObject.host.Lifecycle.QueueDestroy(component, delay);
    }

    /// <summary>Keeps a root object (the object's root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.host.Scenes.MakePersistent(obj);

    public override string ToString() => name;
}
