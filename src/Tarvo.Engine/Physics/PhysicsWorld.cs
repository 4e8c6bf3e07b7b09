using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Tarvo.Engine.Physics;

/// <summary>The host's physics world over Aether.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly GameHost _host;

    public PhysicsWorld(GameHost host) { _host = host; }

    public static PhysicsWorld? Of(Component c) => c.IsAttached ? c.gameObject.host.Physics : null;

    public static AVec ToAether(NVec v) => new(v.X, v.Y);
    public static NVec ToNumerics(AVec v) => new(v.X, v.Y);

    public void Attach(Rigidbody2D rb) { }
    public void Detach(Rigidbody2D rb) { }
    public void Attach(Collider2D c) { }
    public void Detach(Collider2D c) { }
    public void Rebuild(Collider2D c) { }
    public void SyncBody(Rigidbody2D rb) { }
    public void EnsureBody(Rigidbody2D rb) { }
    public bool TestPoint(Collider2D c, NVec p) => false;
    public void Step(float dt) { }
    public void DeliverCallbacks() { }
    public NVec gravity = new(0, -9.81f);
    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask) => null;
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore) { }
    public void Dispose() { }
}
