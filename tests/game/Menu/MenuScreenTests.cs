/*
 * Checks what the main menu shows for a given stored profile. Each test seeds preference keys
 * through a MenuFixture, which resets the static profile in Main and loads the scene, then reads
 * texts, skill buttons and badges back from the scene objects. Several tests read straight after
 * construction, without a step, so they also require the load itself to refresh the menu.
 * ButtonState boils a skill button down to three flags that the tests compare as one tuple. The
 * profile lives in static fields, so the shared "game" collection matters: xUnit runs the tests of
 * one collection one after another.
 */
using Frontline.Platform;

namespace Frontline.Tests.Menu;

[Collection("game")]
public class MenuScreenTests
{
    [Fact]
    public void A_new_profile_shows_level_one_empty_bar_and_only_the_first_skill_of_each_chain_open()
    {
        var m = new MenuFixture();
        m.Step();

        // The stored level counts from zero, so level 0 reads as Lv.1; 100 life, 10 attack and 100
        // experience are what the level formulas give for level 0.
        Assert.Equal("Lv.1", m.Text("txt_level"));
        Assert.Equal("生命: 100", m.Text("txt_hp"));
        Assert.Equal("攻击力: 10", m.Text("txt_atk"));
        Assert.Equal("技能点: 0", m.Text("txt_point"));
        Assert.Equal("0 / 100", m.Text("txt_exp"));
        Assert.Equal(0f, m.Menu.img_exp.FillAmount);
        // No experience waiting: no intake, so the bar keeps the scene's sprite and no tick plays.
        Assert.Equal(Main.ExpBarResting, m.BarSprite);
        Assert.DoesNotContain("exp_tick", m.Engine.Audio.Played);
        Assert.Contains("bgm_menu", m.Engine.Audio.Played);
        Assert.False(m.Shown("skill_layer") || m.Shown("ui_ts") || m.Shown("ui_lv_up"));

        // The heads of both chains are open although no unlock key was stored: their default is 1,
        // while later skills default to 0.
        foreach (var name in new[] { "btn_wp0", "btn_aq0" })
            Assert.Equal((true, false, true), ButtonState(m, name));
        foreach (var name in new[] { "btn_wp1", "btn_wp5", "btn_aq1", "btn_aq3", "btn_sp" })
            Assert.Equal((false, true, true), ButtonState(m, name));
    }

    [Theory]
    // group, unlocked, learned -> interactable, lock shown, not-learned mark shown
    [InlineData("wp", 0, 0, false, true, true)]
    [InlineData("wp", 1, 0, true, false, true)]
    [InlineData("wp", 1, 1, true, false, false)]
    [InlineData("aq", 0, 0, false, true, true)]
    [InlineData("aq", 1, 0, true, false, true)]
    [InlineData("aq", 1, 1, true, false, false)]
    [InlineData("sp", 0, 0, false, true, true)]
    [InlineData("sp", 1, 0, true, false, true)]
    [InlineData("sp", 1, 1, true, false, false)]
    public void A_skill_button_shows_its_stored_state(string group, int unlocked, int learned, bool interactable, bool locked, bool notLearned)
    {
        // Index 2 has no open-by-default rule, so the seeded values alone decide the state; the
        // last arm serves the "sp" rows.
        var (unlockKey, openKey, button) = group switch
        {
            "wp" => ("role_skill_wp_unlock2", "role_skill_wp_open2", "btn_wp2"),
            "aq" => ("role_skill_aq_unlock2", "role_skill_aq_open2", "btn_aq2"),
            _ => ("role_skill_special_unlock", "role_skill_special_open", "btn_sp"),
        };
        var m = new MenuFixture(null, (unlockKey, unlocked), (openKey, learned));

        Assert.Equal((interactable, locked, notLearned), ButtonState(m, button));
        // Locked means the press must fail as well as look blocked: Press returns false and the
        // panel stays closed. A learned skill still opens its panel.
        if (interactable)
        {
            Assert.True(m.Press(button));
            Assert.True(m.Shown("skill_layer"));
        }
        else
        {
            Assert.False(m.Press(button));
            Assert.False(m.Shown("skill_layer"));
        }
    }

    [Fact]
    public void The_first_refresh_unlocks_and_stores_the_super_skill_of_a_profile_that_learned_both_chain_ends()
    {
        // Only the last skills are marked learned, index 5 of six and index 3 of four. The earlier
        // ones stay unlearned, so the ends alone must be enough.
        var m = new MenuFixture(null, ("role_skill_wp_open5", 1), ("role_skill_aq_open3", 1));

        Assert.Equal(1, Main.role_skill_special_unlock);
        Assert.Equal(1, m.Store.GetInt("role_skill_special_unlock"));
        Assert.Equal((true, false, true), ButtonState(m, "btn_sp"));
    }

