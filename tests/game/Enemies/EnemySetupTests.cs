/*
 * Checks an enemy at two moments: at creation, when its facing and chase force are drawn, and
 * after its first step, when it starts and gets its level, hit points and attack. Each test starts
 * an EnemyRig, spawns through it and reads the enemy at once or steps first. Expected draws come
 * from a second RandomSource given the same seed and asked in the same order.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

[Collection("game")]
public class EnemySetupTests
{
    static readonly Vector3 Far = new(8.5f, 1f, -1);

    /// <summary>
    /// The soldier's level is held to a band chosen by the level index: at index 1, soldier 5 gives
    /// 10 and soldier 25 gives 20. The rows then follow 10 * L + 10 hit points and 5 * L + 20
    /// attack, or 150 * L + 150 and 25 * L + 100 for the boss.
    /// </summary>
    [Theory]
    // level index, role level, boss, enemy level, hit points, attack
    [InlineData(0, 0, false, 0, 10, 20)]
    [InlineData(0, 25, false, 10, 110, 70)]
    [InlineData(1, 5, false, 10, 110, 70)]
    [InlineData(1, 25, false, 20, 210, 120)]
    [InlineData(2, 5, false, 20, 210, 120)]
    [InlineData(2, 45, false, 30, 310, 170)]
    [InlineData(3, 5, false, 30, 310, 170)]
    [InlineData(3, 45, false, 45, 460, 245)]
    [InlineData(3, 45, true, 45, 6900, 1225)]
    [InlineData(1, 0, true, 10, 1650, 350)]
    public void Level_hit_points_and_attack_follow_the_level_index_and_the_soldier(
        int level, int roleLevel, bool boss, int enemyLevel, int hp, int atk)
    {
        var rig = EnemyRig.Start(level, roleLevel);
        var enemy = boss ? rig.SpawnBoss(Far, deaf: true) : rig.Spawn(2, Far, deaf: true);
        rig.Step();

        Assert.Equal(enemyLevel, enemy.enemy_level);
        Assert.Equal(hp, enemy.enemy_hp);
        Assert.Equal(hp, enemy.enemy_max_hp);
        Assert.Equal(atk, enemy.enemy_atk);
    }

    [Theory]
    [InlineData(0, 3.0f, 5.0f)]
    [InlineData(1, 6.0f, 9.0f)]
    [InlineData(2, 3.0f, 5.0f)]
    [InlineData(3, 5.0f, 6.0f)]
    [InlineData(4, 4.0f, 5.0f)]
    [InlineData(5, 9.0f, 12.0f)]
    [InlineData(6, 5.0f, 6.0f)]
    public void Creation_draws_the_facing_then_the_chase_force(int kind, float lo, float hi)
    {
        var rig = EnemyRig.Start();
        for (int seed = 0; seed < 6; seed++)
        {
            rig.F.Runtime.Random.Reseed(seed);
            // The twin must make the same calls in the same order as the spawn, or the force would
            // come from the wrong draw.
            var twin = new RandomSource(seed);
            bool right = twin.Range(0, 99) >= 50;
            float force = twin.Range(lo, hi);

            var enemy = rig.Spawn(kind, Far, deaf: true);

            Assert.Equal(kind, enemy.enemy_index);
            Assert.Equal(right, enemy.is_right);
            Assert.Equal(new Vector3(right ? -0.5f : 0.5f, 0.5f, 1), enemy.Transform.LocalScale);
            Assert.Equal(force, enemy.MoveSpeed);
            Assert.InRange(enemy.MoveSpeed, lo, hi);
            Assert.Equal(new Vector3(Far.X, Far.Y, -1), enemy.Transform.LocalPosition);
            Assert.False(enemy.efx_fire.ActiveSelf);
            enemy.Object.Remove();
        }
    }

    [Fact]
    public void The_boss_template_is_big_from_creation_and_uses_no_chase_draw()
    {
        var rig = EnemyRig.Start(1, 10);
        rig.F.Runtime.Random.Reseed(3);
        var twin = new RandomSource(3);
        bool right = twin.Range(0, 99) >= 50;
        // Had the boss drawn a chase force too, the game's next number would be a later one than
        // this.
        int next = twin.Range(0, 1000);

        var boss = rig.SpawnBoss(Far, deaf: true);

        Assert.True(boss.is_boss);
        Assert.Equal(Kind.BossKind, boss.enemy_index);
        Assert.Equal(0.8f, boss.FigureScale);
        Assert.Equal(right ? -0.8f : 0.8f, boss.Transform.LocalScale.X);
        // Only the facing was drawn.
        Assert.Equal(next, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Starting_resets_the_flags_plays_idle_and_forgets_the_drawn_facing_for_shots()
    {
        var rig = EnemyRig.Start();
        Enemy? enemy = null;
        // Only an enemy created facing right can show the reset, so seeds are tried until one
        // gives it.
        for (int seed = 0; enemy is null; seed++)
        {
            rig.F.Runtime.Random.Reseed(seed);
            var e = rig.Spawn(0, Far, deaf: true);
            if (e.is_right)
                enemy = e;
            else
                e.Object.Remove();
        }
        rig.Step();

        // The flag is cleared but the mirrored scale stays, so picture and flag disagree from here
        // on.
        Assert.False(enemy.is_right);
        Assert.Equal(-0.5f, enemy.Transform.LocalScale.X);
        Assert.Equal(10, enemy.act_index);
        Assert.Equal("dj", enemy.sp_efx.CurrentAnimation);
        Assert.Equal(0.5f, enemy.atk_delay);
        Assert.False(enemy.can_atk || enemy.atk_ing || enemy.in_watch_wide || enemy.skilling || enemy.is_atk_role);
        Assert.Equal(new int[2], enemy.be_skill_flag);
    }
}
