namespace Tarvo.Engine;

/// <summary>
/// The host's given-back copies, per template (see <see cref="GameObject.InstantiatePooled"/>): a copy waits out
/// of every scene, destroyed as far as the game can tell, until a copy of its template is asked for.
/// </summary>
internal sealed class ClonePool
{
    private sealed class Shelf
    {
        public readonly Stack<GameObject> free = new();
        /// <summary>The name every copy's root gets (made once, not per copy).</summary>
        public string copyName = "";
        public string templateName = "";
    }

    private readonly Dictionary<GameObject, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);

    public GameObject Take(GameObject template, Transform? parent)
    {
        if (!_shelves.TryGetValue(template, out var shelf))
        {
            _shelves[template] = shelf = new Shelf();
            // its copies' resets are compiled with its first copy, not when the first one comes back in play
            FieldCopier.Prepare(template);
        }
        if (!ReferenceEquals(shelf.templateName, template.name))
        {
            shelf.templateName = template.name;
            shelf.copyName = template.name + "(Clone)";
        }
        while (shelf.free.TryPop(out var copy))
            if (Cloner.Reset(template, copy, parent, shelf.copyName)) return copy;
        var fresh = Cloner.Clone(template, parent);
        fresh.pooledFrom = template;
        return fresh;
    }

    public void Add(GameObject copy)
    {
        if (copy.pooledFrom is { destroyed: false } template && _shelves.TryGetValue(template, out var shelf)) shelf.free.Push(copy);
    }

    /// <summary>Drops every waiting copy (the scene they were made for is gone).</summary>
    public void Clear() => _shelves.Clear();
}
