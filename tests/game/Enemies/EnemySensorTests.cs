using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

/// <summary>Real sensors seeing the real soldier through the physics world.</summary>
[Collection("game")]
public class EnemySensorTests
{
    static readonly Vector3 RoleAt = new(0, -1, -1);

    /// <summary>The levels whose battles send enemies of <paramref name="kind"/>, first to last.</summary>
    static IEnumerable<int> LevelsSending(int kind) =>
        Enumerable.Range(0, Level.Count).Where(l => Level.Of(l) is { } row && kind >= row.KindMin && kind <= row.KindMax);

    /// <summary>The steps (counted from the enemy's first) at which each attack started, over <paramref name="steps"/> steps.</summary>
    static List<int> AttackStarts(EnemyRig rig, Enemy enemy, int steps, Action<int>? each = null)
    {
        var starts = new List<int>();
        bool was = false;
        for (int i = 1; i <= steps; i++)
        {
            rig.Step();
            if (enemy.atk_ing && !was)
                starts.Add(i);
            was = enemy.atk_ing;
            each?.Invoke(i);
        }
        return starts;
    }

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, -3f)]
    public void A_melee_enemy_closes_in_and_strikes_once_per_attack_half_a_second_in_range_then_every_second(int kind, float dx)
    {
        var rig = EnemyRig.Start();
        rig.RolePos = RoleAt;
        var enemy = rig.Spawn(kind, RoleAt + new Vector3(dx, 0, 0));
        int hp = Main.role_hp;
        var strikes = new List<int>();
        int last = hp, inRange = -1;

        // The first level's slow pace: about ten seconds to close in.
        var starts = AttackStarts(rig, enemy, 1000, i =>
        {
            if (enemy.can_atk && inRange < 0)
                inRange = i;
            if (Main.role_hp != last)
                strikes.Add(i);
            last = Main.role_hp;
        });

        // 0.5 s of counting in range before the first, then 1.0 s between attacks (the animation takes 0.5 s).
        Assert.True(inRange > 0);
        Assert.True(starts.Count >= 3, $"attacks at {string.Join(", ", starts)}");
        Assert.InRange(starts[0] - inRange, 24, 27);
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], 49, 51);
        Assert.Equal(starts.Count, strikes.Count);
        Assert.Equal(hp - starts.Count * enemy.enemy_atk, Main.role_hp);
        for (int i = 0; i < strikes.Count; i++)
            Assert.InRange(strikes[i] - starts[i], 0, 25);
        Assert.Equal(dx < 0, enemy.is_right);
        Assert.True(Math.Abs(enemy.Transform.Position.X - RoleAt.X) <= 1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_shooting_kind_comes_on_from_across_the_map_stops_within_its_band_and_shoots(int kind)
    {
        int level = LevelsSending(kind).Last();
        var rig = EnemyRig.Start(level: level, roleLevel: 10 * level);
        rig.RolePos = RoleAt;
        // Coming on a little below the soldier's row, it is in its band once near enough sideways.
        var enemy = rig.Spawn(kind, new Vector3(8.5f, RoleAt.Y - 0.3f, -1));
        bool watched = false;
        int shots = 0;

        // From the edge it walks some 6 units at its pace of about a unit a second.
        var starts = AttackStarts(rig, enemy, 1200, _ =>
        {
            watched |= enemy.in_watch_wide;
            shots = Math.Max(shots, rig.Direct<BulletEnemy>().Count);
        });

        Assert.True(watched);
        Assert.NotEmpty(starts);
        Assert.True(shots > 0);
        float d = Vector3.Distance(enemy.Transform.Position, rig.RolePos);
        Assert.InRange(d, 0.5f, Kind.Of(kind)!.AttackRange + 0.6f);
        Assert.False(enemy.is_right);
    }

    [Theory]
    [InlineData(2, 4.5f, 1.2f)]
    [InlineData(3, -4.5f, -1.2f)]
    [InlineData(4, 4.5f, -1.2f)]
    [InlineData(5, -4.5f, -1.2f)]
    [InlineData(6, 6f, 1.5f)]
    public void A_shooter_off_the_soldiers_row_comes_to_his_height_before_its_first_shot(int kind, float dx, float dy)
    {
        // On the first level that sends the kind, whose bodies it has.
        int level = LevelsSending(kind).First();
        var rig = EnemyRig.Start(level: level, roleLevel: 10 * level);
        rig.RolePos = RoleAt;
        // Within its band sideways but well off the soldier's row: a shot from here would pass him by.
        var enemy = rig.Spawn(kind, RoleAt + new Vector3(dx, dy, 0));
        BulletEnemy? first = null;

        for (int i = 0; i < 1500 && first is null; i++)
        {
            rig.Step();
            first = rig.Direct<BulletEnemy>().FirstOrDefault();
        }

        Assert.NotNull(first);
        // Within its band's height of him: a unit and more for the heavy grenadier's blast, a row for the others.
        float gap = enemy.Transform.Position.Y - RoleAt.Y;
        Assert.True(Math.Abs(gap) < Kind.Of(kind)!.BandH / 2 + 0.55f, $"fired from {gap:0.00} off the soldier's height");
        if (first.bullet_index == 0)
        {
            // A bullet leaves in a row that crosses the soldier's hurt box (his feet to one unit up).
            float row = first.Transform.Position.Y - RoleAt.Y;
            Assert.InRange(row, -0.15f, 1.15f);
        }
    }

    [Fact]
    public void The_boss_holds_off_at_its_reach_and_throws_a_ring_every_second_and_a_half()
    {
        var rig = EnemyRig.Start(level: 1, roleLevel: 10);
        rig.RolePos = RoleAt;
        var boss = rig.SpawnBoss(new Vector3(8.5f, 1, -1));
        var rings = new List<int>();
        bool was = false;

        var swings = AttackStarts(rig, boss, 900, i =>
        {
            if (boss.skilling && !was)
                rings.Add(i);
            was = boss.skilling;
        });

        // From 3 units off the sabre does not reach: no swings, only rings.
        Assert.Empty(swings);
        Assert.True(rings.Count >= 3, $"rings at {string.Join(", ", rings)}");
        for (int i = 1; i < rings.Count; i++)
            Assert.InRange(rings[i] - rings[i - 1], 75, 78);
        Assert.InRange(Vector3.Distance(boss.Transform.Position, rig.RolePos), 2.5f, 3.5f);
        Assert.True(Main.role_hp < EnemyRig.Tough, "some shell struck");
    }

    [Fact]
    public void Close_up_the_boss_swings_its_sabre()
    {
        var rig = EnemyRig.Start(level: 1, roleLevel: 10);
        rig.RolePos = RoleAt;
        var boss = rig.SpawnBoss(RoleAt + new Vector3(2.5f, 0, 0));
        rig.Step(20);
        int hp = Main.role_hp;
        rig.RolePos = boss.Transform.Position + new Vector3(-1f, 0, 0);

        var swings = AttackStarts(rig, boss, 120);

        Assert.NotEmpty(swings);
        Assert.True(Main.role_hp <= hp - boss.enemy_atk, "the sabre struck");
    }

    [Fact]
    public void Sight_starts_and_stops_the_chase_as_the_soldier_comes_and_goes()
    {
        var rig = EnemyRig.Start();
        // Sight takes in the whole field, so out of it means off the map: the soldier's bounds are lifted.
        rig.Game.sp_role.GetComponent<MapBounds>()!.Enabled = false;
        var outOfSight = new Vector3(-8 + EnemyTemplates.SightRadius + 1, -1, -1);
        rig.RolePos = outOfSight;
        var enemy = rig.Spawn(2, new Vector3(-8, -1, -1));
        rig.Step(5);
        Assert.False(enemy.in_watch_wide);
        Assert.Equal(10, enemy.act_index);

        rig.RolePos = new Vector3(0, -1, -1);
        rig.Step(5);
        Assert.True(enemy.in_watch_wide);
        Assert.Equal(11, enemy.act_index);
        Assert.True(enemy.rigid_body.Velocity.X > 0);

        rig.RolePos = outOfSight;
        rig.Step(3);
        Assert.False(enemy.in_watch_wide);
        Assert.Equal(10, enemy.act_index);
    }

    [Theory]
    [InlineData(-8.5f, 2.4f, 8.4f, -5.7f)]
    [InlineData(-8.5f, -5f, 8.4f, 2.4f)]
    [InlineData(8.5f, 2.4f, -8.4f, -5.7f)]
    [InlineData(8.5f, -5f, -8.4f, 2.4f)]
    public void An_enemy_entering_at_an_edge_comes_on_wherever_the_soldier_stands(float x, float y, float roleX, float roleY)
    {
        // One left waiting at the edge would also hold back the spawns behind it.
        var rig = EnemyRig.Start();
        rig.RolePos = new Vector3(roleX, roleY, -1);
        var enemy = rig.Spawn(0, new Vector3(x, y, -1));
        rig.Step(10);
        Assert.True(enemy.in_watch_wide);
        Assert.Equal(11, enemy.act_index);
        Assert.True(Math.Sign(enemy.rigid_body.Velocity.X) == Math.Sign(roleX - x));
    }

    [Fact]
    public void During_an_attack_in_range_the_enemy_stands_without_watching()
    {
        var rig = EnemyRig.Start();
        rig.RolePos = RoleAt;
        var enemy = rig.Spawn(2, RoleAt + new Vector3(1.5f, 0, 0));
        rig.F.StepUntil(() => enemy.atk_ing, 60);
        while (enemy.atk_ing)
        {
            Assert.False(enemy.in_watch_wide);
            Assert.True(enemy.can_atk);
            rig.Step();
        }

        // Leaving the range clears the attack flag.
        rig.RolePos = RoleAt + new Vector3(-6, 0, 0);
        rig.Step(2);
        Assert.False(enemy.can_atk);
        Assert.True(enemy.in_watch_wide);
    }

    [Fact]
    public void Unseen_but_in_range_it_attacks_without_turning_shoots_left_and_its_body_strikes()
    {
        var rig = EnemyRig.Start();
        rig.RolePos = RoleAt;
        // The soldier stands right behind its back, to the right, where the figure overlaps him.
        var enemy = rig.Spawn(2, RoleAt + new Vector3(-0.4f, 0, 0));
        EnemyRig.Deafen(enemy, sight: true, range: false, body: false);
        int hp = Main.role_hp;

        rig.F.StepUntil(() => enemy.atk_ing, 60);
        var bullet = Assert.Single(rig.Direct<BulletEnemy>());
        Assert.False(enemy.is_right);
        Assert.False(enemy.in_watch_wide);
        rig.Step();
        Assert.True(bullet.Object.GetComponent<RigidBody>()!.Velocity.X < 0);

        rig.F.StepUntil(() => !enemy.atk_ing, 60);
        Assert.Equal(hp - enemy.enemy_atk, Main.role_hp);
    }
}
