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
        /// <summary>Copies made ahead that join the shelf at the end of this frame.</summary>
        public int preparing;
    }

    private readonly List<Physics.Collider2D> _colliders = new();
    private readonly Dictionary<GameObject, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);

    private Shelf ShelfOf(GameObject template)
    {
        if (!_shelves.TryGetValue(template, out var shelf))
        {
            _shelves[template] = shelf = new Shelf();
            // its copies' resets are compiled with its first copy, not when the first one comes back in play
            FieldCopier.Prepare(template);
        }
        // the copies' name is made with the shelf (copies made ahead), not at the first copy handed out in play
        if (!ReferenceEquals(shelf.templateName, template.name))
        {
            shelf.templateName = template.name;
            shelf.copyName = template.name + "(Clone)";
        }
        return shelf;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait for it (made hidden, they never
    /// start, and join the waiting ones at the end of the frame as given-back copies do).
    /// </summary>
    public void Prepare(GameObject template, int count)
    {
        var shelf = ShelfOf(template);
        for (int i = shelf.free.Count + shelf.preparing; i < count; i++)
        {
            var copy = Cloner.Clone(template, null);
            copy.pooledFrom = template;
            copy.SetActive(false);
            // its colliders' shapes and bodies too, so that its first use makes none
            var physics = template.host.Physics;
            foreach (var c in copy.GetComponentsInChildren(_colliders, includeInactive: true)) physics.Prebuild(c);
            _colliders.Clear();
            shelf.preparing++;
            template.host.Lifecycle.QueueReturn(copy);
        }
    }

    public GameObject Take(GameObject template, Transform? parent)
    {
        var shelf = ShelfOf(template);
        while (shelf.free.TryPop(out var copy))
            if (Cloner.Reset(template, copy, parent, shelf.copyName)) return copy;
        var fresh = Cloner.Clone(template, parent);
        fresh.pooledFrom = template;
        return fresh;
    }

    public void Add(GameObject copy)
    {
        if (copy.pooledFrom is { destroyed: false } template && _shelves.TryGetValue(template, out var shelf))
        {
            shelf.free.Push(copy);
            if (shelf.preparing > 0) shelf.preparing--;
        }
    }

    /// <summary>Drops every waiting copy (the scene they were made for is gone).</summary>
    public void Clear() => _shelves.Clear();
}
