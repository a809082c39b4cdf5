/*
 * Covers the projectiles enemies fire, from the pattern an attack creates to the hit, burst or
 * timeout that ends each one. Shooter supplies a started enemy, and a test then either lets
 * enemyAct(1) pick the pattern for the kind or calls addBulletEnemy with a pattern number. Flight
 * is followed by stepping the rig, and lifetimes are counted in steps by
 * BattleFixture.StepsToReach. The ring's start angle is random, so SeedForRing finds a seed that
 * makes it known, and the game's source is reseeded just before the ring is fired.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

/// <summary>The shot patterns and what the enemy projectiles do in flight.</summary>
[Collection("game")]
public class EnemyShotTests
{
    static readonly Vector3 EnemyAt = new(0, -1, -1);

    /// <summary>A deaf enemy at <see cref="EnemyAt"/>, started, with the soldier well out of the way.</summary>
    static (EnemyRig, Enemy) Shooter(int kind, Vector3? roleAt = null)
    {
        var rig = EnemyRig.Start(level: 1, roleLevel: 12);
        rig.RolePos = roleAt ?? new Vector3(0, -5.5f, -1);
        var enemy = rig.Spawn(kind, EnemyAt, deaf: true);
        // Starting clears is_right and sets atk_delay to 0.5, so the step has to come before a
        // test sets either of them.
        rig.Step();
        return (rig, enemy);
    }

    /// <summary>
    /// Speed after one step from rest: the force gives force / mass * step, and drag then takes its
    /// share of that for the same step. The mass and drag are read from the body, so the
    /// expectation follows the template.
    /// </summary>
    static float OneStepSpeed(RigidBody body, float force) =>
        force / body.Mass * Clock.FixedStep * (1 - body.LinearDrag * Clock.FixedStep);

    /// <summary>The seed whose first draw in 0..359 is <paramref name="r"/>.</summary>
    static int SeedForRing(int r)
    {
        // Tries seeds upward from 0 and returns the first that fits. There is no upper limit, so r
        // must be a number the draw can give, or the search would not end.
        for (int seed = 0; ; seed++)
        {
            if (new RandomSource(seed).Range(0, 359) == r)
                return seed;
        }
    }

    /// <summary>
    /// The offsets are flat pairs, so { 0, 0.6, 0, 1.0 } means two bullets, one 0.6 and one 1.0
    /// above the enemy, both level with it in x.
    /// </summary>
    [Theory]
    // kind, facing right, template, projectile kind, spawn offsets (x ahead, y up) per projectile, scale, force
    [InlineData(2, false, "bullet_e0", 0, new[] { 0.5f, 0.5f }, 0.75f, 500f)]
    [InlineData(2, true, "bullet_e0", 0, new[] { 0.5f, 0.5f }, 0.75f, 500f)]
    [InlineData(3, false, "bullet_e0", 0, new[] { 0.3f, 0.7f }, 0.75f, 500f)]
    [InlineData(4, false, "bullet_e1", 1, new[] { 0.5f, 0.7f }, 0.4f, 400f)]
    [InlineData(5, false, "bullet_e0", 0, new[] { 0f, 0.6f, 0f, 1.0f }, 0.75f, 500f)]
    [InlineData(5, true, "bullet_e0", 0, new[] { 0f, 0.6f, 0f, 1.0f }, 0.75f, 500f)]
    [InlineData(6, true, "bullet_e1", 2, new[] { 0.5f, 1.0f }, 0.6f, 600f)]
    public void An_attack_fires_the_kinds_straight_pattern_toward_its_facing(
        int kind, bool right, string template, int projectile, float[] offsets, float scale, float force)
    {
        var (rig, enemy) = Shooter(kind);
        enemy.is_right = right;
        // Starting left half a second of delay; with it at zero the attack comes on this very
        // call.
        enemy.atk_delay = 0;
        var p = enemy.Transform.Position;
        // Mirrors both the spawn offset and the scale. Facing left, an offset of 0.5 lands at p.X
        // - 0.5 and a scale of 0.75 gives +0.75 in x, as the picture is drawn facing left.
        float f = right ? 1 : -1;

        enemy.enemyAct(1);

        var shots = rig.Direct<BulletEnemy>();
        Assert.Equal(offsets.Length / 2, shots.Count);
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            Assert.Equal(template, s.Object.Name);
            Assert.Equal(projectile, s.bullet_index);
            Assert.Equal(0.5f, s.delay_bullet);
            Assert.Equal(enemy.enemy_atk, s.bullet_atk);
            var at = s.Transform.LocalPosition;
            Assert.Equal(p.X + offsets[2 * i] * f, at.X, 4);
            Assert.Equal(p.Y + offsets[2 * i + 1], at.Y, 4);
            Assert.Equal(p.Z - 0.1f, at.Z, 4);
            Assert.Equal(new Vector3(-scale * f, scale, 1), s.Transform.LocalScale);
            Assert.Equal(0f, s.Transform.LocalRotation);
        }
        // The force shows in the velocity only once physics has run, hence one step before the
        // speeds are read.
        rig.Step();
        foreach (var s in shots)
        {
            var body = s.Object.GetComponent<RigidBody>()!;
            Assert.Equal(OneStepSpeed(body, force) * f, body.Velocity.X, 3);
            Assert.Equal(0f, body.Velocity.Y, 4);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Melee_kinds_fire_nothing_when_they_attack(int kind)
    {
        var (rig, enemy) = Shooter(kind);
        enemy.atk_delay = 0;
        enemy.enemyAct(1);
        // Shows that the attack did begin, so the empty list below is not just an attack refused
        // for its delay.
        Assert.True(enemy.atk_ing);
        Assert.Empty(rig.Direct<BulletEnemy>());
    }

    /// <summary>
    /// 10 and 13 lie on either side of the homing shell, 11, and the ring, 12.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(13)]
    public void Unknown_patterns_create_nothing(int type)
    {
        var (rig, enemy) = Shooter(2);
        enemy.addBulletEnemy(type);
        Assert.Empty(rig.Direct<BulletEnemy>());
    }

    [Fact]
    public void The_ring_sends_six_shells_sixty_degrees_apart_from_the_drawn_start()
    {
        var (rig, enemy) = Shooter(2);
        // The reseed stands directly before the ring is fired, because the start angle must be the
        // first number drawn after it.
        rig.F.Runtime.Random.Reseed(SeedForRing(0));
        var p = enemy.Transform.Position;

        enemy.addBulletEnemy(12);

        var shells = rig.Direct<BulletEnemy>();
        Assert.Equal(new[] { 0f, 60f, 120f, 180f, 240f, 300f }, shells.Select(s => s.b_angle));
        Assert.All(shells, s =>
        {
            Assert.Equal("bullet_e2", s.Object.Name);
            Assert.Equal(12, s.bullet_index);
            Assert.Equal(1.0f, s.delay_bullet);
            Assert.Equal(enemy.enemy_atk, s.bullet_atk);
            Assert.Same(enemy.Object, s.sp_enemy);
            Assert.Equal(s.b_angle, s.Transform.LocalRotation);
            Assert.Equal(new Vector3(p.X, p.Y + 0.5f, p.Z - 0.1f), s.Transform.LocalPosition);
        });
        rig.Step();
        var v0 = shells[0].Object.GetComponent<RigidBody>()!.Velocity;
        var v1 = shells[1].Object.GetComponent<RigidBody>()!.Velocity;
        // Angle 0 points straight up and angles grow to the left, so the shell at 60 has a
        // negative x. Atan2(-x, y) measures from the upward axis in that same sense.
        Assert.Equal(0f, v0.X, 4);
        Assert.Equal(OneStepSpeed(shells[0].Object.GetComponent<RigidBody>()!, 200), v0.Y, 3);
        Assert.True(v1.X < 0 && v1.Y > 0, $"second shell moves {v1}");
        Assert.Equal(60f, MathF.Atan2(-v1.X, v1.Y) * 180 / MathF.PI, 1);
    }

    [Fact]
    public void The_ring_start_is_one_draw_and_can_be_any_whole_degree()
    {
        var (rig, enemy) = Shooter(2);
        rig.F.Runtime.Random.Reseed(SeedForRing(317));
        enemy.addBulletEnemy(12);
        // Angles are not wrapped at 360: the second shell keeps 317 + 60 = 377.
        Assert.Equal(new[] { 317f, 377f, 437f, 497f, 557f, 617f }, rig.Direct<BulletEnemy>().Select(s => s.b_angle));
    }

    [Fact]
    public void The_homing_shell_is_aimed_with_depth_counted_then_steers_for_three_seconds_and_vanishes()
    {
        // Soldier 3 right of and 2 above the enemy; after the depth pass he is also 2.1 deeper than the shell.
        var (rig, enemy) = Shooter(2, roleAt: EnemyAt + new Vector3(3, 2, 0));
        // The shell leaves from 0.5 above the enemy, so 1.5 of the soldier's 2 units of height
        // remain in the expected angle.
        enemy.addBulletEnemy(11);
        var shell = Assert.Single(rig.Direct<BulletEnemy>());

        Assert.Equal("bullet_e1", shell.Object.Name);
        Assert.Equal(11, shell.bullet_index);
        Assert.Equal(3.0f, shell.delay_bullet);
        Assert.Equal(enemy.enemy_atk, shell.bullet_atk);
        Assert.Same(enemy.Object, shell.sp_enemy);
        // acos(1.5 / |(3, 1.5, 2.1)|), to the right so negative; on the map alone it would be -63.4.
        Assert.Equal(-67.72f, shell.b_angle, 1);
        Assert.Equal(shell.b_angle, shell.Transform.LocalRotation);
        // The template bullet_e1 carries both pictures and also serves the grenades, so the
        // pattern has to choose which one shows.
        Assert.True(shell.Object.FindChild("sp_shell")!.ActiveSelf);
        Assert.False(shell.Object.FindChild("sp_grenade")!.ActiveSelf);

        // It turns after the soldier every step.
        rig.RolePos = shell.Transform.Position + new Vector3(-4, 0, 0);
        rig.Step();
        // The soldier is now on the left, where headings are positive. One step is enough to bring
        // the shell round from about -68 past zero.
        Assert.True(shell.b_angle > 0, $"heading {shell.b_angle}");
        Assert.Equal(shell.b_angle, shell.Transform.LocalRotation);

        int life = BattleFixture.StepsToReach(3.0f, strictly: false);
        // Parked far away, the soldier cannot be caught, so only the time limit can end the shell.
        // One step was already taken after the aim check, so life - 2 more make life - 1, and the
        // next is the last.
        rig.RolePos = new Vector3(-8, -5, -1);
        rig.Step(life - 2);
        Assert.False(shell.Object.IsRemoved);
        rig.Step();
        Assert.True(shell.Object.IsRemoved);
        Assert.Empty(rig.Direct<Bomb>());
    }

    [Theory]
    [InlineData(4, 1.0f)]
    [InlineData(6, 1.5f)]
    public void A_grenade_bursts_where_it_is_after_half_a_second_with_the_throwers_attack(int kind, float blastScale)
    {
        // The soldier stands in the grenade's path: touching him does nothing.
        var (rig, enemy) = Shooter(kind, roleAt: EnemyAt + new Vector3(-1.5f, 0, 0));
        // The thrower faces left after starting, which is the side the soldier was placed on.
        enemy.atk_delay = 0;
        enemy.enemyAct(1);
        var grenade = Assert.Single(rig.Direct<BulletEnemy>());
        int hp = Main.role_hp;

        int life = BattleFixture.StepsToReach(0.5f, strictly: false);
        rig.Step(life - 1);
        Assert.False(grenade.Object.IsRemoved);
        Assert.Equal(hp, Main.role_hp);
        Assert.Empty(rig.Direct<Bomb>());
        // Read before the final step, since the blast is expected where the grenade stood then,
        // without a further move.
        var last = grenade.Transform.Position;

        rig.Step();
        Assert.True(grenade.Object.IsRemoved);
        var blast = Assert.Single(rig.Direct<Bomb>());
        Assert.Equal(enemy.enemy_atk, blast.bmob_atk);
        Assert.Equal(0, blast.bmob_type);
        Assert.Equal(new Vector3(blastScale, blastScale, 1), blast.Transform.LocalScale);
        Assert.Equal(last.X, blast.Transform.LocalPosition.X, 4);
        Assert.Equal(last.Y, blast.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_strikes_the_soldier_once_and_vanishes_even_when_the_hit_is_shrugged_off(bool shielded)
    {
        var (rig, enemy) = Shooter(2, roleAt: EnemyAt + new Vector3(-2, 0, 0));
        // With this state on, the hit costs no hit points, yet the bullet must still be used up by
        // the contact.
        rig.Game.role_wudi_state = shielded;
        int hp = Main.role_hp;
        enemy.atk_delay = 0;
        enemy.enemyAct(1);
        var bullet = Assert.Single(rig.Direct<BulletEnemy>());

        int steps = rig.F.StepUntil(() => bullet.Object.IsRemoved, 30);

        // Without this a bullet that ran out of time would also count as removed, and the shielded
        // case would pass with no contact at all.
        Assert.True(steps < BattleFixture.StepsToReach(0.5f, strictly: false), "vanished on contact, before its time");
        Assert.Equal(shielded ? hp : hp - enemy.enemy_atk, Main.role_hp);
        // Another 30 steps give a second strike time to show.
        rig.Step(30);
        Assert.Equal(shielded ? hp : hp - enemy.enemy_atk, Main.role_hp);
    }

    [Fact]
    public void A_bullet_that_misses_vanishes_on_the_step_its_time_is_up()
    {
        // The soldier stays at the default place, well below the level flight of the bullet, so
        // nothing but time can remove it.
        var (rig, enemy) = Shooter(2);
        enemy.atk_delay = 0;
        enemy.enemyAct(1);
        var bullet = Assert.Single(rig.Direct<BulletEnemy>());
        int life = BattleFixture.StepsToReach(0.5f, strictly: false);
        rig.Step(life - 1);
        Assert.False(bullet.Object.IsRemoved);
        rig.Step();
        Assert.True(bullet.Object.IsRemoved);
        Assert.Empty(rig.Direct<Bomb>());
    }

    [Fact]
    public void Boss_shells_strike_the_soldier_once_with_the_firing_enemys_attack()
    {
        // A ring started straight up, with the soldier right above the enemy: only the first shell meets him.
        var (rig, enemy) = Shooter(2, roleAt: EnemyAt + new Vector3(0, 2, 0));
        int hp = Main.role_hp;
        rig.F.Runtime.Random.Reseed(SeedForRing(0));
        enemy.addBulletEnemy(12);
        var ring = rig.Direct<BulletEnemy>();

        rig.F.StepUntil(() => ring[0].Object.IsRemoved, 40);
        Assert.Equal(hp - enemy.enemy_atk, Main.role_hp);
        Assert.All(ring.Skip(1), s => Assert.False(s.Object.IsRemoved));
        // These steps also outlast the ring's one second of life, which leaves the homing shell as
        // the only projectile for Assert.Single further down.
        rig.Step(60);
        Assert.Equal(hp - enemy.enemy_atk, Main.role_hp);

        // The homing shell runs him down.
        rig.RolePos = EnemyAt + new Vector3(-3, 0, 0);
        rig.Step();
        // Taken anew, because the ring has already cost the soldier one hit.
        hp = Main.role_hp;
        enemy.addBulletEnemy(11);
        var shell = Assert.Single(rig.Direct<BulletEnemy>());
        int steps = rig.F.StepUntil(() => shell.Object.IsRemoved, 200);
        Assert.True(steps < BattleFixture.StepsToReach(3.0f, strictly: false));
        Assert.Equal(hp - enemy.enemy_atk, Main.role_hp);
    }
}
