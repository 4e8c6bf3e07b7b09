/*
 * Keeps the object tree and derives world placement from it. A node stores only local position,
 * rotation and scale; world values are worked out on each read by walking up the parent links,
 * with nothing cached. A node sits either in its parent's child list or, without a parent, in its
 * scene's roots, and SetParent moves it between those lists. It then carries the scene down the
 * subtree, restores the world pose if asked, and reports the change to OnParentChanged and the
 * host's lifecycle.
 */
using System.Collections;
using System.Numerics;

namespace Tarvo.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise, world y up) and scale of an object, its parent
/// and its children in insertion order. Enumerating a transform yields its children.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? _parent;
    internal readonly List<Transform> children = new();
    internal Vector2 _localPosition;
    internal float _localRotation;
    internal Vector2 _localScale = Vector2.One;

    /// <summary>
    /// Assigning keeps the local values, so the object usually shifts in the world; call SetParent
    /// with keepWorld to hold it in place.
    /// </summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, false);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null = a root of its scene) as the last child.</summary>
    public virtual void SetParent(Transform? newParent, bool keepWorld = false)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so parenting to self is refused too. A cycle
        // would make root and the world getters run without end.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("cannot parent an object under itself");
        // World pose and active state depend on the current ancestors, so they must be read before
        // the links change.
        var worldPos = position;
        var worldRot = rotation;
        var wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent.children.Remove(this);
        else gameObject.scene?.roots.Remove(gameObject);
        if (newParent != null)
        {
            newParent.AddChildInternal(this);
            SetSceneRecursive(newParent.gameObject.scene);
        }
        else
        {
            _parent = null;
            var scene = gameObject.scene ?? gameObject.host.Scenes.ActiveOrBuilding;
            scene.roots.Add(gameObject);
            SetSceneRecursive(scene);
        }
        // Only position and rotation are restored; the local scale stays, so the world scale can
        // change with the new parent.
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
        }
        OnParentChanged();
        // The active state can flip without the object's own flag changing, for example when it
        // moves under an inactive parent.
        if (wasActive != gameObject.activeInHierarchy) gameObject.host.Lifecycle.HierarchyActiveChanged(gameObject);
    }

    internal virtual void OnParentChanged() { }

    /// <summary>
    /// Sets the two links only: the caller must already have taken the child out of its old list,
    /// and must set its scene afterwards.
    /// </summary>
    internal void AddChildInternal(Transform child)
    {
        child._parent = this;
        children.Add(child);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        gameObject.scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Finds a descendant by a relative path of child names ("Panel/Title"); null when missing.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // the path's parts are read in place (no array of them)
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            // Empty parts are skipped, so "/Panel//Title" equals "Panel/Title" and an empty path
            // returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child with the name wins, and the search does not go back to try a later
            // namesake.
            foreach (var c in t.children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() =>
        _parent != null ? _parent.children.IndexOf(this) : gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    /// <summary>
    /// The index is clamped after the removal, when the list is one shorter. Moving A to 1 in [A,
    /// B, C] leaves [B, C], then gives [B, A, C]; int.MaxValue clamps to the end.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            _parent.children.Remove(this);
            _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        }
        else if (gameObject.scene != null)
        {
            var roots = gameObject.scene.roots;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes each child from this list, so the loop needs a copy.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    // ---- spatial ----

    public virtual Vector2 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public float localRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector2 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            // Scale applies first, then rotation, then translation. With scale 2, rotation 90 and
            // position (5, 0), the local point (1, 0) becomes (2, 0), then (0, 2), then (5, 2).
            var m = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on either axis has no inverse; identity is returned then, so world points pass
    /// through unchanged.
    /// </summary>
    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position.</summary>
    public virtual Vector2 position
    {
        get => _parent == null ? _localPosition : Vector2.Transform(_localPosition, _parent.localToWorldMatrix);
        set => _localPosition = _parent == null ? value : Vector2.Transform(value, _parent.worldToLocalMatrix);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        // Angles add up along the chain and are not wrapped: 350 under a parent at 20 reads 370.
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => _localRotation = _parent == null ? value : value - _parent.rotation;
    }

    public Vector2 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Directions are only turned, so scale and position do not affect them and their length is
    /// kept.
    /// </summary>
    public Vector2 TransformDirection(Vector2 dir) => Rotate(dir, rotation);
    public Vector2 InverseTransformDirection(Vector2 dir) => Rotate(dir, -rotation);

    public Vector2 right => Rotate(Vector2.UnitX, rotation);
    public Vector2 up => Rotate(Vector2.UnitY, rotation);

    /// <summary>
    /// The delta is in world axes, whatever the parent's rotation.
    /// </summary>
    public void Translate(Vector2 delta) => position += delta;
    public void Rotate(float degrees) => _localRotation += degrees;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Iterates over a copy, so a loop body may reparent or reorder children; each enumeration
    /// allocates an array.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
