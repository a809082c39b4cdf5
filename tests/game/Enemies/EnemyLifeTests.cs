/*
 * Checks poison damage and what an enemy's death pays out, by stepping a battle and reading state
 * between steps. The tests spawn deaf enemies, so that sensors stay out of it, and take one step
 * first, because an enemy starts on that step and only then has its own hit points. StepsToReach
 * turns seconds into a step count, which lets a timed event be pinned down: absent one step
 * earlier, present on the step itself.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

/// <summary>Poison and death.</summary>
[Collection("game")]
public class EnemyLifeTests
{
    static readonly Vector3 Far = new(8.5f, 2f, -1);

    /// <summary>
    /// Counts the burn labels on the layer at this moment; a label that has been removed no longer
    /// counts.
    /// </summary>
    static int Burns(EnemyRig rig) => rig.Numbers().Count(n => n.Kind == "up_txt_burn");

    [Fact]
    public void Poison_ticks_every_second_and_a_second_poisoning_neither_restarts_nor_doubles_it()
    {
        var rig = EnemyRig.Start(roleLevel: 1);
        Assert.Equal(15, rig.Game.game_role_atk);
        var enemy = rig.Spawn(0, Far, deaf: true);
        rig.Step();
        // Set after the first step, since starting fills in the enemy's own hit points, too few at
        // this level to last through the ticks.
        enemy.enemy_hp = 1000;
        int tick = BattleFixture.StepsToReach(1.0f, strictly: true);

        enemy.enemyInDu();
        Assert.True(enemy.efx_fire.ActiveSelf);
        rig.Step(tick / 2);
        enemy.enemyInDu();
        // The two waits add up to tick - 1 steps from the first poisoning. A restarted clock would
        // miss the next step, and a doubled poison would take more than 7 or add a second label.
        rig.Step(tick - tick / 2 - 1);
        Assert.Equal(0, Burns(rig));
        rig.Step();
        Assert.Equal(1, Burns(rig));
        Assert.Equal(1000 - 7, enemy.enemy_hp);
        Assert.Contains(("up_txt_burn", "-7"), rig.Numbers());
        rig.Step(tick);
        Assert.Equal(1000 - 14, enemy.enemy_hp);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void Only_knife_and_mine_hits_poison_and_only_with_the_poison_skill(bool knife, int du, bool poisoned)
    {
        var rig = EnemyRig.Start();
        var enemy = rig.Spawn(0, Far, deaf: true);
        rig.Step();
        enemy.enemy_hp = 1000;
        // This field is static on Game, so each case writes it, including the 0.
        Game.level_du = du;

        enemy.beAttack(0, 5, knife);

        // No step is taken after the hit: beAttack itself must have set the poison.
        Assert.Equal(poisoned, enemy.IsPoisoned);
        Assert.Equal(poisoned, enemy.efx_fire.ActiveSelf);
    }

    [Fact]
    public void The_hit_reaction_holds_the_poison_clock()
    {
        var rig = EnemyRig.Start(roleLevel: 1);
        var enemy = rig.Spawn(0, Far, deaf: true);
        rig.Step();
        enemy.enemy_hp = 1000;
        Game.level_du = 1;

        enemy.beAttack(0, 5, true);
        // Counts the steps until the reaction ends. A whole second is still needed after that, so
        // a clock that ran during the reaction would tick too early and break the zero count
        // below.
        int reaction = rig.F.StepUntil(() => !enemy.be_hiting, 50);
        rig.Step(BattleFixture.StepsToReach(1.0f, strictly: true) - 1);
        Assert.Equal(0, Burns(rig));
        rig.Step();
        // Without a reaction of more than one step the test would prove nothing about holding the
        // clock.
        Assert.True(reaction > 1);
        Assert.Equal(1, Burns(rig));
    }

    /// <summary>
    /// The rows show the edges: role level 0 still earns 1 experience, level 7 earns 7, and an
    /// allowance of 10 stays at 10.
    /// </summary>
    [Theory]
    // kind, role level, allowance before, allowance after, experience, death sound
    [InlineData(0, 0, 1, 2, 1, "enemy_death")]
    [InlineData(2, 7, 9, 10, 7, "enemy_death")]
    [InlineData(1, 7, 10, 10, 7, "enemy1_death")]
    public void Dying_takes_just_over_three_tenths_then_credits_the_kill(
        int kind, int roleLevel, int allowance, int allowanceAfter, int exp, string sound)
    {
        var rig = EnemyRig.Start(roleLevel: roleLevel);
        var enemy = rig.Spawn(kind, Far, deaf: true);
        rig.Step();
        rig.Game.temp_add_enemy = allowance;
        int kills = rig.Game.game_kill_num;
        int expBefore = Main.game_get_exp;

        enemy.beAttack(0, 1000, false);
        rig.Step();
        Assert.True(enemy.IsDying);
        // The hit of 1000 is far more than the enemy has, yet the hit points stop at 0 and do not
        // go negative.
        Assert.Equal(0, enemy.enemy_hp);

        int steps = BattleFixture.StepsToReach(0.3f, strictly: true);
        rig.Step(steps - 1);
        Assert.False(enemy.Object.IsRemoved);
        Assert.Equal(0, rig.Effects("efx_dead"));

        rig.Step();
        Assert.True(enemy.Object.IsRemoved);
        var dust = rig.Game.sp_layer.GetComponentsInChildren<Efx>().Single(e => e.Object.Name == "efx_dead");
        var p = enemy.Transform.Position;
        Assert.Equal(new Vector3(p.X, p.Y + 0.5f, p.Z - 0.1f), dust.Transform.LocalPosition);
        Assert.Equal(kills + 1, rig.Game.game_kill_num);
        Assert.Equal(allowanceAfter, rig.Game.temp_add_enemy);
        Assert.Equal(expBefore + exp, Main.game_get_exp);
        Assert.Equal(sound, rig.F.Engine.Audio.Played.Last());
    }

    [Fact]
    public void A_dying_boss_hides_its_bar_which_follows_its_hit_points_until_then()
    {
        var rig = EnemyRig.Start(level: 1, roleLevel: 10);
        var boss = rig.SpawnBoss(Far, deaf: true);
        // Shown by hand, so that finding it hidden later can only come from the death.
        rig.Game.ui_boss_hp.Show();
        rig.Step();
        var bar = rig.Game.ui_boss_hp.FindChild("img_boss_hp")!.GetComponent<UiImage>()!;

        boss.beAttack(0, 330, false);
        rig.Step();
        // The boss starts with 1650, so a hit of 330 leaves 1320 and the bar at 0.8.
        Assert.Equal(1320f / 1650f, bar.FillAmount, 4);

        boss.beAttack(0, 5000, false);
        rig.Step();
        Assert.True(boss.IsDying);
        Assert.False(rig.Game.ui_boss_hp.ActiveSelf);
        rig.Step(20);
        Assert.True(boss.Object.IsRemoved);
        Assert.Equal(1, rig.Game.game_kill_num);
    }

    [Fact]
    public void Kills_raise_the_allowance_one_each_but_never_past_ten()
    {
        var rig = EnemyRig.Start();
        var enemies = Enumerable.Range(0, 12).Select(i => rig.Spawn(i % 3, Far + new Vector3(0, -i * 0.5f, 0), deaf: true)).ToList();
        rig.Step();
        // Zero hit points written directly are enough to start dying; no call to beAttack is
        // needed.
        foreach (var e in enemies)
            e.enemy_hp = 0;
        rig.Step(20);

        Assert.All(enemies, e => Assert.True(e.Object.IsRemoved));
        Assert.Equal(12, rig.Game.game_kill_num);
        // Twelve deaths count as twelve kills and, at role level 0, twelve experience, while the
        // allowance ends at its cap of 10.
        Assert.Equal(10, rig.Game.temp_add_enemy);
        Assert.Equal(12, Main.game_get_exp);
    }
}
