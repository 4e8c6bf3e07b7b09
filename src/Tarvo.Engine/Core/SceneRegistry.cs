namespace Tarvo.Engine;

/// <summary>
/// The host's scenes: builders registered by name, the active scene, the persistent scene of
/// objects kept across loads, and the pending load applied at the next frame boundary.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal Scene active = new("");
    internal readonly Scene persistent = new("DontDestroyOnLoad");
    internal Scene? building;

    internal SceneRegistry(GameHost host) { _host = host; }

    internal Scene ActiveOrBuilding => building ?? active;

    public string activeSceneName => active.name;
    public Scene activeScene => active;
    public string? pendingSceneName => _pending;

    public event Action<Scene>? sceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IReadOnlyCollection<string> registeredNames => _builders.Keys;

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the next frame boundary.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Warning("//TRACEO <SceneManager> unknown scene \"" + name + "\"");
            return;
        }
        _pending = name;
    }

    /// <summary>Applies a pending load: destroys the active scene's objects, then builds the new one; true when one was built.</summary>
    internal bool ApplyPendingLoad()
    {
        if (_pending == null) return false;
        var name = _pending;
        _pending = null;
        foreach (var root in active.roots.ToArray()) _host.Lifecycle.DestroyNow(root);
        active.roots.Clear();
        _host.Pool.Clear();
        var scene = new Scene(name);
        active = scene;
        building = scene;
        try { _builders[name](scene); }
        catch (Exception e) { Log.Error("//TRACEO <SceneManager> building \"" + name + "\" failed: " + e); }
        finally { building = null; }
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Error("//TRACEO <SceneManager> sceneLoaded handler failed: " + e); }
        return true;
    }

    internal void MakePersistent(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (root.scene == persistent) return;
        root.scene?.roots.Remove(root);
        persistent.roots.Add(root);
        SetScene(root.transform, persistent);
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        foreach (var c in t.children) SetScene(c, s);
    }

    /// <summary>Every object of the loaded scenes in tree order (active scene first), as a snapshot.</summary>
    internal List<GameObject> AllObjects(bool includeInactive) => AllObjects(includeInactive, new List<GameObject>(256));

    /// <summary>Every object of the loaded scenes, into <paramref name="list"/> (cleared first), so per-frame callers can reuse one list.</summary>
    internal List<GameObject> AllObjects(bool includeInactive, List<GameObject> list)
    {
        list.Clear();
        Collect(active, includeInactive, list);
        if (building != null && building != active) Collect(building, includeInactive, list);
        Collect(persistent, includeInactive, list);
        return list;
    }

    private static void Collect(Scene scene, bool includeInactive, List<GameObject> list)
    {
        for (var i = 0; i < scene.roots.Count; i++)
            Collect(scene.roots[i], includeInactive, list);
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return active;
        if (building != null && building != active) yield return building;
        yield return persistent;
    }

    private static void Collect(GameObject o, bool includeInactive, List<GameObject> list)
    {
        if (o.destroyed || (!includeInactive && !o.activeSelf)) return;
        list.Add(o);
        var children = o.transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, includeInactive, list);
    }

    internal GameObject? Find(string path, bool includeInactive)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var anchored = path.StartsWith('/');
        var parts = PathParts(path);
        if (parts.Length == 0) return null;
        // the same walk as AllObjects (tree order, active scene first), stopping at the first match
        return FindIn(active, parts, anchored, includeInactive)
            ?? (building != null && building != active ? FindIn(building, parts, anchored, includeInactive) : null)
            ?? FindIn(persistent, parts, anchored, includeInactive);
    }

    private static GameObject? FindIn(Scene scene, string[] parts, bool anchored, bool includeInactive)
    {
        for (var i = 0; i < scene.roots.Count; i++)
            if (FindIn(scene.roots[i], parts, anchored, includeInactive) is { } found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject o, string[] parts, bool anchored, bool includeInactive)
    {
        if (o.destroyed || (!includeInactive && !o.activeSelf)) return null;
        if (o.name == parts[^1] && Matches(o.transform, parts, anchored)) return o;
        var children = o.transform.children;
        for (var i = 0; i < children.Count; i++)
            if (FindIn(children[i].gameObject, parts, anchored, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>A path's names, split once per path (lookups use a limited set of literal paths, some every frame).</summary>
    private static string[] PathParts(string path)
    {
        var cache = t_pathParts ??= new Dictionary<string, string[]>();
        if (cache.TryGetValue(path, out var parts)) return parts;
        parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (cache.Count >= 512) cache.Clear();
        cache[path] = parts;
        return parts;
    }

    [ThreadStatic] private static Dictionary<string, string[]>? t_pathParts;

    private static bool Matches(Transform t, string[] parts, bool anchored)
    {
        var cur = t;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.gameObject.name != parts[i]) return false;
            if (i > 0) cur = cur.parent!;
        }
        return !anchored || cur!.parent == null;
    }
}

/// <summary>Static access to the current host's scenes.</summary>
public static class SceneManager
{
    public static void Register(string name, Action<Scene> builder) => GameHost.RequireCurrent().SceneManager.Register(name, builder);
    public static void LoadScene(string name) => GameHost.RequireCurrent().SceneManager.LoadScene(name);
    public static string activeSceneName => GameHost.RequireCurrent().SceneManager.activeSceneName;
    public static Scene GetActiveScene() => GameHost.RequireCurrent().SceneManager.activeScene;

    public static event Action<Scene>? sceneLoaded
    {
        add => GameHost.RequireCurrent().SceneManager.sceneLoaded += value;
        remove => GameHost.RequireCurrent().SceneManager.sceneLoaded -= value;
    }
}
