using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Frontline.Platform;

/// <summary>The first collider a ray meets.</summary>
/// <param name="Collider">What was hit.</param>
/// <param name="Point">Where the ray enters it, in world units.</param>
/// <param name="Normal">The surface normal there, pointing out of the collider.</param>
/// <param name="Fraction">How far along the ray, 0 at its start and 1 at its end.</param>
public readonly record struct RayHit(Collider Collider, Vector2 Point, Vector2 Normal, float Fraction);

public sealed partial class PhysicsWorld
{
    // Aether takes its callbacks as delegates; made once so that queries allocate nothing.
    RayCastReportFixtureDelegate _rayCallback = null!;
    QueryReportFixtureDelegate _pointCallback = null!;
    QueryReportFixtureDelegate _circleCallback = null!;
    readonly CircleShape _probe = new(1f, 0f);
    ATransform _probePlacement;
    Func<Collider, bool>? _queryFilter;
    RayHit _bestHit;
    bool _hasHit;
    AVector2 _queryPoint;
    Collider? _foundAtPoint;
    List<Collider>? _overlaps;
    bool _querying;

    void InitQueries()
    {
        _rayCallback = OnRayFixture;
        _pointCallback = OnPointFixture;
        _circleCallback = OnCircleFixture;
    }

    /// <summary>
    /// The nearest collider on the segment <paramref name="from"/> to <paramref name="to"/> that passes
    /// <paramref name="filter"/> (all colliders, triggers included, when null), or null. Colliders that contain
    /// <paramref name="from"/> are not reported. Sees the world as the objects are placed now. For shots too
    /// fast for the step (see docs/engine/physics.md), cast from last step's position to this one's.
    /// </summary>
    public RayHit? RayCast(Vector2 from, Vector2 to, Func<Collider, bool>? filter = null)
    {
        if (from == to)
            return null;
        BeginQuery(filter);
        try
        {
            _hasHit = false;
            _world.RayCast(_rayCallback, ToAether(from), ToAether(to));
            RayCastTriggers(ToAether(from), ToAether(to));
            return _hasHit ? _bestHit : null;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>A collider containing <paramref name="point"/> that passes <paramref name="filter"/>, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, Func<Collider, bool>? filter = null)
    {
        BeginQuery(filter);
        try
        {
            _queryPoint = ToAether(point);
            _foundAtPoint = null;
            var d = new AVector2(1e-4f, 1e-4f);
            var box = new AABB(_queryPoint - d, _queryPoint + d);
            _world.QueryAABB(_pointCallback, ref box);
            return _foundAtPoint ?? TriggerAtPoint(_queryPoint);
        }
        finally
        {
            _foundAtPoint = null;
            EndQuery();
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider overlapping the circle that passes
    /// <paramref name="filter"/>; returns how many were added.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider> results, Func<Collider, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius <= 0)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a positive number");
        BeginQuery(filter);
        int before = results.Count;
        try
        {
            _probe.Radius = radius;
            _probePlacement = new ATransform(ToAether(centre), 0f);
            _overlaps = results;
            var d = new AVector2(radius, radius);
            var box = new AABB(ToAether(centre) - d, ToAether(centre) + d);
            _world.QueryAABB(_circleCallback, ref box);
            TriggersInCircle(results);
            return results.Count - before;
        }
        finally
        {
            _overlaps = null;
            EndQuery();
        }
    }

    void BeginQuery(Func<Collider, bool>? filter)
    {
        // Aether keeps one callback slot per query kind, so a query from inside a filter would clobber it.
        if (_querying)
            throw new InvalidOperationException("a physics query cannot run inside another query's filter");
        // Bodies follow what code did to the objects since the last step.
        Sync();
        _querying = true;
        _queryFilter = filter;
    }

    void EndQuery()
    {
        _queryFilter = null;
        _querying = false;
    }

    bool Accepts(Fixture fixture, out Collider collider)
    {
        collider = (Collider)fixture.Tag;
        return _queryFilter is null || _queryFilter(collider);
    }

    float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider))
            return -1f;
        if (!_hasHit || fraction < _bestHit.Fraction)
        {
            _bestHit = new RayHit(collider, ToNumerics(point), ToNumerics(normal), fraction);
            _hasHit = true;
        }
        // Clip the ray here: only nearer fixtures are reported from now on.
        return fraction;
    }

    bool OnPointFixture(Fixture fixture)
    {
        if (!fixture.TestPoint(ref _queryPoint) || !Accepts(fixture, out var collider))
            return true;
        _foundAtPoint = collider;
        return false;
    }

    bool OnCircleFixture(Fixture fixture)
    {
        fixture.Body.GetTransform(out var placement);
        if (!Overlap(_probe, ref _probePlacement, fixture.Shape, ref placement))
            return true;
        if (Accepts(fixture, out var collider))
            _overlaps!.Add(collider);
        return true;
    }
}
