using nkast.Aether.Physics2D.Dynamics;

namespace Tarvo.Engine.Physics;

/// <summary>Two colliders in a fixed order: the one the world numbered first comes first.</summary>
internal readonly record struct ColliderPair(Collider2D first, Collider2D second)
{
    public bool Has(Collider2D c) => first == c || second == c;
}

/// <summary>
/// Numbers the world's colliders and decides which pairs may touch: pairs ignored one by one and
/// layers ignored against each other. Every pair key is ordered by the world's own numbers, so
/// (a, b) and (b, a) are always the same pair.
/// </summary>
internal sealed class PairFilter
{
    private long _nextId = 1;
    private readonly HashSet<ColliderPair> _ignored = new(64);
    private readonly int[] _layerIgnores = new int[32];

    /// <summary>The collider's number in this world, given at first sight and kept for its life.</summary>
    public long IdOf(Collider2D c)
    {
        if (c.worldId == 0) c.worldId = _nextId++;
        return c.worldId;
    }

    public ColliderPair Key(Collider2D a, Collider2D b) => IdOf(a) <= IdOf(b) ? new(a, b) : new(b, a);

    public void SetIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        var key = Key(a, b);
        if (ignore) _ignored.Add(key); else _ignored.Remove(key);
    }

    public void SetLayersIgnored(int layer1, int layer2, bool ignore)
    {
        if (ignore) { _layerIgnores[layer1] |= 1 << layer2; _layerIgnores[layer2] |= 1 << layer1; }
        else { _layerIgnores[layer1] &= ~(1 << layer2); _layerIgnores[layer2] &= ~(1 << layer1); }
    }

    public bool LayersIgnored(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (_layerIgnores[layer1] & (1 << layer2)) != 0;

    public bool IsIgnored(Collider2D a, Collider2D b) =>
        _ignored.Contains(Key(a, b))
        || (a.IsAttached && b.IsAttached && LayersIgnored(a.gameObject.layer, b.gameObject.layer));

    public bool IsIgnored(Fixture fa, Fixture fb) =>
        fa.Tag is Collider2D a && fb.Tag is Collider2D b && IsIgnored(a, b);
}