    [Fact]
    public void One_chain_end_alone_leaves_the_super_skill_locked()
    {
        var m = new MenuFixture(null, ("role_skill_wp_open5", 1));

        Assert.Equal(0, Main.role_skill_special_unlock);
        // Asks for the key's absence, because a stored 0 would read the same through GetInt; the
        // refresh must write nothing here.
        Assert.False(m.Store.HasKey("role_skill_special_unlock"));
        Assert.Equal((false, true, true), ButtonState(m, "btn_sp"));
    }

    [Fact]
    public void Two_tips_in_a_row_stay_until_each_is_closed_by_its_own_button()
    {
        var m = new MenuFixture();
        Main.makeTS(m.Menu.other_layer, "一");
        Main.makeTS(m.Menu.other_layer, "二");
        m.Step();
        Assert.Equal(new[] { "一", "二" }, m.Tips());

        // Both sit on the same spot; a click there closes the later one, on top, and leaves the first.
        var closeAt = m.Menu.other_layer.GetChild(0).FindChild("btn_close")!.GetComponent<UiButton>()!.GetCanvasRect().Center;
        m.Click(closeAt);
        Assert.Equal(new[] { "一" }, m.Tips());
        m.Tap(Key.Enter);
        m.Step();
        Assert.Empty(m.Tips());
    }

    /// <summary>
    /// The three states differ by more than the name's colour: locked shows the padlock and a grey
    /// cost, open a frame and the cost (gold when affordable, red when not), learned a check and no cost.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9, true, false, false, "2点", "locked")]
    [InlineData(1, 0, 1, true, false, true, "2点", "short")]
    [InlineData(1, 0, 2, true, false, true, "2点", "enough")]
    [InlineData(1, 1, 0, false, true, false, null, "learned")]
    public void Each_skill_badge_shows_its_cost_or_a_check_and_its_state(int unlocked, int learned, int points,
        bool cost, bool check, bool ready, string? costText, string colour)
    {
        // Badge 1 is used because skill 0 is open by default. Its cost is 2, so 1 point is short
        // and 2 points are exactly enough.
        var m = new MenuFixture(null, ("role_point", points), ("role_skill_wp_unlock1", unlocked), ("role_skill_wp_open1", learned));
        var badge = m.Menu.btnSkill_wp[1];

        Assert.Equal((cost, check, ready, unlocked == 0), (badge.img_cost.ActiveSelf, badge.img_learned.ActiveSelf, badge.img_ready.ActiveSelf, badge.img_lock.ActiveSelf));
        if (costText is not null)
            Assert.Equal(costText, badge.txt_cost.Text);
        // "enough" and "learned" share the last arm. A learned badge hides its cost, so its colour
        // is not compared below.
        var expected = colour switch
        {
            "locked" => SkillBadge.Locked,
            "short" => SkillBadge.Short,
            _ => SkillBadge.Learned,
        };
        if (cost)
            Assert.Equal(expected, badge.txt_cost.Color);
    }

    [Fact]
    public void A_cost_turns_gold_once_the_points_are_there()
    {
        var m = new MenuFixture(null, ("role_point", 0));
        // The badge is fetched once and read again after the refresh, which must therefore
        // recolour the same object.
        var badge = m.Menu.btnSkill_wp[0];
        Assert.Equal(("1点", SkillBadge.Short), (badge.txt_cost.Text, badge.txt_cost.Color));

        m.Menu.addPoint(1);
        m.Menu.refrushUI();

        Assert.Equal(SkillBadge.Learned, badge.txt_cost.Color);
        // The super skill states its cost of 10 even while it is locked and only 1 point is held.
        Assert.Equal("10点", m.Menu.btnSkill_sp.txt_cost.Text);
    }

    /// <summary>
    /// Reads (true, false, true) as open, (false, true, true) as locked and (true, false, false) as
    /// learned. ActiveInHierarchy makes a mark under a hidden parent count as not shown.
    /// </summary>
    static (bool Interactable, bool Lock, bool No) ButtonState(MenuFixture m, string name)
    {
        var button = m.Find(name);
        return (button.GetComponent<UiButton>()!.Interactable,
            button.FindChild("img_lock")!.ActiveInHierarchy,
            button.FindChild("img_no")!.ActiveInHierarchy);
    }
}
