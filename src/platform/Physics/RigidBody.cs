using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Frontline.Platform;

/// <summary>
/// Makes its object a moving body of the physics world: dynamic (pushed by forces and solid contacts) or,
/// with <see cref="IsKinematic"/>, moved only by its velocity and by code. No gravity, no rotation.
/// <para>
/// The body starts where its object is in the world. After each physics step the body's new position is
/// written back through <see cref="Transform.Position"/>, so children follow. Setting the object's position
/// in code (its own or a parent's) moves the body there at the next step. Colliders on this object and on
/// descendants without a body of their own move with it.
/// </para>
/// Hooks: none of its own; the body joins the physics world in the first fixed step in which the component
/// has started, and leaves it while its object is hidden or once it is removed.
/// </summary>
public sealed class RigidBody : Component, IReusableComponent
{
    float _mass = 1f;
    float _linearDrag;
    Vector2 _velocity;

    /// <summary>Kilograms; must be above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            _mass = value;
            PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>
    /// Velocity lost per second as a fraction: each step multiplies the velocity by (1 - drag x dt), floored at 0.
    /// </summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be zero or more");
            _linearDrag = value;
            if (Native is not null)
                Native.LinearDamping = value;
        }
    }

    /// <summary>Moved only by its velocity and by code; forces and solid contacts do not push it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World units per second. Set before the body exists, it is the body's starting velocity.</summary>
    public Vector2 Velocity
    {
        get => Native is null ? _velocity : PhysicsWorld.ToNumerics(Native.LinearVelocity);
        set
        {
            _velocity = value;
            if (Native is not null)
                Native.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>
    /// Pushes the body for exactly one fixed step: that step's velocity change is force / mass x dt. Forces
    /// added during a fixed step act in that step's physics step; forces added between steps (or before the
    /// body exists) act in the next one. Forces added while the object is hidden are dropped.
    /// </summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    // ---------------------------------------------------------------- kept by the physics world

    internal AetherBody? Native;
    internal Vector2 PendingForce;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal nkast.Aether.Physics2D.Common.Vector2 PositionBeforeStep;
    internal int Depth;
    /// <summary>The engine body of the object's last life, out of the world, used again instead of a new one.</summary>
    internal AetherBody? SpareNative;

    internal Vector2 StoredVelocity => _velocity;

    protected internal override void OnCreate() => Object.Runtime.Physics.Register(this);

    void IReusableComponent.ResetForReuse()
    {
        _mass = 1f;
        _linearDrag = 0;
        _velocity = default;
        IsKinematic = false;
        SpareNative ??= Native;
        Native = null;
        PendingForce = default;
        SyncedPosition = default;
        SyncedRotation = 0;
        PositionBeforeStep = default;
        Depth = 0;
    }
}
