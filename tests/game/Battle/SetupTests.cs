/*
 * Checks the state a battle has once loaded and after its first frame: attack, cooldowns and skill
 * levels from the profile, the kill target from the level, and class-wide state cleared of the
 * last battle. Order matters: flags and leftovers are written before StartBattle, whose creation
 * step uses or resets them, while enemies, mines and the visible soldier are checked only after a
 * Step, because loading the scene does not run its start. The last test calls roleBeHit and
 * roleAddHp directly to check both ends of the hit point range.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

[Collection("game")]
public class SetupTests
{
    [Fact]
    public void A_new_profile_gives_a_plain_battle()
    {
        var f = new BattleFixture();
        var game = f.StartBattle();

        Assert.Equal(100, Main.role_max_hp);
        Assert.Equal(10, game.game_role_atk);
        Assert.Equal(25, game.shoot_max_cd);
        Assert.Equal(500, game.skill_max_cd);
        Assert.False(game.role_can_anqi);
        Assert.True(game.btn_shoot.ActiveSelf);
        Assert.False(game.btn_skill.ActiveSelf);
        // No Step has run, so the soldier is still hidden; he is active once the start has run in
        // the first frame.
        Assert.False(game.sp_role.ActiveSelf);
        Assert.Equal(new Vector3(0, -1.8f, -1), game.sp_role.Transform.Position);
        Assert.Contains("bgm_battle", f.Engine.Audio.Played);
    }

    // Flags: weapon skills 0..5 then knife skills 0..3, as a string of 0/1.
    [Theory]
    [InlineData("000000", "0000", 0, 0, 0, 0, false, 0, 10, 25)]
    [InlineData("100000", "0000", 0, 0, 0, 0, false, 0, 20, 25)]
    [InlineData("011000", "0000", 1, 30, 0, 0, false, 0, 10, 25)]
    [InlineData("001100", "0000", 2, 0, 0, 0, false, 0, 10, 25)]
    [InlineData("000010", "0000", 0, 0, 0, 0, false, 0, 10, 0)]
    [InlineData("000000", "0100", 0, 0, 0, 0, false, 0, 10, 25)]
    [InlineData("000000", "1100", 0, 0, 0, 0, true, 2, 10, 25)]
    [InlineData("000000", "1011", 0, 0, 1, 1, true, 1, 10, 25)]
    public void Skill_flags_shape_the_battle(string wp, string aq, int baoji, int secondKill, int du, int bigSkill,
        bool knives, int knivesPerVolley, int atk, int fireCooldown)
    {
        var f = new BattleFixture();
        // Written after the fixture, whose constructor resets the profile, and before StartBattle,
        // which turns the flags into battle values. Subtracting '0' makes a digit character a
        // number, so '1' gives 1.
        for (int i = 0; i < 6; i++)
            Main.role_skill_wp_open[i] = wp[i] - '0';
        for (int i = 0; i < 4; i++)
            Main.role_skill_aq_open[i] = aq[i] - '0';

        var game = f.StartBattle();

        Assert.Equal(baoji, Game.level_baoji);
        Assert.Equal(secondKill, Game.level_second_kill);
        Assert.Equal(du, Game.level_du);
        Assert.Equal(bigSkill, Game.level_big_skill);
        Assert.Equal(knives, game.role_can_anqi);
        // The volley count is compared only when knives are on. Knife flags "0100" leave them off,
        // while "1100" gives 2 a volley and "1011" gives 1.
        if (knives)
            Assert.Equal(knivesPerVolley, game.role_anqi_num);
        Assert.Equal(atk, game.game_role_atk);
        Assert.Equal(fireCooldown, game.shoot_max_cd);
        Assert.Equal(bigSkill == 1, game.btn_skill.ActiveSelf);
    }

    /// <summary>
    /// The target grows by 50 a level from 50, so level 3 needs 200; game_enemy_max_num is then
    /// 199, with one enemy on the field.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 200)]
    public void The_start_sets_the_kill_target_and_makes_one_enemy_and_five_mines(int level, int target)
    {
        var f = new BattleFixture();
        var game = f.StartBattle(level);
        f.Step();

        Assert.Equal(target, game.game_need_kill);
        Assert.Equal(target - 1, game.game_enemy_max_num);
        Assert.Single(f.Enemies());
        Assert.Equal(5, f.Under<ZhaDan>().Count);
        Assert.True(game.sp_role.ActiveSelf);
        Assert.True(game.ui_layer.ActiveSelf);
        Assert.Equal("Lv.1", game.txt_level.Text);
        Assert.Equal(1f, game.img_hp.FillAmount);
    }

    [Fact]
    public void A_new_battle_does_not_inherit_the_last_ones_frozen_won_or_revived_state()
    {
        var f = new BattleFixture();
        // What a finished battle can leave in the class-wide state.
        Game.relive_count = 1;
        Game.game_enemy_num = 7;
        Game.game_talk_index = 2;
        Game.in_dead_index = 1;
        Game.in_dead_state = true;
        Game.in_relive_state = true;
        Game.in_clear_state = 1;
        Game.counter_clear = 0.6f;
        Game.level_wudi = 1;

        // The fixture was built before the leftovers were written, so only this start can have
        // cleared them.
        var game = f.StartBattle();

        // Tuples compare item by item, so one assertion covers all four counters and a failure
        // prints them together.
        Assert.Equal((0, 0, 0, 0), (Game.relive_count, Game.game_enemy_num, Game.game_talk_index, Game.in_dead_index));
        Assert.False(Game.in_dead_state);
        Assert.False(Game.in_relive_state);
        Assert.Equal(0, Game.in_clear_state);
        Assert.Equal(0, Game.level_wudi);
        // The clear timer is only restarted when a clear begins.
        Assert.Equal(0.6f, Game.counter_clear);
        Assert.Equal(0, game.game_enemy_add_num);

        // And the battle runs: the first enemy comes and the soldier answers the stick.
        f.Step();
        Assert.Single(f.Enemies());
        Assert.Equal(1, game.game_enemy_add_num);
        Assert.Equal(10, f.Role.act_index);
    }

    [Fact]
    public void The_music_starts_even_when_the_stored_sound_flag_is_off()
    {
        var store = PreferenceStore.InMemory();
        // Stored before the fixture is built, because its constructor loads the profile from this
        // store.
        store.SetInt("is_sound", 0);
        var f = new BattleFixture(store: store);
        // Proves the flag was loaded as off, so the 1 seen below comes from starting the battle.
        Assert.Equal(0, Main.is_sound);
        f.StartBattle();
        Assert.Equal(1, Main.is_sound);
        Assert.Contains("bgm_battle", f.Engine.Audio.Played);
    }

    /// <summary>
    /// The first row overshoots by a single point: 29 - 30 would be -1, and must end as 0.
    /// </summary>
    [Theory]
    [InlineData(29, 30)]
    [InlineData(1, 100)]
    [InlineData(100, 250)]
    public void A_hit_larger_than_the_hit_points_left_leaves_exactly_zero_and_healing_stops_at_the_maximum(int hp, int hit)
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        // Set after the first frame, so nothing in the battle's start can change it before the
        // hit.
        Main.role_hp = hp;

        game.roleBeHit(hit);

        Assert.Equal(0, Main.role_hp);
        Assert.Equal(0f, game.img_hp.FillAmount);
        Assert.True(game.img_be_hit.ActiveSelf);
        // No frame runs between hit and heal, so the results are those of the two calls alone.
        // With a maximum of 100, healing 300 from 0 must stop at 100 and fill the bar to 1.
        game.roleAddHp(Main.role_max_hp * 3);
        Assert.Equal(Main.role_max_hp, Main.role_hp);
        Assert.Equal(1f, game.img_hp.FillAmount);
    }
}
