using static Frontline.Platform.Tests.Physics.PhysicsScene;

namespace Frontline.Platform.Tests.Physics;

[Collection("engine")]
public class PlacementTests
{
    [Fact]
    public void Physics_moves_the_object_through_its_transform_so_children_follow_and_depth_is_kept()
    {
        var rt = new HeadlessRuntime();
        var soldier = Mover("soldier", 0, 0);
        soldier.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        var gun = Obj("gun", 0.3f, 0.1f, parent: soldier.Object);
        soldier.Velocity = new Vector2(2, -1);

        rt.Step(10);

        var p = soldier.Transform.Position;
        Assert.Equal(0.4f, p.X, 4);
        Assert.Equal(-0.2f, p.Y, 4);
        Assert.Equal(2.5f, p.Z);
        Assert.Equal(p + new Vector3(0.3f, 0.1f, 0), gun.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_position_set_in_code_on_the_object_or_its_parent_moves_the_body(bool moveParent)
    {
        var rt = new HeadlessRuntime();
        var squad = Obj("squad", 0, 0);
        var runner = Mover("runner", 0, 0, parent: squad);
        runner.Velocity = new Vector2(1, 0);
        Zone("flag", 5.5f, 0);
        var log = Journal(new(), runner.Object);
        rt.Step(5);
        Assert.Empty(log);

        if (moveParent)
            squad.Transform.Position = new Vector3(5.4f, 0, 0);
        else
            runner.Transform.Position = new Vector3(5.5f, 0, 0);
        rt.Step();

        // The step starts from where the code put it and keeps its velocity.
        Assert.Equal(5.52f, runner.Transform.Position.X, 4);
        Assert.Equal(new Vector2(1, 0), runner.Velocity);
        Assert.Equal(["enter", "stay"], log.Kinds());
    }

    [Fact]
    public void A_body_under_another_moving_body_is_carried_along()
    {
        var rt = new HeadlessRuntime();
        // The child is made first so that it comes before its parent in creation order.
        var rider = Mover("rider", 0, 1);
        var truck = Mover("truck", 0, 0, radius: 0.4f);
        rider.Object.SetParent(truck.Object);
        truck.Velocity = new Vector2(2, 0);
        rider.Velocity = new Vector2(0, 0.5f);

        rt.Step(10);

        // The rider's own motion is kept, the truck's is added to it.
        Assert.Equal(0.4f, truck.Transform.Position.X, 4);
        Assert.Equal(new Vector3(0.4f, 1.1f, 0), rider.Transform.Position, new Vector3Near(1e-4f));
        Assert.Equal(new Vector3(0, 1.1f, 0), rider.Transform.LocalPosition, new Vector3Near(1e-4f));
    }

    /// <summary>
    /// An enemy with its body at the origin and a sight sensor on a child half a unit out, the box itself another
    /// half unit out: its centre is at 1 x the root's x scale. Small targets wait at -3, -1, 1 and 3.
    /// </summary>
    static (SceneObject Enemy, List<ContactLine> Log) EnemyWithSensor(float scaleX)
    {
        var enemy = Mover("enemy", 0, 0, radius: 0.1f);
        enemy.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var sight = Obj("sight", 0.5f, 0, parent: enemy.Object);
        Box(sight, 0.4f, 0.4f, trigger: true, offsetX: 0.5f);
        foreach (var (name, x) in new[] { ("far_left", -3f), ("left", -1f), ("right", 1f), ("far_right", 3f) })
            Zone(name, x, 0, 0.2f, 0.2f);
        return (enemy.Object, Journal(new(), sight));
    }

    [Theory]
    [InlineData(1f, "right")]
    [InlineData(-1f, "left")] // mirrored: the child's position and the box offset both flip
    [InlineData(3f, "far_right")] // scaled: offsets and the box grow with the root
    [InlineData(-3f, "far_left")]
    public void A_child_sensor_follows_its_roots_scale_and_mirroring(float scaleX, string seen)
    {
        var rt = new HeadlessRuntime();
        var (_, log) = EnemyWithSensor(scaleX);

        rt.Step(2);

        Assert.NotEmpty(log);
        Assert.All(log, l => Assert.Equal(seen, l.Other));
    }

    [Fact]
    public void Turning_round_at_run_time_rebuilds_the_sensor_on_the_other_side()
    {
        var rt = new HeadlessRuntime();
        var (enemy, log) = EnemyWithSensor(1f);
        rt.Step(2);
        log.Clear();

        enemy.Transform.LocalScale = new Vector3(-1, 1, 1);
        rt.Step();

        Assert.Equal(["exit right", "enter left", "stay left"], log.Select(l => $"{l.Kind} {l.Other}"));
    }

    [Fact]
    public void Turning_a_body_in_code_turns_its_colliders_without_rebuilding_them()
    {
        var rt = new HeadlessRuntime();
        var turret = Mover("turret", 0, 0, radius: 0.1f);
        var barrel = Box(turret.Object, 0.4f, 0.2f, trigger: true, offsetX: 1f);
        foreach (var (name, x, y) in new[] { ("east", 1f, 0f), ("north", 0f, 1f), ("west", -1f, 0f) })
            Zone(name, x, y, 0.2f, 0.2f);
        var log = Journal(new(), turret.Object);
        rt.Step();
        Assert.Equal("east", log[0].Other);
        log.Clear();
        var shape = barrel.TriggerShape;
        Assert.NotNull(shape);

        var seen = new List<string>();
        for (int deg = 0; deg <= 180; deg += 3)
        {
            turret.Transform.LocalRotation = deg;
            rt.Step();
            seen.AddRange(log.Where(l => l.Kind == "enter").Select(l => l.Other));
            log.Clear();
            Assert.Same(shape, barrel.TriggerShape);
        }

        Assert.Equal(["north", "west"], seen);
    }

    [Fact]
    public void A_collider_without_a_body_above_gets_one_when_a_body_is_added_later()
    {
        var rt = new HeadlessRuntime();
        var crate = Obj("crate", 0, 0);
        Box(crate, 0.5f, 0.5f, trigger: false);
        var zone = Zone("zone", 0, 0);
        var log = Journal(new(), crate);
        rt.Step(2);
        // Two fixed colliders never meet: Aether needs a dynamic body on one side.
        Assert.Empty(log);

        var body = crate.AddComponent<RigidBody>();
        body.Velocity = new Vector2(0, 2);
        rt.Step(2);

        Assert.Equal(["enter", "stay", "stay"], log.Kinds());
        Assert.True(crate.Transform.Position.Y > 0);
        Assert.Same(body, crate.GetComponent<Collider>()!.Body);
    }

    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
