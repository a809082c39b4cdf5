/*
 * Follows enemies from the spawner into the battle: the edge, height and kind of each, the spawn
 * number that brings the boss, and the taunt that halts play until it is closed. The counters on
 * rig.Game steer it: game_enemy_add_num counts spawns made, game_enemy_max_num those still to come
 * and game_kill_num the dead. Tests preset them to stand just before the event of interest. Some
 * then call gameAddEnemy directly, while others let a step do the spawning.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Enemies;

/// <summary>Where the spawns come from, which kinds, and the boss with its taunt.</summary>
[Collection("game")]
public class WaveTests
{
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, new[] { 3, 4, 5 })]
    [InlineData(3, new[] { 4, 5, 6 })]
    public void Spawns_come_from_either_edge_at_heights_over_the_map_with_the_levels_kinds(int level, int[] kinds)
    {
        var rig = EnemyRig.Start(level);
        // Well past both boss counts, so that only soldiers come.
        rig.Game.game_enemy_add_num = 1000;
        var xs = new List<float>();
        var ys = new List<float>();
        var seen = new HashSet<int>();
        const int n = 400;
        // No step is taken here, so the enemies are placed but not started. Each is removed before
        // the next spawn, which is what lets Single pick out the new one.
        for (int i = 0; i < n; i++)
        {
            rig.Game.gameAddEnemy();
            var enemy = rig.Direct<Enemy>().Single();
            var p = enemy.Transform.LocalPosition;
            xs.Add(p.X);
            ys.Add(p.Y);
            Assert.Equal(-1f, p.Z);
            Assert.Same(rig.Game.sp_layer, enemy.Object.Parent);
            Assert.Equal("enemy" + enemy.enemy_index, enemy.Object.Name);
            seen.Add(enemy.enemy_index);
            enemy.Object.Remove();
        }

        // An exact match both ways: every kind listed for the level must turn up within 400
        // spawns, and no other may.
        Assert.Equal(kinds, seen.Order());
        Assert.All(xs, x => Assert.True(x == 8.5f || x == -8.5f, $"x {x}"));
        // Either edge is expected about 200 times; 160 to 240 is accepted, which leaves room for
        // chance.
        Assert.InRange(xs.Count(x => x > 0), n * 0.4, n * 0.6);
        // The range is 8 units high, so each quarter below spans 2 and should hold about 100
        // spawns; 50 to 150 pass.
        Assert.All(ys, y => Assert.InRange(y, -5f, 3f));
        // Spread over the whole range: every quarter of it gets its share.
        for (int q = 0; q < 4; q++)
            Assert.InRange(ys.Count(y => y >= -5 + 2 * q && y < -3 + 2 * q), n / 8, n * 3 / 8);
        Assert.False(rig.Game.ui_boss_hp.ActiveSelf);
        Assert.False(rig.Game.ui_talk.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 50, true)]
    [InlineData(1, 49, false)]
    [InlineData(1, 51, false)]
    [InlineData(3, 200, true)]
    [InlineData(3, 199, false)]
    [InlineData(0, 50, false)]
    [InlineData(2, 200, false)]
    [InlineData(2, 50, false)]
    public void The_boss_replaces_the_fiftieth_spawn_on_level_one_and_the_two_hundredth_on_level_three(int level, int nth, bool boss)
    {
        var rig = EnemyRig.Start(level);
        // The spawn raises the counter before the boss is decided on, so 49 here makes the next
        // one the fiftieth.
        rig.Game.game_enemy_add_num = nth - 1;

        rig.Game.gameAddEnemy();

        var spawned = rig.Direct<Enemy>().Single();
        Assert.Equal(nth, rig.Game.game_enemy_add_num);
        Assert.Equal(boss, spawned.is_boss);
        Assert.Equal(boss ? "boss0" : "enemy" + spawned.enemy_index, spawned.Object.Name);
        Assert.Equal(boss, rig.Game.ui_boss_hp.ActiveSelf);
        Assert.Equal(boss, rig.Game.ui_talk.ActiveSelf);
        // The taunt stops the clock as soon as the boss is spawned, before the boss has had a step
        // of its own.
        Assert.Equal(boss ? 0f : 1f, Clock.TimeScale);
        if (boss)
        {
            Assert.Equal(0.8f, Math.Abs(spawned.Transform.LocalScale.X));
            Assert.Equal(1f, rig.Game.ui_boss_hp.FindChild("img_boss_hp")!.GetComponent<UiImage>()!.FillAmount);
            Assert.Contains(rig.Game.ui_talk.FindChild("txt")!.GetComponent<UiText>()!.Text, Game.TALK_INFO.Select(Lang.Get));
        }
    }

    [Fact]
    public void The_taunt_holds_the_battle_until_it_is_closed_then_the_boss_fights()
    {
        var rig = EnemyRig.Start(level: 1);
        rig.Game.game_enemy_add_num = 49;
        // One enemy left to come: the step spawns the boss and nothing after it.
        rig.Game.game_enemy_max_num = 1;
        rig.Step();
        var boss = rig.Direct<Enemy>().Single();
        Assert.True(boss.is_boss);
        Assert.True(rig.Game.ui_talk.ActiveSelf);

        long steps = rig.F.Runtime.Clock.StepCount;
        var where = boss.Transform.Position;
        rig.Step(50);
        // At time scale 0 the rig may be stepped 50 times without the game clock counting one, so
        // the boss neither moves nor starts.
        Assert.Equal(steps, rig.F.Runtime.Clock.StepCount);
        Assert.Equal(where, boss.Transform.Position);
        // Not started yet: no hit points, no animation asked for.
        Assert.Equal(0f, boss.enemy_hp);
        Assert.Equal(0, boss.act_index);

        Assert.True(rig.F.Engine.PressButton("btn_close"));
        Assert.False(rig.Game.ui_talk.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
        rig.Step();
        // Started after the spawner marked it: boss figures at the soldier's level 0, held to 10 here.
        Assert.Equal(150 * 10 + 150, boss.enemy_max_hp);
        Assert.Equal(25 * 10 + 100, boss.enemy_atk);
        Assert.True(rig.F.Runtime.Clock.StepCount > steps);
    }

    [Fact]
    public void On_level_three_the_boss_is_the_last_spawn_and_its_death_wins_the_battle()
    {
        var rig = EnemyRig.Start(level: 3);
        rig.Game.game_enemy_add_num = 199;
        rig.Game.game_enemy_max_num = 1;
        // With 199 already dead, the boss's death is the two hundredth kill.
        rig.Game.game_kill_num = 199;
        rig.Step();
        // Time stands still under the taunt, so it has to be closed before the steps below can do
        // anything.
        rig.Game.btnTalkClose();
        var boss = rig.Direct<Enemy>().Single();
        Assert.True(boss.is_boss);
        rig.Step(30);
        Assert.Equal(0, rig.Game.game_enemy_max_num);
        // No spawns remain, yet the battle is not won while the boss lives.
        Assert.Single(rig.Direct<Enemy>());
        Assert.False(rig.Game.ui_end_win.ActiveSelf);

        // Setting the hit points alone does not remove the boss; that takes further steps, as does
        // the win panel after the kill is counted.
        boss.enemy_hp = 0;
        rig.F.StepUntil(() => boss.Object.IsRemoved, 30);
        Assert.Equal(200, rig.Game.game_kill_num);
        int wait = rig.F.StepUntil(() => rig.Game.ui_end_win.ActiveSelf, 60);
        Assert.InRange(wait, 50, 53);
    }
}
