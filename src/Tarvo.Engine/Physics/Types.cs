using System.Numerics;

namespace Tarvo.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>A contact point of a collision, as the receiver sees it: <see cref="collider"/> is the other collider, <see cref="otherCollider"/> ours.</summary>
public readonly struct ContactPoint2D
{
    public readonly Vector2 point;
    /// <summary>Points from the other collider towards ours (the push direction on our body).</summary>
    public readonly Vector2 normal;
    public readonly Collider2D collider;
    public readonly Collider2D otherCollider;

    public ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }
}

/// <summary>
/// What a collision callback receives: <see cref="collider"/> is the other collider, <see cref="otherCollider"/> ours.
/// Each side of a touching pair has one, refilled for each of its callbacks: read it during the callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    public Collider2D collider { get; private set; } = null!;
    public Collider2D otherCollider { get; private set; } = null!;
    public ContactPoint2D[] contacts { get; private set; } = Array.Empty<ContactPoint2D>();
    /// <summary>Velocity of the other body relative to ours at the contact.</summary>
    public Vector2 relativeVelocity { get; private set; }

    internal Collision2D() { }

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity) =>
        Set(collider, otherCollider, contacts, relativeVelocity);

    /// <summary>Refills this view for the next callback of its pair (a view lives as long as its pair is tracked).</summary>
    internal void Set(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public int contactCount => contacts.Length;
    public ContactPoint2D GetContact(int i) => contacts[i];
}

/// <summary>Layer names (0..31) and masks.</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Gives a layer a name (layers 8..31 are free for the game).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
