using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Frontline.Platform;

/// <summary>
/// Triggers are tested here rather than in Aether: each trigger against the colliders on the layers it meets,
/// by bounding box first and then with Aether's own manifold routines, so overlaps count exactly as Aether counts
/// them (its polygon skin included). Aether's sensor path builds new vertex arrays for every overlap test, and
/// large triggers such as sight circles cover the whole map, which made its broad phase pair them with every
/// fixture each step; solid fixtures stay in Aether. Overlaps are taken where the bodies are at the start of the
/// physics step, which is where Aether evaluates its own contacts.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A collider taking part in this step's trigger tests: a trigger or a solid fixture.</summary>
    struct Candidate
    {
        public Collider Collider;
        public Shape Shape;
        public Body Body;
        public ATransform Placement;
        public AABB Box;
        public bool IsTrigger;
    }

    readonly List<Candidate> _candidates = new();
    readonly List<int>[] _candidatesByLayer = CreateLayerLists();
    readonly List<(Collider A, Collider B)> _triggerPairs = new();

    static List<int>[] CreateLayerLists()
    {
        var lists = new List<int>[LayerCount];
        for (int i = 0; i < lists.Length; i++)
            lists[i] = new List<int>();
        return lists;
    }

    void ClearCandidates()
    {
        _candidates.Clear();
        foreach (var list in _candidatesByLayer)
            list.Clear();
    }

    /// <summary>Notes a collider brought in line by <see cref="SyncCollider"/> whose shape is in the world this step.</summary>
    void AddCandidate(Collider c)
    {
        Shape? shape;
        Body? body;
        if (c.IsTrigger)
        {
            if (!c.TriggerReady)
                return;
            shape = c.TriggerShape;
            body = c.Attached;
        }
        else
        {
            shape = c.Fixture?.Shape;
            body = c.Fixture?.Body;
        }
        if (shape is null || body is not { Enabled: true } || body.World != _world)
            return;
        body.GetTransform(out var placement);
        shape.ComputeAABB(out var box, ref placement, 0);
        _candidatesByLayer[c.Layer].Add(_candidates.Count);
        _candidates.Add(new Candidate
        {
            Collider = c,
            Shape = shape,
            Body = body,
            Placement = placement,
            Box = box,
            IsTrigger = c.IsTrigger,
        });
    }

    /// <summary>Finds this step's touching pairs that have a trigger on at least one side.</summary>
    void FindTriggerPairs()
    {
        _triggerPairs.Clear();
        var candidates = CollectionsMarshal.AsSpan(_candidates);
        for (int i = 0; i < candidates.Length; i++)
        {
            ref var t = ref candidates[i];
            if (!t.IsTrigger)
                continue;
            uint layers = (uint)_layerMasks[t.Collider.Layer];
            while (layers != 0)
            {
                int layer = BitOperations.TrailingZeroCount(layers);
                layers &= layers - 1;
                var list = _candidatesByLayer[layer];
                for (int k = 0; k < list.Count; k++)
                {
                    int j = list[k];
                    ref var o = ref candidates[j];
                    // Two triggers meet each other from both sides; take the pair once.
                    if (o.IsTrigger && j <= i)
                        continue;
                    if (o.Body == t.Body || !Touches(ref t, ref o))
                        continue;
                    _triggerPairs.Add((t.Collider, o.Collider));
                }
            }
        }
    }

    static bool Touches(ref Candidate a, ref Candidate b)
    {
        // As in Aether: only a dynamic body makes contacts, and boxes touching at an edge overlap.
        if (a.Body.BodyType != BodyType.Dynamic && b.Body.BodyType != BodyType.Dynamic)
            return false;
        if (!AABB.TestOverlap(ref a.Box, ref b.Box))
            return false;
        return Overlap(a.Shape, ref a.Placement, b.Shape, ref b.Placement);
    }

    /// <summary>Whether two shapes overlap, by the manifold routines Aether uses for solid contacts (they allocate nothing).</summary>
    static bool Overlap(Shape a, ref ATransform pa, Shape b, ref ATransform pb)
    {
        var manifold = default(Manifold);
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref manifold, ca, ref pa, cb, ref pb);
                break;
            case (PolygonShape qa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref manifold, qa, ref pa, cb, ref pb);
                break;
            case (CircleShape ca, PolygonShape qb):
                Collision.CollidePolygonAndCircle(ref manifold, qb, ref pb, ca, ref pa);
                break;
            case (PolygonShape qa, PolygonShape qb):
                Collision.CollidePolygons(ref manifold, qa, ref pa, qb, ref pb);
                break;
            default:
                return false;
        }
        return manifold.PointCount > 0;
    }

    // ---------------------------------------------------------------- queries over triggers

    void RayCastTriggers(AVector2 from, AVector2 to)
    {
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        for (int i = 0; i < _candidates.Count; i++)
        {
            var t = _candidates[i];
            if (!t.IsTrigger)
                continue;
            var placement = t.Placement;
            if (!t.Shape.RayCast(out var output, ref input, ref placement, 0))
                continue;
            if (_hasHit && output.Fraction >= _bestHit.Fraction)
                continue;
            if (_queryFilter is not null && !_queryFilter(t.Collider))
                continue;
            var point = from + output.Fraction * (to - from);
            _bestHit = new RayHit(t.Collider, ToNumerics(point), ToNumerics(output.Normal), output.Fraction);
            _hasHit = true;
        }
    }

    Collider? TriggerAtPoint(AVector2 point)
    {
        for (int i = 0; i < _candidates.Count; i++)
        {
            var t = _candidates[i];
            var placement = t.Placement;
            if (t.IsTrigger && t.Shape.TestPoint(ref placement, ref point) && (_queryFilter is null || _queryFilter(t.Collider)))
                return t.Collider;
        }
        return null;
    }

    void TriggersInCircle(List<Collider> results)
    {
        for (int i = 0; i < _candidates.Count; i++)
        {
            var t = _candidates[i];
            var placement = t.Placement;
            if (t.IsTrigger && Overlap(_probe, ref _probePlacement, t.Shape, ref placement)
                && (_queryFilter is null || _queryFilter(t.Collider)))
                results.Add(t.Collider);
        }
    }
}
