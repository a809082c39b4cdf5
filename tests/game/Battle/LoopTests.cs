/*
 * Tests what the battle does step by step: the fire cooldown, the hit flash, the wait before
 * victory, the enemy top-up, the space key and the knife timer. Most of it starts from
 * QuietBattle, then sets a counter or calls one action and counts steps of 0.02 seconds. Timers
 * that add up floats are checked with a small range of steps, while whole-number cooldowns are
 * checked exactly.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

[Collection("game")]
public class LoopTests
{
    /// <summary>A battle with its first step run and its enemies and mines cleared away, so nothing interferes.</summary>
    static (BattleFixture, Game) QuietBattle(int level = 0)
    {
        // The first step has to run before the field is cleared, since it lays the opening enemies
        // and mines. The second lets the loop settle on the empty field.
        var f = new BattleFixture();
        var game = f.StartBattle(level);
        f.Step();
        f.ClearField();
        f.Step();
        return (f, game);
    }

    /// <summary>
    /// The cooldown of 25 drops by one a step, so the overlay shows 24/25 after the first step and
    /// is empty after 25, half a second.
    /// </summary>
    [Fact]
    public void The_fire_cooldown_overlay_runs_down_from_full_after_a_shot()
    {
        var (f, game) = QuietBattle();
        game.btnShoot();
        Assert.Equal(25, game.shoot_cd);
        f.Step();
        Assert.Equal(24f / 25f, game.img_shoot_cd.FillAmount, 5);
        f.Step(24);
        Assert.Equal(0f, game.img_shoot_cd.FillAmount);
        Assert.Equal(0, game.shoot_cd);
    }

    [Fact]
    public void Without_a_fire_cooldown_the_overlay_is_hidden_every_step()
    {
        var f = new BattleFixture();
        Main.role_skill_wp_open[4] = 1;
        var game = f.StartBattle();
        f.Step();
        Assert.False(game.img_shoot_cd.Object.ActiveSelf);
        // Shown again by hand to prove that the step itself hides the overlay, not just the start
        // of the battle.
        game.img_shoot_cd.Object.Show();
        f.Step();
        Assert.False(game.img_shoot_cd.Object.ActiveSelf);
    }

    [Fact]
    public void The_hit_flash_goes_after_a_tenth_of_a_second_and_a_new_hit_restarts_it()
    {
        var (f, game) = QuietBattle();
        game.roleBeHit(1);
        f.Step(3);
        game.roleBeHit(1);
        // Seven steps after the first hit the flash would be gone; it is still up because the
        // second hit, four steps ago, restarted the timer.
        f.Step(4);
        Assert.True(game.img_be_hit.ActiveSelf);
        // Five steps of 0.02 summed in floats fall just short of 0.1, so the sixth hides it.
        int waited = f.StepUntil(() => !game.img_be_hit.ActiveSelf, 3);
        Assert.InRange(waited, 1, 2);
        Assert.Equal(0f, game.role_be_hit_time);
    }

    /// <summary>
    /// Fifty steps make one second and are not quite enough; the 51st brings the panel. The hundred
    /// steps at time scale 0 must add nothing to that count.
    /// </summary>
    [Fact]
    public void Victory_comes_just_over_a_second_after_the_kill_target_and_waits_out_a_pause()
    {
        var (f, game) = QuietBattle();
        game.game_kill_num = game.game_need_kill;

        f.Step(50);
        Assert.False(game.ui_end_win.ActiveSelf);
        // A pause in the middle of the countdown holds it.
        Clock.TimeScale = 0;
        f.Step(100);
        Assert.False(game.ui_end_win.ActiveSelf);
        Clock.TimeScale = 1;
        f.Step(1);
        Assert.True(game.ui_end_win.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, Game.in_clear_state);
    }

    /// <summary>
    /// One enemy placed by hand and two spawned reach the allowance of 3. The budget falls from 10
    /// to 8 because the two spawns are charged to it and the placed enemy is not.
    /// </summary>
    [Fact]
    public void The_top_up_spawns_one_enemy_a_step_until_the_allowance_is_met()
    {
        var (f, game) = QuietBattle();
        game.game_enemy_max_num = 10;
        game.temp_add_enemy = 3;
        Game.Current!.addEnemy(0, new Vector3(8.5f, 0, -1));
        f.Step();
        Assert.Equal(2, f.Enemies().Count);
        f.Step();
        Assert.Equal(3, f.Enemies().Count);
        f.Step(5);
        Assert.Equal(3, f.Enemies().Count);
        Assert.Equal(8, game.game_enemy_max_num);
    }

    [Fact]
    public void The_space_key_fires_like_the_button_including_the_cooldown()
    {
        var (f, game) = QuietBattle();
        f.Engine.Tap(Key.Space);
        Assert.Equal(25, game.shoot_cd);
        Assert.True(f.Role.atk_ing);
        // Pressed again during the cooldown: refused, and the cooldown keeps running.
        f.Engine.Tap(Key.Space);
        // A second shot would have put the cooldown back to 25; 24 shows that the press was
        // refused and the frame counted down as usual.
        Assert.Equal(24, game.shoot_cd);
    }

    /// <summary>
    /// The skill is set before StartBattle so the battle begins with it. With the first step
    /// included, the knife is due between steps 149 and 151, and the timer returns to zero when it
    /// is thrown.
    /// </summary>
    [Fact]
    public void A_knife_volley_is_thrown_every_three_seconds_of_battle_time()
    {
        var f = new BattleFixture();
        Main.role_skill_aq_open[0] = 1;
        var game = f.StartBattle();
        f.Step();
        game.game_enemy_max_num = 0;
        // Three seconds are 150 steps; summing 0.02 in floats may need one more.
        f.Step(147);
        Assert.Empty(f.Under<Bullet>());
        int waited = f.StepUntil(() => f.Under<Bullet>().Count > 0, 4);
        Assert.InRange(waited, 1, 3);
        Assert.Single(f.Under<Bullet>());
        Assert.Equal(0f, game.counter_anqi);
    }
}
