/*
 * Checks what leaves the soldier when the fire button, the timed knife volley or the knife ring is
 * used. Each test starts a cleared battle, sets skills through the profile where it needs them,
 * triggers the weapon and reads the new shots from the sprite layer. Position, lifetime and sound
 * can be read at once, but speed only after a step, because the push is a force that the physics
 * step turns into velocity.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Weapons;

/// <summary>The fire button, the knife volleys and the knife ring: what leaves, from where, how pushed.</summary>
[Collection("game")]
public class FiringTests
{
    static Vector2 Push(Bullet shot) => shot.Object.GetComponent<RigidBody>()!.Velocity;

    /// <summary>
    /// A force acting for one fixed step gives force / mass * step. With the step of 0.02 s, a
    /// force of 1500 gives 30 divided by the mass.
    /// </summary>
    static Vector2 ExpectedPush(Bullet shot, Vector2 force) =>
        force / shot.Object.GetComponent<RigidBody>()!.Mass * Clock.FixedStep;

    [Fact]
    public void Fire_during_the_cooldown_does_nothing_and_the_cooldown_runs_on()
    {
        var rig = WeaponRig.Start();
        rig.Game.btnShoot();
        Assert.Single(rig.Shots());
        rig.Step();
        Assert.Equal(24, rig.Game.shoot_cd);

        // The attack animation is over; the cooldown is not.
        rig.Step(18);
        // Ending the attack by hand leaves the cooldown as the only thing that can hold back the
        // next shot. It stands at 25 - 1 - 18 = 6.
        rig.Role.OnAnimationEvent("gj");
        rig.Game.btnShoot();

        Assert.Single(rig.Shots());
        Assert.False(rig.Role.atk_ing);
        Assert.Equal(6, rig.Game.shoot_cd);
        Assert.Equal(1, rig.Played("shoot"));
        rig.Step(6);
        rig.Game.btnShoot();
        // Sounds are counted instead of bullets because the first bullet is now 25 steps old,
        // which is about its whole life of 0.5 s.
        Assert.Equal(2, rig.Played("shoot"));
    }

    [Theory]
    [InlineData(false, 25)]
    [InlineData(true, 0)]
    public void Fire_during_the_attack_animation_spends_the_cooldown_but_fires_nothing(bool quickReload, int cooldownAfter)
    {
        var rig = WeaponRig.Start(profile: () => Main.role_skill_wp_open[4] = quickReload ? 1 : 0);
        rig.Game.btnShoot();
        rig.Step();
        Assert.True(rig.Role.atk_ing);
        // With the cooldown cleared by hand, only the running attack animation can stop the second
        // press. The press still sets the cooldown again: to 25 normally, to 0 with the skill in
        // slot 4.
        rig.Game.shoot_cd = 0;

        rig.Game.btnShoot();

        Assert.Single(rig.Shots());
        Assert.Equal(cooldownAfter, rig.Game.shoot_cd);
        Assert.Equal(1, rig.Played("shoot"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_single_shot_leaves_half_a_unit_ahead_mirrored_and_pushed_the_way_the_soldier_faces(bool facesLeft)
    {
        var rig = WeaponRig.Start();
        // Passing true turns the soldier to the right and false to the left, hence the negation.
        rig.Role.turnLeft(!facesLeft);
        var p = rig.RolePos;
        float s = facesLeft ? -1 : 1;

        rig.Game.btnShoot();

        var shot = Assert.Single(rig.Shots());
        Assert.Equal(0, shot.bullet_type);
        Assert.Equal(0.5f, shot.delay_bullet);
        var at = shot.Transform.Position;
        Assert.Equal(p.X + 0.5f * s, at.X, 4);
        Assert.Equal(p.Y + 0.5f, at.Y, 4);
        // The scale has the opposite sign to the flight: -1 for a shot going right, 1 for one
        // going left.
        Assert.Equal(-s, shot.Transform.LocalScale.X);
        Assert.Equal(0f, shot.Transform.Rotation);
        rig.Step();
        var v = Push(shot);
        Assert.Equal(ExpectedPush(shot, new Vector2(1500 * s, 0)).X, v.X, 3);
        Assert.Equal(0f, v.Y, 4);
        // A single push: the bullet keeps that speed.
        rig.Step(5);
        Assert.Equal(v.X, Push(shot).X, 3);
    }

    [Fact]
    public void The_double_shot_fires_two_rows_0_4_apart_that_live_0_2_s_with_one_sound()
    {
        var rig = WeaponRig.Start(profile: () => Main.role_skill_wp_open[0] = 1);
        rig.Role.turnLeft(true);
        var p = rig.RolePos;

        rig.Game.btnShoot();

        var shots = rig.Shots();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, b => Assert.Equal(0.2f, b.delay_bullet));
        // The rows lie 0.2 below and above the height of the single shot, 0.5 over the soldier's
        // position.
        Assert.Equal(p.Y + 0.3f, shots[0].Transform.Position.Y, 4);
        Assert.Equal(p.Y + 0.7f, shots[1].Transform.Position.Y, 4);
        Assert.All(shots, b => Assert.Equal(p.X + 0.5f, b.Transform.Position.X, 4));
        Assert.Equal(1, rig.Played("shoot"));
    }

    [Theory]
    // enemies on the map, knife slots -> knives thrown
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    public void A_volley_aims_at_the_first_enemies_in_layer_order_and_the_timer_always_restarts(int enemies, int slots, int knives)
    {
        var rig = WeaponRig.Start(profile: () =>
        {
            Main.role_skill_aq_open[0] = 1;
            Main.role_skill_aq_open[1] = slots == 2 ? 1 : 0;
        });
        var p = rig.RolePos;
        var spots = new[] { new Vector3(-6, 2, -1), new Vector3(5, -4, -1), new Vector3(7, 1, -1) };
        for (int i = 0; i < enemies; i++)
            rig.Spawn(spots[i]);
        // The enemies stand where they were put.
        var targets = rig.Direct<Enemy>().Select(e => e.Transform.Position).ToList();
        // One step of 0.02 s takes the timer past 3, so a volley falls due in the next step. The
        // timer must read 0 afterwards even with no enemy to throw at.
        rig.Game.counter_anqi = 2.99f;

        rig.Step();

        Assert.Equal(0f, rig.Game.counter_anqi);
        var shots = rig.Shots();
        Assert.Equal(knives, shots.Count);
        Assert.Equal(knives, rig.Played("knife"));
        for (int i = 0; i < knives; i++)
        {
            Assert.Equal(1, shots[i].bullet_type);
            Assert.Equal(0.7f, shots[i].delay_bullet);
            // Targets were read in layer order, so knife i must point at enemy i. The number of
            // knives is the smaller of enemies and slots: 3 enemies and 1 slot give 1.
            var want = Heading.Toward(p.X, p.Y, targets[i].X, targets[i].Y);
            Assert.Equal(want, shots[i].Transform.Rotation, 2);
        }
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-3f, -180f)]
    public void A_knife_at_an_enemy_straight_above_or_below_points_and_flies_straight_at_it(float dy, float rotation)
    {
        var rig = WeaponRig.Start(profile: () => Main.role_skill_aq_open[0] = 1);
        var p = rig.RolePos;
        rig.Spawn(new Vector3(p.X, p.Y + dy, -1));

        rig.Game.dealShootAnqi();
        var knife = Assert.Single(rig.Shots());
        rig.Step();

        // Heading 0 is straight up. The angle is compared without folding, so straight down must
        // come out as -180 and not as the equal turn of 180.
        Assert.Equal(rotation, knife.Transform.LocalRotation, 3);
        var v = Push(knife);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(ExpectedPush(knife, new Vector2(0, 800 * MathF.Sign(dy))).Y, v.Y, 3);
    }

    [Fact]
    public void The_knife_ring_throws_18_spinning_knives_20_degrees_apart_from_a_random_start()
    {
        var rig = WeaponRig.Start(profile: () => Main.role_skill_aq_open[3] = 1);
        rig.F.Runtime.Random.Reseed(42);
        // A second source with the same seed foretells the start angle. This works only while that
        // angle is the first number the battle draws after the reseed, and is drawn from the same
        // range.
        int a0 = new RandomSource(42).Range(0, 359);

        rig.Game.btnSkill();

        var ring = rig.Shots();
        Assert.Equal(18, ring.Count);
        Assert.Equal(18, rig.Played("knife"));
        Assert.Equal(500, rig.Game.skill_cd);
        rig.Step();
        for (int k = 0; k < 18; k++)
        {
            Assert.Equal(2, ring[k].bullet_type);
            Assert.Equal(0.7f, ring[k].delay_bullet);
            // Created unturned: only the picture spins.
            Assert.Equal(0f, ring[k].Transform.Rotation);
            // Knife k flies at the start angle plus 20 * k, so 18 knives close the circle: 18 * 20
            // = 360.
            var want = ExpectedPush(ring[k], 800 * Heading.Direction(a0 + 20 * k));
            var v = Push(ring[k]);
            Assert.Equal(want.X, v.X, 3);
            Assert.Equal(want.Y, v.Y, 3);
        }

        // Pressed again during its cooldown: nothing.
        rig.Game.btnSkill();
        Assert.Equal(18, rig.Shots().Count);
        Assert.Equal(499, rig.Game.skill_cd);
    }
}
