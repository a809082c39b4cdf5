using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Frontline.Platform;

/// <summary>
/// The runtime's 2D physics: an Aether world without gravity (the map is a side view whose y is also depth)
/// holding the bodies of <see cref="RigidBody"/> and <see cref="Collider"/> components.
/// <para>
/// Each fixed step, after the components' fixed-step hooks: bring the engine bodies in line with the objects
/// (new, hidden, shown, removed, moved or rescaled in code), apply the forces added this step, find the triggers'
/// overlaps, step the world, write the moved bodies back to their objects, then collect the touching pairs; the
/// contact hooks follow.
/// Nothing is added to or removed from the Aether world while it steps: all such changes wait for that first
/// phase. Components created during a step join at the next one.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    const float DegreesToRadians = MathF.PI / 180f;

    readonly Runtime _runtime;
    readonly World _world = new(AVector2.Zero);
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    int _lastColliderId;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        InitLayers();
        InitQueries();
    }

    internal Runtime Runtime => _runtime;

    /// <summary>The Aether world, for tests and diagnostics.</summary>
    internal World Native => _world;

    internal void Register(RigidBody body) => _bodies.Add(body);

    internal void Register(Collider collider)
    {
        collider.Id = ++_lastColliderId;
        _colliders.Add(collider);
    }

    // ---------------------------------------------------------------- step

    internal void Step(float dt)
    {
        PrepareStep();
        _world.Step(dt);
        FinishStep();
    }

    /// <summary>Everything before the Aether step: placements, fixtures, forces.</summary>
    internal void PrepareStep()
    {
        Sync();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Native is not { Enabled: true } body)
                continue;
            if (rb.PendingForce != Vector2.Zero)
            {
                // Kinematic bodies ignore forces; Aether clears applied forces after each step.
                body.ApplyForce(ToAether(rb.PendingForce));
                rb.PendingForce = Vector2.Zero;
            }
            rb.PositionBeforeStep = body.Position;
        }
        FindTriggerPairs();
    }

    /// <summary>Everything after the Aether step: positions back to the objects, then the touching pairs.</summary>
    internal void FinishStep()
    {
        WriteBack();
        CollectContacts();
    }

    void WriteBack()
    {
        // Deepest bodies first: a parent written afterwards carries its children's objects along, and those
        // children's bodies then follow at the next step like any object moved in code.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Native is not { Enabled: true } body)
                continue;
            var p = body.Position;
            if (p == rb.PositionBeforeStep)
                continue;
            var t = rb.Transform;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            var now = t.Position;
            rb.SyncedPosition = new Vector2(now.X, now.Y);
        }
    }

    // ---------------------------------------------------------------- bringing bodies in line with objects

    /// <summary>
    /// Brings every engine body and fixture in line with the objects. Cheap when nothing changed: a walk
    /// over the components comparing cached placements.
    /// </summary>
    internal void Sync()
    {
        if (_world.IsLocked)
            throw new InvalidOperationException("the physics world cannot change while it steps");
        PurgeRemoved();
        for (int i = 0; i < _bodies.Count; i++)
            SyncBody(_bodies[i]);
        SortBodiesDeepestFirst();
        ClearCandidates();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            SyncCollider(c);
            AddCandidate(c);
        }
    }

    void PurgeRemoved()
    {
        // Colliders first: their fixtures leave bodies that are still in the world.
        int kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Object.IsRemoved)
            {
                DetachFixture(c);
                DestroyOwnBody(c);
                c.Owner = null;
                continue;
            }
            _colliders[kept++] = c;
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);

        kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Object.IsRemoved)
            {
                if (rb.Native is { } body && body.World == _world)
                {
                    _world.Remove(body);
                    // Kept for the object's next life if its template builds it again.
                    rb.SpareNative = body;
                }
                rb.Native = null;
                continue;
            }
            _bodies[kept++] = rb;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
    }

    void SyncBody(RigidBody rb)
    {
        var body = rb.Native;
        if (!(rb.Started && rb.IsLive))
        {
            if (body is { Enabled: true })
            {
                // Leaving the world ends its contacts; it comes back at rest.
                body.Enabled = false;
                body.ResetDynamics();
            }
            if (rb.Started)
                rb.PendingForce = Vector2.Zero;
            return;
        }

        var t = rb.Transform;
        var pos = t.Position;
        float rot = t.Rotation;
        var wantType = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body is null)
        {
            body = TakeSpare(ref rb.SpareNative);
            body.Tag = rb;
            body.BodyType = wantType;
            body.FixedRotation = true;
            body.IgnoreGravity = true;
            // Contacts of sleeping bodies are not updated; ours must report every step.
            body.SleepingAllowed = false;
            body.LinearDamping = rb.LinearDrag;
            body.Position = new AVector2(pos.X, pos.Y);
            body.Rotation = rot * DegreesToRadians;
            _world.Add(body);
            rb.Native = body;
            ApplyMass(rb);
            body.LinearVelocity = ToAether(rb.StoredVelocity);
        }
        else if (!body.Enabled)
        {
            body.Enabled = true;
            // Teleporting also looks for its contacts at once, so a shown body touches in this very step.
            Teleport(body, pos, rot);
        }
        else if (body.BodyType != wantType)
        {
            body.BodyType = wantType;
            ApplyMass(rb);
            Teleport(body, pos, rot);
        }
        else if (pos.X != rb.SyncedPosition.X || pos.Y != rb.SyncedPosition.Y || rot != rb.SyncedRotation)
        {
            Teleport(body, pos, rot);
        }
        rb.SyncedPosition = new Vector2(pos.X, pos.Y);
        rb.SyncedRotation = rot;
    }

    /// <summary>
    /// A body out of the world from an object's last life, put back to what a new body is (at the origin, at rest,
    /// awake, enabled, turning, no fixtures), or a new one. Its type is the caller's to set: out of the world a body
    /// cannot be made static, and one of the type wanted already is what a new one of that type becomes.
    /// </summary>
    static Body TakeSpare(ref Body? spare)
    {
        var body = spare;
        spare = null;
        if (body is null)
            return new Body();
        body.Tag = null;
        body.Enabled = true;
        body.FixedRotation = false;
        body.IgnoreGravity = false;
        body.LinearDamping = 0;
        body.ResetDynamics();
        // Put to sleep and woken: the sleep clock starts again at 0.
        body.Awake = false;
        body.Awake = true;
        body.SleepingAllowed = true;
        body.Position = default;
        body.Rotation = 0;
        return body;
    }

    static void Teleport(Body body, Vector3 pos, float rotationDegrees) =>
        body.SetTransform(new AVector2(pos.X, pos.Y), rotationDegrees * DegreesToRadians);

    void SortBodiesDeepestFirst()
    {
        bool sorted = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int depth = 0;
            for (var p = rb.Object.Parent; p is not null; p = p.Parent)
                depth++;
            rb.Depth = depth;
            if (i > 0 && _bodies[i - 1].Depth < depth)
                sorted = false;
        }
        if (sorted)
            return;
        // Insertion sort: stable, allocation-free, and the list is nearly in order.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth < rb.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = rb;
        }
    }

    void SyncCollider(Collider c)
    {
        c.TriggerReady = false;
        var owner = FindOwner(c.Object);
        if (owner != c.Owner)
        {
            // Reparented, or a body was added above it: the fixture moves to the new owner.
            DetachFixture(c);
            c.Owner = owner;
        }
        if (owner is not null)
            DestroyOwnBody(c);

        bool live = c.Started && c.IsLive;
        Body target;
        SceneObject bodyObject;
        if (owner is not null)
        {
            // A body out of the world keeps its fixtures: they come back with it.
            if (owner.Native is { Enabled: false })
                return;
            if (!live || owner.Native is not { } ownerBody)
            {
                DetachFixture(c);
                return;
            }
            target = ownerBody;
            bodyObject = owner.Object;
        }
        else
        {
            if (!live)
            {
                if (c.OwnBody is { Enabled: true } idle)
                    idle.Enabled = false;
                return;
            }
            target = FollowWithOwnBody(c);
            bodyObject = c.Object;
        }

        // Most colliders ride along with their body unchanged: the two world matrices (cached by the
        // transforms) say so without working the placement out again.
        var placement = PlacementKey.Of(c.Object.Transform, bodyObject.Transform);
        bool same = c.Attached == target && c.HasGeometry && c.Placement == placement
            && c.Geometry.Shape == c.Shape && c.Geometry.Size == c.Size && c.Geometry.Radius == c.Radius && c.Geometry.Offset == c.Offset;
        if (c.IsTrigger)
        {
            // A trigger has no fixture: its shape is tested against the others by this world (see Triggers).
            if (c.Fixture is not null)
            {
                DetachFixture(c);
                same = false;
            }
            if (!same)
            {
                var geometry = Geometry(c, bodyObject, placement);
                if (c.Attached != target || !c.HasGeometry || !c.Geometry.Fits(geometry))
                {
                    c.Attached = target;
                    c.Geometry = geometry;
                    c.HasGeometry = true;
                    c.TriggerShape = geometry.BuildShape(c.TriggerShape ?? TakeSpareShape(c));
                }
            }
            c.TriggerReady = c.TriggerShape is not null;
            return;
        }
        if (c.TriggerShape is not null)
        {
            DetachFixture(c);
            same = false;
        }
        if (!same)
        {
            var geometry = Geometry(c, bodyObject, placement);
            if (c.Attached != target || !c.HasGeometry || !c.Geometry.Fits(geometry))
                AttachFixture(c, target, geometry);
        }

        if (c.Fixture is { } f)
        {
            var category = CategoryOf(c.Layer);
            if (f.CollisionCategories != category)
                f.CollisionCategories = category;
            var mask = MaskOf(c.Layer);
            if (f.CollidesWith != mask)
                f.CollidesWith = mask;
        }
    }

    static ColliderGeometry Geometry(Collider c, SceneObject bodyObject, PlacementKey placement)
    {
        c.Placement = placement;
        return new ColliderGeometry(ColliderGeometry.PlacementInBody(c.Object, bodyObject), c.Shape, c.Size, c.Radius, c.Offset);
    }

    /// <summary>The fixed body of a collider with no rigid body above it, placed where its object is now.</summary>
    Body FollowWithOwnBody(Collider c)
    {
        var t = c.Transform;
        var pos = t.Position;
        float rot = t.Rotation;
        var body = c.OwnBody;
        if (body is null)
        {
            body = TakeSpare(ref c.SpareOwnBody);
            body.Tag = c;
            body.BodyType = BodyType.Static;
            body.Position = new AVector2(pos.X, pos.Y);
            body.Rotation = rot * DegreesToRadians;
            _world.Add(body);
            c.OwnBody = body;
        }
        else if (!body.Enabled)
        {
            body.Enabled = true;
            Teleport(body, pos, rot);
        }
        else if (pos.X != c.OwnSyncedPosition.X || pos.Y != c.OwnSyncedPosition.Y || rot != c.OwnSyncedRotation)
        {
            Teleport(body, pos, rot);
        }
        c.OwnSyncedPosition = new Vector2(pos.X, pos.Y);
        c.OwnSyncedRotation = rot;
        return body;
    }

    void AttachFixture(Collider c, Body body, in ColliderGeometry geometry)
    {
        DetachFixture(c);
        c.Attached = body;
        c.Geometry = geometry;
        c.HasGeometry = true;
        Fixture fixture;
        if (c.SpareFixture is { Shape: CircleShape spareCircle } spare && geometry.Shape == ColliderShape.Circle)
        {
            // The fixture of an earlier attachment, its own shape set anew: as a new fixture on a copy would be.
            if (geometry.BuildShape(spareCircle) is null)
                return;
            c.SpareFixture = null;
            fixture = spare;
            fixture.Tag = c;
        }
        else
        {
            var shape = geometry.BuildShape();
            if (shape is null)
                return;
            fixture = new Fixture(shape) { Tag = c };
        }
        body.Add(fixture);
        // Filters need the fixture on its body first.
        fixture.CollisionCategories = CategoryOf(c.Layer);
        fixture.CollidesWith = MaskOf(c.Layer);
        c.Fixture = fixture;
        if (body.Tag is RigidBody rb)
            ApplyMass(rb);
    }

    static Shape? TakeSpareShape(Collider c)
    {
        var shape = c.SpareTriggerShape;
        c.SpareTriggerShape = null;
        return shape;
    }

    static void DetachFixture(Collider c)
    {
        var fixture = c.Fixture;
        c.Fixture = null;
        if (c.TriggerShape is not null)
            c.SpareTriggerShape = c.TriggerShape;
        c.TriggerShape = null;
        c.TriggerReady = false;
        c.Attached = null;
        c.HasGeometry = false;
        // A body already taken out of the world took its fixtures' contacts with it.
        if (fixture?.Body is not { World: not null } body)
            return;
        // Back to a new fixture's filter before it leaves, so that one attached again is filtered like a new one.
        fixture.CollisionCategories = Category.Cat1;
        fixture.CollidesWith = Category.All;
        body.Remove(fixture);
        // Circles are set anew in place when attached again; a polygon is made anew (its hull would be too).
        if (fixture.Shape is CircleShape)
            c.SpareFixture = fixture;
        // Removing a fixture recomputes the mass from densities; ours is set by hand.
        if (body.Tag is RigidBody rb)
            ApplyMass(rb);
    }

    void DestroyOwnBody(Collider c)
    {
        if (c.OwnBody is not { } body)
            return;
        if (c.Attached == body)
            DetachFixture(c);
        if (body.World == _world)
        {
            _world.Remove(body);
            c.SpareOwnBody = body;
        }
        c.OwnBody = null;
    }

    internal static void ApplyMass(RigidBody rb)
    {
        if (rb.Native is { BodyType: BodyType.Dynamic } body)
            body.Mass = rb.Mass;
    }

    /// <summary>The rigid body on this object or the nearest ancestor.</summary>
    internal static RigidBody? FindOwner(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is not null)
                return rb;
        }
        return null;
    }

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
