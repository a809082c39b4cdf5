/*
 * Tests what a hit does to an enemy: damage, criticals, instant kills, the hit reaction, the push
 * and poison. Standing gives an enemy with switched-off sensors and known hit points, and the
 * tests then call beAttack with a heading, a damage and whether it was a knife. Chance is
 * controlled by reseeding the game's random source after the setup, and a second source with the
 * same seed tells how many draws a hit has used.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Enemies;

[Collection("game")]
public class EnemyHitTests
{
    static readonly Vector3 Far = new(8.5f, 2f, -1);

    /// <summary>
    /// The hit points are set after the first step, replacing those the enemy was spawned with, so
    /// that the expected results are round numbers.
    /// </summary>
    static (EnemyRig, Enemy) Standing(bool boss = false, int hp = 1000)
    {
        var rig = EnemyRig.Start(level: 1, roleLevel: 10);
        var enemy = boss ? rig.SpawnBoss(Far, deaf: true) : rig.Spawn(0, Far, deaf: true);
        rig.Step();
        enemy.enemy_hp = hp;
        return (rig, enemy);
    }

    /// <summary>
    /// Each hit has a damage of 10, and a critical doubles it to 20. The draws are part of the
    /// expected result: with a chance of 100 the gun kills after one draw, while the knife uses two
    /// on an ordinary enemy and one on the boss.
    /// </summary>
    [Theory]
    // knife, instant-kill chance, critical level, boss -> number, text, hit points left, random draws used
    [InlineData(false, 0, 0, false, "up_txt", "-10", 990, 1)]
    [InlineData(false, 0, 2, false, "up_txt_b", "-20", 980, 1)]
    [InlineData(true, 0, 2, false, "up_txt", "-10", 990, 1)]
    [InlineData(false, 100, 0, false, "up_txt_sk", "秒杀", 0, 1)]
    [InlineData(true, 100, 2, false, "up_txt", "-10", 990, 2)]
    [InlineData(false, 100, 2, true, "up_txt_b", "-20", 980, 1)]
    [InlineData(true, 100, 0, true, "up_txt", "-10", 990, 1)]
    public void Instant_kills_and_criticals_come_only_from_gun_hits(
        bool knife, int secondKill, int baoji, bool boss, string kind, string text, int hpLeft, int draws)
    {
        var (rig, enemy) = Standing(boss);
        Game.level_second_kill = secondKill;
        Game.level_baoji = baoji;
        rig.F.Runtime.Random.Reseed(77);
        // The twin starts from the same seed and skips the expected number of draws. If the hit
        // used just as many, the next number from both sources is the same.
        var twin = new RandomSource(77);
        for (int i = 0; i < draws; i++)
            twin.Range(0, 99);

        enemy.beAttack(0, 10, knife);

        Assert.Equal(new[] { (kind, text) }, rig.Numbers());
        Assert.Equal(hpLeft, enemy.enemy_hp);
        Assert.Equal(twin.Range(0, 99), GameRandom.Range(0, 99));
        Assert.Single(enemy.Object.GetComponentsInChildren<Efx>(), e => e.Object.Name == "hit_efx");
    }

    [Fact]
    public void The_instant_kill_roll_of_thirty_percent_uses_the_first_draw()
    {
        var (rig, enemy) = Standing();
        Game.level_second_kill = 30;
        int killSeed = -1, missSeed = -1;
        // Looks for the first seed whose first draw is below 30, which must kill, and the first
        // whose draw is 30 or more, which must not.
        for (int seed = 0; killSeed < 0 || missSeed < 0; seed++)
        {
            int k = new RandomSource(seed).Range(0, 99);
            if (k < 30 && killSeed < 0)
                killSeed = seed;
            if (k >= 30 && missSeed < 0)
                missSeed = seed;
        }

        // Reseeding comes after the setup, so that the hit gets the first draw of the seed.
        rig.F.Runtime.Random.Reseed(missSeed);
        enemy.beAttack(0, 10, false);
        Assert.Equal(990, enemy.enemy_hp);

        // A fresh enemy is needed, because the first one is in its hit reaction and would ignore a
        // second hit.
        var (rig2, other) = Standing();
        Game.level_second_kill = 30;
        rig2.F.Runtime.Random.Reseed(killSeed);
        other.beAttack(0, 10, false);
        Assert.Equal(0, other.enemy_hp);
    }

    [Fact]
    public void Hits_during_the_hit_reaction_or_while_dying_change_nothing()
    {
        var (rig, enemy) = Standing();
        enemy.beAttack(0, 10, false);
        Assert.True(enemy.be_hiting);
        Assert.Equal(20, enemy.act_index);
        Assert.Equal("aid", enemy.sp_efx.CurrentAnimation);
        rig.Step(5);

        // Reseeded so that the draw compared below shows that an ignored hit uses no random number
        // either.
        rig.F.Runtime.Random.Reseed(5);
        int effects = enemy.Object.GetComponentsInChildren<Efx>().Count;
        enemy.beAttack(0, 10, false);
        Assert.Equal(990, enemy.enemy_hp);
        Assert.Single(rig.Numbers());
        Assert.Equal(effects, enemy.Object.GetComponentsInChildren<Efx>().Count);
        Assert.Equal(new RandomSource(5).Range(0, 99), GameRandom.Range(0, 99));

        // The reaction lasts half a second at most (the hit animation may end it sooner).
        rig.Step(BattleFixture.StepsToReach(0.5f, strictly: true) - 5);
        Assert.False(enemy.be_hiting);
        enemy.beAttack(0, 10, false);
        Assert.Equal(980, enemy.enemy_hp);

        // Lets the second reaction run out, so that the hit below is ignored because the enemy is
        // dying and not because it is still reacting.
        rig.Step(30);
        enemy.enemy_hp = 0;
        rig.Step();
        Assert.True(enemy.IsDying);
        int numbers = rig.Numbers().Count;
        effects = enemy.Object.GetComponentsInChildren<Efx>().Count;
        enemy.beAttack(0, 10, false);
        Assert.Equal(0, enemy.enemy_hp);
        Assert.Equal(numbers, rig.Numbers().Count);
        Assert.Equal(effects, enemy.Object.GetComponentsInChildren<Efx>().Count);
    }

    /// <summary>
    /// Headings are in degrees, with 0 up, 90 to the left, -90 to the right and 180 down.
    /// </summary>
    [Theory]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(180f, 0f, -1f)]
    public void A_hit_knocks_an_enemy_along_the_heading_with_one_push_of_150(float heading, float dx, float dy)
    {
        var (rig, enemy) = Standing();
        var body = enemy.rigid_body;

        enemy.beAttack(heading, 10, false);
        // The push shows in the velocity only once a step has run.
        rig.Step();

        // One step of force, then drag: with mass 1, drag 5 and a step of 0.02 this is 150 * 0.02
        // * 0.9 = 2.7.
        float expected = 150f / body.Mass * Clock.FixedStep * (1 - body.LinearDrag * Clock.FixedStep);
        var v = body.Velocity;
        Assert.Equal(expected * dx, v.X, 2);
        Assert.Equal(expected * dy, v.Y, 2);
        // One push only: from then on the drag slows it.
        rig.Step();
        Assert.True(body.Velocity.Length() < v.Length());
    }

    [Fact]
    public void The_boss_takes_criticals_and_poison_but_no_reaction_nor_push()
    {
        var (rig, boss) = Standing(boss: true, hp: 5000);
        Game.level_baoji = 2;
        Game.level_du = 1;

        boss.beAttack(90, 10, false);
        // The knife hit follows at once and still counts, since the boss has no hit reaction that
        // would shut it out.
        boss.beAttack(90, 10, true);
        rig.Step();

        // The gun hit is a critical and takes 20, the knife hit takes the plain 10.
        Assert.Equal(5000 - 20 - 10, boss.enemy_hp);
        Assert.False(boss.be_hiting);
        Assert.NotEqual(20, boss.act_index);
        Assert.NotEqual("aid", boss.sp_efx.CurrentAnimation);
        Assert.Equal(Vector2.Zero, boss.rigid_body.Velocity);
        Assert.True(boss.IsPoisoned);
    }

    [Fact]
    public void An_attack_request_during_the_hit_reaction_replaces_the_hit_animation()
    {
        var (_, enemy) = Standing();
        // With no delay left, the attack asked for below can start at once.
        enemy.atk_delay = 0;
        enemy.beAttack(0, 10, false);
        enemy.enemyAct(1);

        Assert.True(enemy.atk_ing);
        Assert.Equal(1, enemy.act_index);
        Assert.Equal("gj", enemy.sp_efx.CurrentAnimation);
        // Nothing else is played over it until it completes.
        enemy.enemyAct(20);
        enemy.enemyAct(10);
        // Neither the hit reaction (20) nor idling (10) may replace the running attack.
        Assert.Equal("gj", enemy.sp_efx.CurrentAnimation);
    }
}
