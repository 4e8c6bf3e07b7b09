/*
 * Ties a component to its owning object and forwards to it, so that subclasses can use names,
 * lookups, copies and destruction unqualified. The owner is the one piece of state here;
 * GameObject assigns it when it creates or adds the component. Until then the forwarding instance
 * members throw, while IsAttached and ToString still work.
 */
using System.Numerics;

namespace Tarvo.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>: the transform and every behaviour.</summary>
public abstract class Component
{
    /// <summary>
    /// Still null while a subclass constructor runs, because AddComponent assigns it only after
    /// creating the instance.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException("component is not attached to an object");
        // Sets the link only; the caller must also put the component in the object's list, as
        // AddComponent does.
        internal set => _gameObject = value;
    }

    /// <summary>
    /// Reads the field, not the throwing property, so Destroy can ignore an unattached component.
    /// </summary>
    internal bool IsAttached => _gameObject != null;

    /// <summary>
    /// Looked up on each call, since adding a RectTransform replaces the object's transform.
    /// </summary>
    public Transform transform => gameObject.transform;
    /// <summary>
    /// Belongs to the object, so setting it here renames it for its other components too.
    /// </summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public List<T> GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    /// <summary>
    /// On false the out value is null, despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    /// <summary>
    /// Starts at this object and climbs, without checking active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Unity-style helpers so components can call these unqualified.
    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    /// <summary>
    /// Given a Transform, this destroys the whole object.
    /// </summary>
    public static void Destroy(Component? component, float delay = 0f) => GameObject.Destroy(component, delay);
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    public static GameObject Instantiate(GameObject template, Vector2 position, float rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);
    /// <summary>
    /// Copies the whole object, then returns the copy's component at the template's list index.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component => GameObject.Instantiate(template, parent);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
    /// <summary>
    /// By default this skips disabled behaviours as well as inactive objects.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.FindObjectsOfType(results, includeInactive);

    public override string ToString() => (_gameObject?.name ?? "(detached)") + " (" + GetType().Name + ")";
}
