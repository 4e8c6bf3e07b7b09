/*
 * Couples a component to an Aether body that exists only part of the time. While `body` is set,
 * velocity, rotation and position are read from it; otherwise they come from fields kept here or
 * from the transform. Setters store the value first, then either write it straight to the body or
 * call `SyncBody` on the component's `PhysicsWorld`. Enabling and disabling pass the component to
 * that world's `Attach` and `Detach`.
 */
using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>A body in the 2D physics world (metres, kilograms, seconds).</summary>
public sealed class Rigidbody2D : Behaviour
{
    internal nkast.Aether.Physics2D.Dynamics.Body? body;
    /// <summary>The body this component had before it was disabled, out of the world, for its next enable.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? parkedBody;
    /// <summary>
    /// Used by the getter only while `body` is null; with a body present this may lag behind the
    /// simulated velocity until `StoreVelocity` writes it.
    /// </summary>
    private Vector2 _velocity;
    private float _angularVelocity;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private float _gravityScale = 1f;

    public float gravityScale
    {
        get => _gravityScale;
        // The field is set before `SyncBody` runs, so the sync reads the new value; with no world,
        // only the field changes.
        set { _gravityScale = value; PhysicsWorld.Of(this)?.SyncBody(this); }
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set { _bodyType = value; PhysicsWorld.Of(this)?.SyncBody(this); }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        // Clearing this gives Dynamic whatever the type was before. It goes through `bodyType`, so
        // the body is synced too.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => _mass;
        // The floor keeps the mass above zero, since `AddForce` divides by it: setting 0 stores
        // 0.0001.
        set { _mass = Math.Max(0.0001f, value); PhysicsWorld.Of(this)?.SyncBody(this); }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; PhysicsWorld.Of(this)?.SyncBody(this); }
    }

    public bool simulated
    {
        get => _simulated;
        set { _simulated = value; PhysicsWorld.Of(this)?.SyncBody(this); }
    }

    public Vector2 velocity
    {
        get => body != null ? PhysicsWorld.ToNumerics(body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (body != null) body.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        // Aether works in radians: a body turning at π rad/s reads as 180 here, and the setter
        // converts back.
        get => body != null ? body.AngularVelocity * 180f / MathF.PI : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body != null) body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>
    /// Writes the fields alone and leaves `body` untouched; `w` is in degrees per second, like
    /// `_angularVelocity`.
    /// </summary>
    internal void StoreVelocity(Vector2 v, float w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    private float _drag, _angularDrag;

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); if (body != null) body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); if (body != null) body.AngularDamping = _angularDrag; }
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * 180f / MathF.PI : transform.rotation;
        set => MoveRotation(value);
    }

    public void MoveRotation(float degrees)
    {
        // Transform and body are both written so that they agree, whichever one `rotation` reads
        // next.
        transform.rotation = degrees;
        if (body != null) body.Rotation = degrees * MathF.PI / 180f;
    }

    public Vector2 position => body != null ? PhysicsWorld.ToNumerics(body.Position) : transform.position;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // This call may create the body, so `body` must be tested after it. Without one, an
        // impulse of 4 on mass 2 adds 2 to the stored velocity, while a plain force is dropped.
        PhysicsWorld.Of(this)?.EnsureBody(this);
        if (body == null)
        {
            // not simulated yet: an impulse still changes the starting velocity
            if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
            return;
        }
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(PhysicsWorld.ToAether(force));
        else
        {
            body.ApplyForce(PhysicsWorld.ToAether(force));
            // Only continuous forces are summed; an impulse has already changed the velocity.
            stepForce += force;
        }
    }

    /// <summary>The forces applied to the body since its last step (its gravity included once the step begins).</summary>
    internal Vector2 stepForce;

    public void MovePosition(Vector2 position)
    {
        transform.position = position;
        if (body != null) body.Position = PhysicsWorld.ToAether(position);
    }

    /// <summary>
    /// False when there is no body.
    /// </summary>
    public bool IsSleeping() => body != null && !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }

    /// <summary>
    /// A clone must not keep hold of its source's bodies; the stored settings and velocities stay.
    /// </summary>
    internal override void AfterClone() { body = null; parkedBody = null; }

    internal override void EngineEnable() => PhysicsWorld.Of(this)?.Attach(this);
    internal override void EngineDisable() => PhysicsWorld.Of(this)?.Detach(this);
}
