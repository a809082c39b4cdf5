using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Frontline.Platform;

public enum ColliderShape
{
    Box,
    Circle,
}

/// <summary>
/// A box or circle that meets other colliders. It belongs to the <see cref="RigidBody"/> on its own object or,
/// failing that, on the nearest ancestor (an enemy's root body carries the sensors on its children); with no
/// body above it, it gets a fixed body of its own that follows its object. Its geometry follows the object's
/// world placement relative to that body, scale and mirroring included.
/// <para>
/// Contacts reach every live component on this collider's object, the other side's collider as argument, after
/// the physics step of each fixed step: <see cref="Component.OnContactExit"/> for pairs that stopped touching,
/// then for each touching pair <see cref="Component.OnContactEnter"/> (first step only) and
/// <see cref="Component.OnContactStay"/> (every step, the first one included).
/// </para>
/// A trigger reports overlaps but pushes nothing. At least one side of a pair must be a dynamic body.
/// </summary>
public sealed class Collider : Component, IReusableComponent
{
    Vector2 _size = Vector2.One;
    float _radius = 0.5f;
    Vector2 _offset;
    int _layer;

    public ColliderShape Shape { get; set; }

    /// <summary>Width and height of a box, in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0 || value.Y < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "size must be finite and not negative");
            _size = value;
        }
    }

    /// <summary>Radius of a circle, in the object's local units (scaled by the larger axis of its world scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be finite and not negative");
            _radius = value;
        }
    }

    /// <summary>Centre of the shape in the object's local space (so a mirrored object mirrors it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "offset must be finite");
            _offset = value;
        }
    }

    /// <summary>Reports overlaps without pushing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Collision layer 0..31; which layers meet is set with <see cref="PhysicsWorld.SetLayerCollision"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsWorld.CheckLayer(value, nameof(value));
            _layer = value;
        }
    }

    /// <summary>Its object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>The body it moves with: the one on its object or the nearest ancestor; null when it has none.</summary>
    public RigidBody? Body => PhysicsWorld.FindOwner(Object);

    // ---------------------------------------------------------------- kept by the physics world

    internal int Id;
    /// <summary>The body found for it at the last physics update.</summary>
    internal RigidBody? Owner;
    /// <summary>The engine body its fixture was built for (the owner's, or its own fixed one).</summary>
    internal AetherBody? Attached;
    /// <summary>The Aether fixture of a solid collider.</summary>
    internal Fixture? Fixture;
    /// <summary>A trigger's shape in its body's frame; triggers are tested by the physics world, not by Aether.</summary>
    internal Shape? TriggerShape;
    /// <summary>Whether the trigger takes part in this step's tests (live, with a shape, on a body in the world).</summary>
    internal bool TriggerReady;
    internal ColliderGeometry Geometry;
    /// <summary>The matrices <see cref="Geometry"/> was last checked against.</summary>
    internal PlacementKey Placement;
    internal bool HasGeometry;
    /// <summary>Its own fixed body when no rigid body is above it.</summary>
    internal AetherBody? OwnBody;
    internal Vector2 OwnSyncedPosition;
    internal float OwnSyncedRotation;
    // Parts of an earlier attachment or life, out of the world, taken again instead of new ones.
    internal Fixture? SpareFixture;
    internal Shape? SpareTriggerShape;
    internal AetherBody? SpareOwnBody;

    protected internal override void OnCreate() => Object.Runtime.Physics.Register(this);

    void IReusableComponent.ResetForReuse()
    {
        _size = Vector2.One;
        _radius = 0.5f;
        _offset = default;
        _layer = 0;
        Shape = ColliderShape.Box;
        IsTrigger = false;
        Id = 0;
        Owner = null;
        Attached = null;
        // The physics world let go of the last life's fixture, shape and body; they stay as spares.
        SpareFixture ??= Fixture;
        Fixture = null;
        SpareTriggerShape ??= TriggerShape;
        TriggerShape = null;
        TriggerReady = false;
        Geometry = default;
        Placement = default;
        HasGeometry = false;
        SpareOwnBody ??= OwnBody;
        OwnBody = null;
        OwnSyncedPosition = default;
        OwnSyncedRotation = 0;
    }

    public override string ToString() => $"Collider on '{Object.Name}'";
}
