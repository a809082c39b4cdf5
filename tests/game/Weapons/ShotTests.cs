using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Weapons;

/// <summary>What a shot does in flight and when it enters an enemy's hurt box.</summary>
[Collection("game")]
public class ShotTests
{
    // The first level fires a heavier, shorter single shot; the tests of the bullet's own flight
    // take a level that fires it as it is built.
    const int TemplateShotLevel = 1;

    /// <summary>Shot kinds as the spawners make them: 0 gun bullet, 1 throwing knife, 2 spinning knife.</summary>
    static Bullet Fire(WeaponRig rig, int type, float heading)
    {
        switch (type)
        {
            case 0:
                rig.Game.addBullet(0, heading > 0);
                break;
            case 1:
                rig.Game.addBullet_ex(0, heading);
                break;
            default:
                rig.Game.addBullet_ex(1, heading);
                break;
        }
        return rig.Shots()[^1];
    }

    [Theory]
    // shot kind, attack -> damage
    [InlineData(0, 15, 15)]
    [InlineData(0, 20, 20)]
    [InlineData(1, 15, 22)]
    [InlineData(1, 20, 30)]
    [InlineData(2, 15, 22)]
    [InlineData(2, 21, 31)]
    public void A_shot_deals_the_attack_and_a_knife_half_as_much_again_truncated(int type, int atk, int damage)
    {
        var rig = WeaponRig.Start(level: TemplateShotLevel);
        var p = rig.RolePos;
        var enemy = rig.Spawn(new Vector3(p.X + 3, p.Y, -1));
        rig.Game.game_role_atk = atk;

        var shot = Fire(rig, type, -90);
        rig.Step(10);

        Assert.Equal(1000 - damage, enemy.enemy_hp);
        Assert.True(shot.Object.IsRemoved);
    }

    [Theory]
    [InlineData(-90f, 1)]
    [InlineData(90f, -1)]
    public void A_hit_pushes_the_enemy_away_from_the_soldier(float heading, int side)
    {
        // Past the first level, whose heavier enemies a blow moves less.
        var rig = WeaponRig.Start(level: 1);
        var p = rig.RolePos;
        var enemy = rig.Spawn(new Vector3(p.X + 3 * side, p.Y, -1));
        float x0 = enemy.Transform.Position.X;

        Fire(rig, 1, heading);
        rig.StepUntil(() => enemy.be_hiting, 20);
        rig.Step(10);

        Assert.True((enemy.Transform.Position.X - x0) * side > 0.3f, $"moved {enemy.Transform.Position.X - x0}");
    }

