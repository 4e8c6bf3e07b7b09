namespace Tarvo.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }

    internal Scene(string name) { this.name = name; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> when given).</summary>
    public GameObject Create(string objectName, Transform? parent = null)
    {
        if (parent != null) return new GameObject(objectName, parent);
        var host = GameHost.RequireCurrent();
        var previous = host.Scenes.building;
        host.Scenes.building = this;
        try { return new GameObject(objectName); }
        finally { host.Scenes.building = previous; }
    }

    public override string ToString() => name;
}
