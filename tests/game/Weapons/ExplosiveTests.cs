/*
 * Sets off blasts and mines in a weapon rig and checks position, damage, knockback and timing.
 * Blasts come either straight from the game, in two kinds, or from a mine: a mine waits in state
 * 0, burns in state 1 once the soldier touches it, and in state 2 is removed and leaves a blast of
 * kind 1. Enemies start with 1000 hit points, so an expected value such as 970 means exactly one
 * hit of 30. Time is counted in fixed steps, and several tests depend on the exact step.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Weapons;

/// <summary>Blasts and mines: who they hurt, how often, and when a mine goes off.</summary>
[Collection("game")]
public class ExplosiveTests
{
    /// <summary>
    /// Kind 0 and kind 1 have separate methods in the game. The new bomb is the last one in the
    /// rig's list, so this returns the one just made even when others are still there.
    /// </summary>
    static Bomb Blast(WeaponRig rig, int type, Vector3 at, float scale, int atk)
    {
        if (type == 0)
            rig.Game.addBmob(at, scale, atk);
        else
            rig.Game.addBmob_ex(at, scale, atk);
        return rig.Direct<Bomb>()[^1];
    }

    [Theory]
    [InlineData(0, "efx_bmob")]
    [InlineData(1, "efx_bmob2")]
    public void A_blast_is_made_in_front_at_its_spot_and_scale_with_a_bang(int type, string name)
    {
        var rig = WeaponRig.Start();

        var bomb = Blast(rig, type, new Vector3(2, 1, 7), 1.5f, 40);

        Assert.Equal(name, bomb.Object.Name);
        Assert.Same(rig.Layer, bomb.Object.Parent);
        // The depth asked for, 7, is replaced by -1, which puts the blast in front; x and y are
        // kept. The scale below grows in x and y only.
        Assert.Equal(new Vector3(2, 1, -1), bomb.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), bomb.Transform.LocalScale);
        Assert.Equal(type, bomb.bmob_type);
        Assert.Equal(40, bomb.bmob_atk);
        // Both kinds play the same animation, although their objects have different names.
        Assert.Equal("efx_bmob", bomb.sp_efx.CurrentAnimation);
        Assert.Equal(1, rig.Played("explosion"));
    }

    [Theory]
    // blast kind -> the enemy inside is hurt too
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_blast_hurts_the_soldier_once_and_only_a_mine_blast_hurts_enemies(int type, bool enemyHurt)
    {
        var rig = WeaponRig.Start();
        var p = rig.RolePos;
        // One unit away is within a blast of scale 1.5, five units away is not.
        var inside = rig.Spawn(new Vector3(p.X + 1, p.Y, -1));
        var outside = rig.Spawn(new Vector3(p.X + 5, p.Y, -1));
        // A blast counts as a knife hit: no critical even when every gun hit is one.
        Game.level_baoji = 2;

        Blast(rig, type, p, 1.5f, 30);
        // Twenty steps give the blast time to hit again if it could; a second hit would take 60
        // and not 30.
        rig.Step(20);

        Assert.Equal(WeaponRig.Tough - 30, Main.role_hp);
        Assert.Equal(enemyHurt ? 970 : 1000, inside.enemy_hp);
        Assert.Equal(1000, outside.enemy_hp);
    }

    [Fact]
    public void A_mine_blast_knocks_enemies_away_from_the_soldier_not_from_the_blast()
    {
        // Past the first level, whose heavier enemies a blast moves less.
        var rig = WeaponRig.Start(level: 1);
        var p = rig.RolePos;
        // Both stand to the soldier's right; the blast is further right than either.
        var enemy = rig.Spawn(new Vector3(p.X + 2, p.Y, -1));
        float x0 = enemy.Transform.Position.X;

        // The enemy is at +2 and the blast at +3, so a push away from the blast would move it
        // left. Only a push away from the soldier moves it right, by more than 0.3.
        Blast(rig, 1, new Vector3(p.X + 3, p.Y, 0), 1.5f, 30);
        rig.Step(10);

        Assert.Equal(970, enemy.enemy_hp);
        Assert.True(enemy.Transform.Position.X - x0 > 0.3f, $"moved {enemy.Transform.Position.X - x0}");
    }

    [Fact]
    public void An_enemy_in_its_hit_reaction_when_the_blast_reaches_it_takes_nothing_from_that_blast()
    {
        var rig = WeaponRig.Start();
        var p = rig.RolePos;
        var enemy = rig.Spawn(new Vector3(p.X + 4, p.Y, -1));
        // Set by hand, so that the enemy is already reacting when the blast first touches it.
        enemy.be_hiting = true;
        // Its reaction ends a few steps into the blast.
        enemy.hiting_time = 0.42f;

        var bomb = Blast(rig, 1, enemy.Transform.Position, 1.5f, 30);
        rig.StepUntil(() => !enemy.be_hiting, 10);
        // Five more steps with the reaction over. The bomb must still be there afterwards, or the
        // unchanged hit points would only show that the blast had ended in time.
        rig.Step(5);

        Assert.False(bomb.Object.IsRemoved);
        Assert.Equal(1000, enemy.enemy_hp);
    }

    [Fact]
    public void A_blast_lasts_one_play_of_its_animation()
    {
        var rig = WeaponRig.Start();
        var bomb = Blast(rig, 0, new Vector3(3, 2, 0), 1f, 30);
        // Taken from the animation's own data, so the expected length follows if the animation
        // changes.
        float length = bomb.sp_efx.Data!.FindAnimation("efx_bmob")!.Duration;

        int steps = rig.StepUntil(() => bomb.Object.IsRemoved, 200);

        // Animations advance by frame time after the fixed step, so allow a step either way.
        int expected = BattleFixture.StepsToReach(length, strictly: false);
        Assert.InRange(steps, expected - 1, expected + 1);
    }

    [Fact]
    public void A_mine_goes_off_once_more_than_two_seconds_after_the_soldier_steps_on_it()
    {
        var rig = WeaponRig.Start();
        var p = rig.RolePos;
        var minePos = new Vector3(p.X + 3, p.Y + 0.2f, 0);
        rig.Game.addZhaDan(0, minePos);
        var mine = rig.Direct<ZhaDan>().Single();
        var near = rig.Spawn(new Vector3(minePos.X + 1, p.Y, -1));
        var far = rig.Spawn(new Vector3(minePos.X + 5, p.Y, -1));
        Assert.Equal(0, mine.zhan_dan_index);
        Assert.Equal("dj", mine.sp_efx.CurrentAnimation);

        // Puts the soldier on the mine; one step is enough to light it.
        rig.RolePos = new Vector3(minePos.X, p.Y, p.Z);
        rig.Step();
        Assert.Equal(1, mine.zhan_dan_index);
        Assert.Equal("bj", mine.sp_efx.CurrentAnimation);

        // Off and on again: the fuse neither stops nor starts over.
        int fuse = BattleFixture.StepsToReach(2.0f, strictly: true);
        rig.RolePos = new Vector3(minePos.X - 1, p.Y, p.Z);
        rig.Step(3);
        rig.RolePos = new Vector3(minePos.X, p.Y, p.Z);
        rig.Step(3);
        rig.RolePos = new Vector3(minePos.X - 1, p.Y, p.Z);
        // 3 + 3 + (fuse − 7) = fuse − 1 steps since the one that lit it, the last moment before it
        // goes off. A fuse that stopped or started over would fail on the next step.
        rig.Step(fuse - 7);
        Assert.Equal(1, mine.zhan_dan_index);
        Assert.Empty(rig.Direct<Bomb>());

        rig.Step();
        Assert.Equal(2, mine.zhan_dan_index);
        Assert.True(mine.Object.IsRemoved);
        var bomb = Assert.Single(rig.Direct<Bomb>());
        Assert.Equal(1, bomb.bmob_type);
        Assert.Equal(100000, bomb.bmob_atk);
        Assert.Equal(new Vector3(minePos.X, minePos.Y, -1), bomb.Transform.LocalPosition);
        Assert.Equal(1.5f, bomb.Transform.LocalScale.X);

        // Time for the blast to hurt those around it; there is still a single bomb, so the mine
        // went off once.
        rig.Step(5);
        Assert.Equal(WeaponRig.Tough - 100000, Main.role_hp);
        Assert.True(near.IsDying);
        Assert.Equal(1000, far.enemy_hp);
        Assert.Single(rig.Direct<Bomb>());
    }

    [Fact]
    public void A_fuse_at_exactly_two_seconds_has_not_run_out()
    {
        // The state is set by hand, with no soldier on the mine, to reach the boundary exactly.
        var rig = WeaponRig.Start();
        rig.Game.addZhaDan(0, new Vector3(4, 2, 0));
        var mine = rig.Direct<ZhaDan>().Single();
        rig.Step();
        mine.zhan_dan_index = 1;
        mine.counter = 2f - Clock.FixedStep;
        // Makes sure that the float sum is exactly 2 and not just beside it; otherwise the next
        // step would not test the boundary. That step brings the counter to 2, which is not yet
        // more than 2, and the one after passes it.
        Assert.Equal(2f, mine.counter + Clock.FixedStep);

        rig.Step();
        Assert.Equal(1, mine.zhan_dan_index);
        Assert.Empty(rig.Direct<Bomb>());
        rig.Step();
        Assert.Equal(2, mine.zhan_dan_index);
        Assert.Single(rig.Direct<Bomb>());
    }

    [Fact]
    public void Enemies_walking_over_a_mine_never_set_it_off()
    {
        var rig = WeaponRig.Start();
        var minePos = new Vector3(4, 2, 0);
        rig.Game.addZhaDan(0, minePos);
        var mine = rig.Direct<ZhaDan>().Single();

        // The enemy stands just below the mine and is then moved to its other side, so both a
        // still and a shifted enemy are tried.
        var enemy = rig.Spawn(new Vector3(minePos.X, minePos.Y - 0.3f, -1), kind: 1);
        rig.Step(5);
        enemy.Transform.Position = new Vector3(minePos.X + 0.3f, minePos.Y - 0.2f, enemy.Transform.Position.Z);
        rig.Step(5);

        Assert.Equal(0, mine.zhan_dan_index);
        // The counter is still 0 as well, so the fuse has not even begun to run.
        Assert.Equal(0f, mine.counter);
    }
}