    [Theory]
    // shot kind, armour piercing -> second enemy hit, shot still flying after both
    [InlineData(0, false, false, false)]
    [InlineData(0, true, true, true)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, false, false)]
    public void Only_a_gun_bullet_with_armour_piercing_flies_on_through_an_enemy(int type, bool piercing, bool secondHit, bool flying)
    {
        var rig = WeaponRig.Start(profile: () => Main.role_skill_wp_open[5] = piercing ? 1 : 0, level: TemplateShotLevel);
        var p = rig.RolePos;
        var first = rig.Spawn(new Vector3(p.X + 2, p.Y, -1));
        var second = rig.Spawn(new Vector3(p.X + 4.5f, p.Y, -1));
        int atk = rig.Game.game_role_atk;

        var shot = Fire(rig, type, -90);
        // 0.3 s: past both enemies for every kind, within every lifetime.
        rig.Step(15);

        Assert.True(first.enemy_hp < 1000);
        Assert.Equal(secondHit, second.enemy_hp < 1000);
        Assert.Equal(flying, !shot.Object.IsRemoved);
        if (secondHit)
            Assert.Equal(1000 - atk, second.enemy_hp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_on_an_enemy_that_ignores_it_still_shows_the_effect_and_ends_the_shot(bool dying)
    {
        var rig = WeaponRig.Start();
        var p = rig.RolePos;
        var enemy = rig.Spawn(new Vector3(p.X + 1.5f, p.Y, -1));
        if (dying)
        {
            enemy.enemy_hp = 0;
            rig.Step();
            Assert.True(enemy.IsDying);
        }
        else
        {
            enemy.be_hiting = true;
            enemy.hiting_time = 0;
        }
        float hp = enemy.enemy_hp;
        int enemyEffects = enemy.Object.GetComponentsInChildren<Efx>().Count;

        var shot = Fire(rig, 0, -90);
        rig.StepUntil(() => shot.Object.IsRemoved, 8);

        Assert.Equal(hp, enemy.enemy_hp);
        Assert.Equal(1, rig.LayerEffects("hit_efx"));
        // The enemy's own hit effect and number come only with damage.
        Assert.Equal(enemyEffects, enemy.Object.GetComponentsInChildren<Efx>().Count);
        Assert.Empty(rig.Direct<UpTxt>());
    }

    [Fact]
    public void The_hit_effect_appears_where_the_shot_is()
    {
        var rig = WeaponRig.Start();
        var p = rig.RolePos;
        rig.Spawn(new Vector3(p.X + 2, p.Y, -1));
        var shot = Fire(rig, 0, -90);
        rig.StepUntil(() => shot.Object.IsRemoved, 30);

        // Removed in the step of the hit, the shot still holds its last place.
        var efx = Assert.Single(rig.Direct<Efx>(), e => e.Object.Name == "hit_efx");
        Assert.Equal(shot.Transform.Position.X, efx.Transform.Position.X, 3);
        Assert.Equal(shot.Transform.Position.Y, efx.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(0, 0.5f)]
    public void A_gun_bullet_is_removed_at_the_step_its_flown_time_reaches_its_lifetime(int pattern, float lifetime)
    {
        var rig = WeaponRig.Start();
        rig.Game.addBullet(pattern, false);
        var shots = rig.Shots();
        Assert.All(shots, s => Assert.Equal(lifetime, s.delay_bullet));
        int n = BattleFixture.StepsToReach(lifetime, strictly: false);

        rig.Step(n - 1);
        Assert.All(shots, s => Assert.False(s.Object.IsRemoved));
        rig.Step();
        Assert.All(shots, s => Assert.True(s.Object.IsRemoved));
    }

    [Fact]
    public void The_spinning_knife_picture_turns_30_degrees_a_step_while_the_knife_flies_straight()
    {
        var rig = WeaponRig.Start();
        var knife = Fire(rig, 2, 0);
        var picture = knife.Object.FindChild("sp_bullet")!;

        var seen = new List<float>();
        for (int k = 1; k <= 24; k++)
        {
            rig.Step();
            seen.Add(knife.bullet_angle);
            Assert.Equal(0f, WeaponRig.Fold(30 * k - picture.Transform.Rotation), 3);
        }

        Assert.Equal(0f, seen[11]);
        Assert.Equal(330f, seen[10]);
        Assert.Equal(0f, knife.Transform.Rotation);
        var v = knife.Object.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.True(v.Y > 0);
    }

    /// <summary>Hurt boxes are narrow and shots fast: a shot must hit wherever along its path the enemy stands.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(0, true)]
    public void A_gun_bullet_cannot_pass_through_a_hurt_box_between_two_steps(int kind, bool boss)
    {
        var rig = WeaponRig.Start(level: TemplateShotLevel);
        var p = rig.RolePos;
        rig.Role.turnLeft(true);
        // One step of flight split into tenths, so every phase of the step meets the box's front.
        for (int i = 0; i < 10; i++)
        {
            var enemy = rig.Spawn(new Vector3(p.X + 3 + 0.07f * i, p.Y, -1), kind, boss: boss);
            rig.Game.addBullet(0, false);
            var shot = rig.Shots()[^1];
            rig.Step(12);

            Assert.True(enemy.enemy_hp < 1000, $"offset {0.07f * i}: missed");
            Assert.True(shot.Object.IsRemoved);
            enemy.Object.Remove();
            rig.Step();
        }
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 180f)]
    [InlineData(0, -45f)]
    public void A_knife_cannot_pass_through_a_hurt_box_between_two_steps(int kind, float heading)
    {
        var rig = WeaponRig.Start();
        // Mid-map, so that every target lies inside the map's bounds.
        rig.RolePos = new Vector3(0, -0.5f, -1);
        rig.Step();
        var p = rig.RolePos;
        var dir = Heading.Direction(heading);
        var start = new Vector2(p.X, p.Y + 0.5f);
        for (int i = 0; i < 10; i++)
        {
            // The enemy's root is at its feet; aim the knife at the middle of its hurt box.
            float d = 3 + 0.04f * i;
            var centre = start + d * dir;
            var enemy = rig.Spawn(new Vector3(centre.X, centre.Y - 0.4f, -1), kind);
            rig.Game.addBullet_ex(0, heading);
            var shot = rig.Shots()[^1];
            rig.Step(20);

            Assert.True(enemy.enemy_hp < 1000, $"offset {0.04f * i}: missed");
            Assert.True(shot.Object.IsRemoved);
            enemy.Object.Remove();
            rig.Step();
        }
    }
}
