/*
 * Places one enemy and the soldier by hand, sets the flags the sensors would set, steps the battle
 * and reads back velocity, act_index, animation and skill timer. Most tests start from Placed,
 * which has already run the enemy's first step with no flag set; the pace test builds its own rig
 * because it needs a chosen level and a long run-up. The numbers checked follow from the physics
 * step and the Kind and Level tables, so a change of tuning there can move them.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

/// <summary>The behaviour step, with the sensors switched off and their flags set by the test.</summary>
[Collection("game")]
public class EnemyBehaviourTests
{
    /// <summary>Both a unit further down the field than given, so that every offset used keeps both on it.</summary>
    static (EnemyRig, Enemy) Placed(int kind, Vector3 enemyAt, Vector3 roleAt)
    {
        // Both drop by the same amount, so the offset between them stays as the test gave it.
        enemyAt.Y -= 1;
        roleAt.Y -= 1;
        var rig = EnemyRig.Start(level: 3, roleLevel: 30);
        rig.RolePos = roleAt;
        // Kinds from 10 up are bosses. SpawnBoss takes no kind, so the index is overwritten
        // afterwards, before the step below in which the enemy starts.
        var enemy = kind >= 10 ? rig.SpawnBoss(enemyAt, deaf: true) : rig.Spawn(kind, enemyAt, deaf: true);
        if (kind >= 10)
            enemy.enemy_index = kind;
        rig.Step();
        return (rig, enemy);
    }

    /// <summary>
    /// Speed after one step from rest: the force adds force / mass * step, then drag takes its
    /// share. With force 10, mass 1, drag 5 and a step of 0.02 that is 0.2 * 0.9 = 0.18.
    /// </summary>
    static float OneStepSpeed(RigidBody body, float force) =>
        force / body.Mass * Clock.FixedStep * (1 - body.LinearDrag * Clock.FixedStep);

    /// <summary>
    /// The rows come from the level table, so a new level or a wider range of kinds is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int, int> KindsByLevel()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; Level.Of(level) is { } row; level++)
        {
            for (int kind = row.KindMin; kind <= row.KindMax; kind++)
                data.Add(level, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsByLevel))]
    public void No_enemy_outruns_the_soldier_on_any_level(int level, int kind)
    {
        // The soldier walks 4 units a second: he can always get away, the heavy grenadier included.
        var rig = EnemyRig.Start(level: level, roleLevel: 10 * level);
        // With his bounds on, the soldier could not be kept at x = 30, off the field. From there
        // he is 38 units ahead, too far to be reached during the run.
        rig.Game.sp_role.GetComponent<MapBounds>()!.Enabled = false;
        rig.RolePos = new Vector3(30, 0, -1);
        var enemy = rig.Spawn(kind, new Vector3(-8, 0, -1), deaf: true);
        rig.Step();
        enemy.in_watch_wide = true;
        // The long run lets the speed settle against the drag; the mean is then taken over the
        // next 25 steps.
        rig.Step(150);
        float pace = 0;
        for (int i = 0; i < 25; i++)
        {
            rig.Step();
            pace += enemy.rigid_body.Velocity.Length() / 25;
        }

        Assert.True(enemy.rigid_body.Velocity.X > 0);
        // The pace grows with the force drawn: the fastest of the kind draws its upper bound.
        float fastest = pace * Kind.Of(kind)!.ForceMax / enemy.MoveSpeed;
        // Scaled in proportion to force: a pace of 2 drawn with 8 out of at most 11 gives 2.75.
        // The lower bound catches an enemy that hardly moves, the upper keeps a margin below the
        // soldier's 4.
        Assert.InRange(fastest, 0.1f, 3.5f);
    }

    [Theory]
    [InlineData(0, 5f, 0f)]
    [InlineData(0, -5f, 0f)]
    [InlineData(1, 2f, 2f)]
    [InlineData(6, -4f, -4f)]
    public void A_watching_enemy_turns_to_the_soldier_and_pushes_after_him(int kind, float dx, float dy)
    {
        var (rig, enemy) = Placed(kind, new Vector3(0, 0, -1), new Vector3(dx, dy, -1));
        enemy.in_watch_wide = true;

        rig.Step();

        float heading = Heading.Toward(0, 0, dx, dy);
        Assert.Equal(heading, enemy.sp_angle, 3);
        Assert.Equal(dx > 0, enemy.is_right);
        // The figure is mirrored by the sign of its X scale, negative when facing right.
        Assert.Equal(dx > 0 ? -0.5f : 0.5f, enemy.Transform.LocalScale.X);
        Assert.Equal(11, enemy.act_index);
        Assert.Equal("xz", enemy.sp_efx.CurrentAnimation);
        var expected = OneStepSpeed(enemy.rigid_body, enemy.MoveSpeed) * Heading.Direction(heading);
        Assert.Equal(expected.X, enemy.rigid_body.Velocity.X, 3);
        Assert.Equal(expected.Y, enemy.rigid_body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0, 0.9f, 0f)]
    [InlineData(2, -1.9f, 0f)]
    [InlineData(6, 2.5f, 1.5f)]
    public void Within_reach_it_turns_but_no_longer_pushes(int kind, float dx, float dy)
    {
        var (rig, enemy) = Placed(kind, new Vector3(0, 0, -1), new Vector3(dx, dy, -1));
        enemy.in_watch_wide = true;

        rig.Step();

        Assert.Equal(dx > 0, enemy.is_right);
        // Depth counts in the last row: 2.5 across, 1.5 up and 1.5 in depth make about 3.28, still
        // within kind 6's reach.
        Assert.Equal(Vector2.Zero, enemy.rigid_body.Velocity);
        Assert.Equal(11, enemy.act_index);
    }

    [Fact]
    public void Reach_counts_the_depth_difference_too()
    {
        // 1.9 apart on the map, but the depth pass puts them 1.9 apart in depth as well: 2.69 > 2.
        var (rig, enemy) = Placed(2, new Vector3(0, 0, -1), new Vector3(0, 1.9f, -1));
        enemy.in_watch_wide = true;
        rig.Step();
        Assert.True(enemy.rigid_body.Velocity.Y > 0);
    }

    [Fact]
    public void Not_watching_it_stands_idle_and_in_attack_range_it_does_not_walk()
    {
        var (rig, enemy) = Placed(0, new Vector3(0, 0, -1), new Vector3(5, 0, -1));
        rig.Step(3);
        Assert.Equal(10, enemy.act_index);
        Assert.Equal(Vector2.Zero, enemy.rigid_body.Velocity);

        enemy.in_watch_wide = true;
        enemy.can_atk = true;
        rig.Step();
        Assert.Equal(10, enemy.act_index);
        // can_atk only holds back the walking act; the push still comes from in_watch_wide, so the
        // enemy moves while act_index stays 10.
        Assert.True(enemy.rigid_body.Velocity.X > 0);
    }

    [Theory]
    // kind, skill period, shells per skill, shell kind
    [InlineData(10, 1.0f, 0, -1)]
    [InlineData(11, 1.5f, 1, 11)]
    [InlineData(12, 1.5f, 6, 12)]
    public void Skill_kinds_gather_time_within_reach_and_keep_it_out_of_reach(int kind, float period, int shells, int shellKind)
    {
        var (rig, boss) = Placed(kind, new Vector3(0, 0, -1), new Vector3(1.5f, 0, -1));
        boss.in_watch_wide = true;
        int full = BattleFixture.StepsToReach(period, strictly: true);
        // Stopping halfway leaves a part-filled timer, which shows whether leaving reach pauses it
        // or resets it.
        int before = full / 2;

        rig.Step(before);
        Assert.False(boss.skilling);
        float held = boss.SkillCounter;

        // Out of reach: the boss chases with a force of 8 to 11 and the timer waits.
        rig.RolePos = new Vector3(8, 0, -1);
        rig.Step(10);
        Assert.Equal(held, boss.SkillCounter);
        float pace = boss.rigid_body.Velocity.X;
        // The upper bound is the speed at which drag cancels the strongest force: force / mass /
        // drag.
        Assert.InRange(pace, 0.01f, 11f / boss.rigid_body.Mass / boss.rigid_body.LinearDrag);

        // The chase has moved the boss and left it with speed. It is stopped, and the soldier is
        // placed from where it now stands, so that it cannot drift out of reach again.
        boss.rigid_body.Velocity = Vector2.Zero;
        rig.RolePos = boss.Transform.Position + new Vector3(1.5f, 0, 0);
        rig.Step();
        int rest = rig.F.StepUntil(() => boss.skilling, 200);
        // One step was already taken back in reach.
        Assert.InRange(rest + 1, full - before - 1, full - before + 1);
        Assert.Equal(30, boss.act_index);
        Assert.Equal("shf", boss.sp_efx.CurrentAnimation);
        Assert.Equal(0, boss.SkillCounter);
        var fired = rig.Direct<BulletEnemy>();
        Assert.Equal(shells, fired.Count);
        // Kind 10 fires nothing, so its list is empty and the -1 in its row is never compared.
        Assert.All(fired, b => Assert.Equal(shellKind, b.bullet_index));

        // The skill ends with its animation; no walking is asked for meanwhile.
        rig.F.StepUntil(() => !boss.skilling, 100);
        Assert.Equal(10, boss.act_index);
    }

    [Fact]
    public void The_skill_shot_goes_even_when_an_attack_holds_the_animation()
    {
        var (rig, boss) = Placed(12, new Vector3(0, 0, -1), new Vector3(1.5f, 0, -1));
        boss.in_watch_wide = true;
        // Three steps short of the skill, an attack is started by hand, so the skill falls due
        // while the attack animation is still playing.
        rig.Step(BattleFixture.StepsToReach(1.5f, strictly: true) - 3);
        boss.atk_delay = 0;
        boss.enemyAct(1);

        rig.F.StepUntil(() => rig.Direct<BulletEnemy>().Count > 0, 10);

        Assert.Equal(6, rig.Direct<BulletEnemy>().Count);
        // The attack keeps both act and animation, yet the shells are out and skilling is set: the
        // shot does not depend on the skill's own animation.
        Assert.Equal(1, boss.act_index);
        Assert.Equal("gj", boss.sp_efx.CurrentAnimation);
        Assert.True(boss.skilling);
    }

    [Fact]
    public void While_the_soldier_is_dead_or_reviving_nothing_happens()
    {
        var (rig, enemy) = Placed(0, new Vector3(0, 0, -1), new Vector3(5, 0, -1));
        enemy.in_watch_wide = true;
        enemy.enemy_hp = 0;
        // The flag is static, not the enemy's own. While it is set, even zero health goes
        // unnoticed; the first step after it is cleared starts the dying.
        Game.in_relive_state = true;
        rig.Step(30);
        Assert.False(enemy.IsDying);
        Assert.Equal(Vector2.Zero, enemy.rigid_body.Velocity);
        Game.in_relive_state = false;
        rig.Step();
        Assert.True(enemy.IsDying);
    }
}
