using System.Numerics;
using Frontline.Platform;
using Frontline.Tests.Weapons;

namespace Frontline.Tests.Enemies;

/// <summary>Where enemies may walk, and the first level's slower, closer fight.</summary>
[Collection("game")]
public class FieldTests
{
    [Theory]
    [InlineData(0, 8.5f)]
    [InlineData(1, -8.5f)]
    [InlineData(2, 8.5f)]
    [InlineData(3, -8.5f)]
    [InlineData(4, 8.5f)]
    [InlineData(5, -8.5f)]
    [InlineData(6, 8.5f)]
    public void An_enemy_entering_at_the_top_of_an_edge_steps_down_under_the_hud_and_keeps_its_edge(int kind, float x)
    {
        var rig = EnemyRig.Start(level: 3, roleLevel: 30);
        // Height 3 is the upper end of the spawn range that WaveTests checks, and one step has to
        // be enough to bring the enemy down from it.
        var enemy = rig.Spawn(kind, new Vector3(x, 3f, -1), deaf: true);
        rig.Step();

        var p = enemy.Transform.Position;
        Assert.True(p.Y <= MapBounds.Top + 1e-4f, $"y {p.Y}");
        Assert.Equal(x, p.X, 2);
    }

    [Fact]
    public void An_enemy_thrown_upward_stops_at_the_top_of_the_field()
    {
        var rig = EnemyRig.Start();
        var enemy = rig.Spawn(0, new Vector3(0, 2f, -1), deaf: true);
        rig.Step();
        // Ten hits' worth of upward knock-back, one a step.
        float highest = float.MinValue;
        // Ten steps push and the other forty let the figure settle, so the last assert reads a
        // position of rest. The lower bound on the highest point proves that the push did reach
        // the top.
        for (int i = 0; i < 50; i++)
        {
            if (i < 10)
                enemy.rigid_body.AddForce(new Vector2(0, 150));
            rig.Step();
            highest = Math.Max(highest, enemy.Transform.Position.Y);
        }

        // Between the physics' move and the next clamp a figure may stand one step's move over.
        Assert.InRange(highest, MapBounds.Top - 0.05f, MapBounds.Top + 0.2f);
        Assert.True(enemy.Transform.Position.Y <= MapBounds.Top + 1e-4f, $"came to rest at {enemy.Transform.Position.Y}");
    }

    static float ChaseDistance(int level, int roleLevel)
    {
        var rig = EnemyRig.Start(level: level, roleLevel: roleLevel);
        rig.RolePos = new Vector3(-6, -1, -1);
        var enemy = rig.Spawn(0, new Vector3(4, -1, -1), deaf: true);
        rig.Step();
        enemy.in_watch_wide = true;
        float x0 = enemy.Transform.Position.X;
        rig.Step(150);
        // Per unit of the force it drew, so that two enemies of the kind compare.
        return (x0 - enemy.Transform.Position.X) / enemy.MoveSpeed;
    }

    [Fact]
    public void Enemies_on_the_first_level_close_in_slower_than_later()
    {
        float first = ChaseDistance(0, 0);
        float later = ChaseDistance(1, 10);

        Assert.True(later > 0.1f, $"later {later}");
        // The bodies are 1 / 0.6 and 1.25 times the kind's mass: 0.75 of the pace.
        Assert.InRange(first / later, 0.7f, 0.8f);
    }

    static float SingleShotFlight(int level)
    {
        var rig = WeaponRig.Start(level: level);
        float x0 = rig.RolePos.X;
        rig.Role.turnLeft(true);
        rig.Game.addBullet(0, false);
        var shot = rig.Shots()[^1];
        float x = x0;
        for (int i = 0; i < 40 && !shot.Object.IsRemoved; i++)
        {
            // Read before each step, so x ends as the last position seen before the shot was
            // removed. That can fall short of the full reach by a step's flight, and the range in
            // the test is wider below than above: for 5 it accepts 4.2 to 5.3.
            x = shot.Transform.Position.X;
            rig.Step();
        }
        Assert.True(shot.Object.IsRemoved);
        return Math.Abs(x - x0);
    }

    [Theory]
    // level -> about how far the single shot flies
    [InlineData(0, 2.75f)]
    [InlineData(1, 12.5f)]
    [InlineData(3, 12.5f)]
    public void The_single_shot_carries_a_few_units_on_the_first_level_and_its_full_reach_after(int level, float reach)
    {
        Assert.InRange(SingleShotFlight(level), reach - 0.8f, reach + 0.3f);
    }
}
