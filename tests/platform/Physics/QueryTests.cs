/*
 * Checks ray casts and point and circle overlaps against a fixed row of three boxes. Range builds
 * the row in a new runtime and returns only its physics world; a test that needs the runtime
 * itself takes it from Runtime.Current. Unless Range is told not to step, it runs one step so that
 * the colliders have joined the world before the first query.
 */
using static Frontline.Platform.Tests.Physics.PhysicsScene;

namespace Frontline.Platform.Tests.Physics;

[Collection("engine")]
public class QueryTests
{
    /// <summary>Unit boxes at x = 2 (solid), 4 (trigger, tagged "hurt") and 6 (solid, tagged "wall"), all fixed.</summary>
    static PhysicsWorld Range(bool stepped = true)
    {
        // The runtime comes before the objects, which are created through static calls. The boxes
        // span x 1.5 to 2.5, 3.5 to 4.5 and 5.5 to 6.5, and y -0.5 to 0.5.
        var rt = new HeadlessRuntime();
        Box(Obj("a", 2, 0), 1, 1, trigger: false);
        var b = Obj("b", 4, 0);
        b.Tag = "hurt";
        Box(b, 1, 1, trigger: true);
        var c = Obj("c", 6, 0);
        c.Tag = "wall";
        Box(c, 1, 1, trigger: false);
        if (stepped)
            rt.Step();
        return rt.Runtime.Physics;
    }

    [Theory]
    [InlineData(0f, null, "a", 1.5f)]
    [InlineData(0f, "not a", "b", 3.5f)] // triggers are hit too
    [InlineData(0f, "wall", "c", 5.5f)]
    [InlineData(2f, null, "b", 3.5f)] // a collider containing the start is not reported
    public void A_ray_reports_the_nearest_collider_passing_the_filter(float fromX, string? filter, string hit, float atX)
    {
        var physics = Range();
        Func<Collider, bool>? accept = filter switch
        {
            "not a" => c => c.Object.Name != "a",
            "wall" => c => c.Tag == "wall",
            _ => null,
        };

        var result = physics.RayCast(new Vector2(fromX, 0.1f), new Vector2(10, 0.1f), accept);

        Assert.NotNull(result);
        Assert.Equal(hit, result.Value.Collider.Object.Name);
        Assert.Equal(atX, result.Value.Point.X, 2);
        Assert.Equal(0.1f, result.Value.Point.Y, 3);
        Assert.Equal(-1f, result.Value.Normal.X, 3);
        // The fraction is measured along the whole ray: from 0 to a hit at 1.5 it is 1.5 / 10 =
        // 0.15, from 2 to 3.5 it is 1.5 / 8 = 0.1875.
        Assert.Equal((atX - fromX) / (10 - fromX), result.Value.Fraction, 2);
    }

    [Fact]
    public void A_ray_that_misses_or_has_no_length_hits_nothing()
    {
        var physics = Range();
        // In turn: a ray above the boxes' top at 0.5, one that ends short of the first box's edge
        // at 1.5, and one of zero length inside that box.
        Assert.Null(physics.RayCast(new Vector2(0, 1), new Vector2(10, 1)));
        Assert.Null(physics.RayCast(new Vector2(0, 0), new Vector2(1, 0)));
        Assert.Null(physics.RayCast(new Vector2(2, 0), new Vector2(2, 0)));
    }

    [Fact]
    public void Queries_see_objects_moved_or_made_in_code_since_the_last_step()
    {
        var physics = Range(stepped: false);
        // Colliders join the world in the first step after they start; none has run yet.
        Assert.Null(physics.OverlapPoint(new Vector2(2, 0)));

        var rt = Runtime.Current;
        rt.RunFrame(GameClock.FixedStep);
        Assert.Equal("a", physics.OverlapPoint(new Vector2(2, 0))?.Object.Name);

        // No step runs between this move and the queries, so they must pick up the new transform
        // themselves.
        rt.FindObject("c")!.Transform.Position = new Vector3(1, 5, 0);
        Assert.Equal("c", physics.OverlapPoint(new Vector2(1, 5))?.Object.Name);
        Assert.Equal("a", physics.RayCast(new Vector2(0, 0), new Vector2(10, 0))?.Collider.Object.Name);
    }

    [Fact]
    public void Overlap_queries_find_what_covers_a_point_or_meets_a_circle()
    {
        var physics = Range();

        Assert.Equal("b", physics.OverlapPoint(new Vector2(4.2f, -0.3f))?.Object.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(3, 0)));
        Assert.Null(physics.OverlapPoint(new Vector2(4.2f, 0), c => !c.IsTrigger));

        var found = new List<Collider>();
        // The circle reaches from x 1.8 to 4.2, so it overlaps both neighbours of the gap but not
        // the box starting at 5.5.
        Assert.Equal(2, physics.OverlapCircle(new Vector2(3, 0), 1.2f, found));
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        Assert.Equal(["a", "b"], found.Select(c => c.Object.Name).Order());
        // Emptied so that found[0] below can only come from the filtered query.
        found.Clear();
        Assert.Equal(1, physics.OverlapCircle(new Vector2(3, 0), 1.2f, found, c => c.IsTrigger));
        Assert.Equal("b", found[0].Object.Name);
        Assert.Equal(0, physics.OverlapCircle(new Vector2(3, 3), 1f, found));
    }
}
