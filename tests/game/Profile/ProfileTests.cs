using Frontline.Platform;

namespace Frontline.Tests.Profile;

[Collection("game")]
public class ProfileTests
{
    [Fact]
    public void A_new_profile_starts_at_level_one_with_the_first_skills_and_level_open()
    {
        _ = new BattleFixture();

        Assert.Equal(0, Main.role_level);
        Assert.Equal(0, Main.role_point);
        Assert.Equal(0, Main.total_role_exp);
        Assert.Equal(100, Main.ExpToLevelUp(Main.role_level));
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, Main.role_skill_wp_unlock);
        Assert.Equal(new[] { 1, 0, 0, 0 }, Main.role_skill_aq_unlock);
        Assert.All(Main.role_skill_wp_open, v => Assert.Equal(0, v));
        Assert.All(Main.role_skill_aq_open, v => Assert.Equal(0, v));
        Assert.Equal(0, Main.role_skill_special_unlock);
        Assert.Equal(new[] { 1, 0, 0, 0 }, Main.gk_open);
        Assert.Equal(1, Main.is_sound);
        Assert.Equal((10, 10, 2), (Main.role_hp, Main.role_max_hp, Main.role_gong_atk));
    }

    [Theory]
    [InlineData("gk_open0")]
    [InlineData("role_skill_wp_unlock0")]
    [InlineData("role_skill_aq_unlock0")]
    public void An_explicit_zero_under_a_second_read_key_loads_as_zero(string key)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(key, 0);
        _ = new BattleFixture(store: store);

        int value = key switch
        {
            "gk_open0" => Main.gk_open[0],
            "role_skill_wp_unlock0" => Main.role_skill_wp_unlock[0],
            _ => Main.role_skill_aq_unlock[0],
        };
        Assert.Equal(0, value);
    }

    [Theory]
    [InlineData(0, 100, 10, 100)]
    [InlineData(1, 150, 15, 300)]
    [InlineData(9, 550, 55, 300)]
    [InlineData(10, 600, 60, 2000)]
    [InlineData(20, 1100, 110, 6000)]
    [InlineData(30, 1600, 160, 12000)]
    [InlineData(40, 2100, 210, 50000)]
    [InlineData(45, 2350, 235, 50000)]
    public void Level_formulas(int level, int hp, int atk, int exp)
    {
        Main.role_level = level;
        Assert.Equal(hp, Main.roleLvUpHp());
        Assert.Equal(atk, Main.roleLvUpAtk());
        Assert.Equal(exp, new Main().roleLvUpExp());
    }

    [Fact]
    public void The_level_choice_survives_a_reload_and_is_zero_in_a_fresh_process()
    {
        _ = new BattleFixture();
        Assert.Equal(0, Main.game_gk_index);
        Main.game_gk_index = 2;
        Main.loadData();
        Assert.Equal(2, Main.game_gk_index);
    }
}
