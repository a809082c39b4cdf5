/*
 * Plays purchases in the skill tree and the rewarded video that grants points, mostly by pressing
 * the menu's own buttons. A purchase goes from a skill button to the information panel and its
 * learn button; it then either spends points, stores the result and shows a tip, or raises the
 * points-short panel on top. That panel can ask the host for a video, and the point comes only
 * when the test sends the host's "watched" message. Results are checked in Main's static fields,
 * in the store and on screen, since the three must agree.
 */
using Frontline.Platform;

namespace Frontline.Tests.Menu;

[Collection("game")]
public class SkillTreeTests
{
    /// <summary>Opens a skill's panel with its button and presses learn, as a player does.</summary>
    static void Learn(MenuFixture m, string button)
    {
        // Each press must really click, so a locked skill or a covered button fails here. Success
        // does not mean the skill was bought: with too few points the learn button still clicks
        // and brings up the points-short panel.
        Assert.True(m.Press(button));
        Assert.True(m.Press("btn_open"));
    }

    [Fact]
    public void Without_enough_points_learning_shows_the_points_short_panel_and_changes_nothing()
    {
        var m = new MenuFixture();
        m.Step();
        // A copy, because the store's dictionary is live and would otherwise be compared with
        // itself. It is taken after the first step so that writes made while loading do not count
        // as changes.
        var before = new Dictionary<string, int>(m.Store.Values);

        Learn(m, "btn_wp0");

        Assert.True(m.Shown("ui_ts"));
        Assert.True(m.Shown("skill_layer"));
        Assert.Equal(before, m.Store.Values);
        Assert.Equal((0, 0, 0), (Main.role_point, Main.role_skill_wp_open[0], Main.role_skill_wp_unlock[1]));
        Assert.Empty(m.Tips());
    }

    [Theory]
    // skill button, its own unlock key (null when open by default), cost, the learned key, the unlocked successor's key (null at a chain's end)
    [InlineData("btn_wp0", null, 1, "role_skill_wp_open0", "role_skill_wp_unlock1")]
    [InlineData("btn_wp4", "role_skill_wp_unlock4", 5, "role_skill_wp_open4", "role_skill_wp_unlock5")]
    [InlineData("btn_wp5", "role_skill_wp_unlock5", 6, "role_skill_wp_open5", null)]
    [InlineData("btn_aq0", null, 2, "role_skill_aq_open0", "role_skill_aq_unlock1")]
    [InlineData("btn_aq3", "role_skill_aq_unlock3", 5, "role_skill_aq_open3", null)]
    public void Learning_with_the_exact_cost_spends_it_all_stores_everything_and_unlocks_only_the_successor(
        string button, string? unlockKey, int cost, string learnedKey, string? successorKey)
    {
        // The rows without an unlock key seed role_skill_wp_unlock0 with 1, which equals its
        // default and so changes nothing for them.
        var m = new MenuFixture(null, ("role_point", cost), (unlockKey ?? "role_skill_wp_unlock0", 1));
        m.Step();
        // Records the unlock keys already in the store, so that only keys added by the purchase
        // count as new. For btn_wp4, role_skill_wp_unlock4 is in this set and
        // role_skill_wp_unlock5 must be the one addition.
        var unlockedBefore = m.Store.Values.Where(kv => kv.Key.Contains("unlock")).Select(kv => kv.Key).ToHashSet();

        Learn(m, button);

        Assert.Equal(0, Main.role_point);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, m.Store.GetInt("role_point", -1));
        Assert.Equal(1, m.Store.GetInt(learnedKey));
        var newlyUnlocked = m.Store.Values.Where(kv => kv.Key.Contains("unlock") && !unlockedBefore.Contains(kv.Key)).Select(kv => kv.Key);
        // At a chain's end the list must be empty. The super skill's unlock key also contains
        // "unlock", so this proves that one finished chain does not open it.
        Assert.Equal(successorKey is null ? Array.Empty<string>() : new[] { successorKey }, newlyUnlocked);
        Assert.False(m.Shown("skill_layer"));
        Assert.Equal("技能点: 0", m.Text("txt_point"));
        // The button now reads as learned, and the successor's button can be pressed.
        Assert.False(m.Find(button).FindChild("img_no")!.ActiveInHierarchy);
    }

    [Theory]
    // points, the skill button (weapon 0 costs 1, knife 0 costs 2), whether its cost line reads red
    [InlineData(0, "btn_wp0", true)]
    [InlineData(1, "btn_wp0", false)]
    [InlineData(1, "btn_aq0", true)]
    [InlineData(9, "btn_aq0", false)]
    public void The_cost_line_reads_red_only_while_the_points_cannot_pay_it(int points, string button, bool red)
    {
        var m = new MenuFixture(null, ("role_point", points));
        m.Step();

        Assert.True(m.Press(button));

        // Holding exactly the cost counts as enough: 1 point against a cost of 1 reads in ink, 1
        // against 2 in brick.
        Assert.Equal(red ? Palette.Brick : Palette.Ink, m.SkillPart("txt_need").GetComponent<UiText>()!.Color);
    }

    [Fact]
    public void A_point_from_the_video_with_the_panel_open_turns_its_cost_line_from_red()
    {
        var m = new MenuFixture(null, ("has_agree", 1));
        m.Step();
        // With no points the learn press fails to buy and leaves the points-short panel over the
        // skill panel. The skill costs 1, so the single point from the video is just enough.
        Learn(m, "btn_wp0");
        // The component is kept and read again after the video, so the open panel has to be
        // recoloured in place.
        var cost = m.SkillPart("txt_need").GetComponent<UiText>()!;
        Assert.Equal(Palette.Brick, cost.Color);

        Assert.True(m.Press("btn_video"));
        m.VideoWatched();
        m.Step();

        Assert.True(m.Shown("skill_layer"));
        Assert.Equal(Palette.Ink, cost.Color);
    }

    [Fact]
    public void Without_videos_the_points_short_panel_says_where_points_come_from_and_offers_only_the_way_back()
    {
        var m = new MenuFixture();
        m.Runtime.Host.RewardVideosAvailable = false;
        // The fixture has already loaded the menu, so the scene is loaded again under the changed
        // setting. From here the objects are looked up by name, since m.Menu was taken from the
        // first load.
        m.Runtime.Scenes.LoadNow(SceneNames.Main);
        m.Step();
        Learn(m, "btn_wp0");

        Assert.True(m.Shown("ui_ts"));
        Assert.False(m.Shown("btn_video"));
        Assert.Contains("技能点不够了。\n升级就能得到技能点。", m.Find("ui_ts").GetComponentsInChildren<UiText>().Select(t => t.Text));
        // Enter, with nothing picked, goes back rather than to a button that is not there.
        m.Tap(Key.Enter);
        m.Step();
        Assert.False(m.Shown("ui_ts"));
        Assert.Equal(0, m.VideoRequests);
    }

    [Fact]
    public void A_purchase_reaches_the_file_by_the_end_of_its_frame()
    {
        var folder = Directory.CreateTempSubdirectory("frontline-menu-");
        try
        {
            string file = Path.Combine(folder.FullName, "prefs.json");
            // A store on a real file is needed to see what reaches the disk. Of the 3 points the
            // knife skill takes 2, which leaves 1.
            var m = new MenuFixture(PreferenceStore.Open(file), ("role_point", 3));
            m.Step();
            Learn(m, "btn_aq0");

            // A second store opened on the same file sees only what was written. The test never
            // calls Flush, so the purchase itself must lead to the write.
            var reread = PreferenceStore.Open(file);
            Assert.Equal((1, 1, 1), (reread.GetInt("role_point"), reread.GetInt("role_skill_aq_open0"), reread.GetInt("role_skill_aq_unlock1")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("btn_wp5", "btn_aq3")]
    [InlineData("btn_aq3", "btn_wp5")]
    public void The_second_chain_end_unlocks_the_super_skill_which_then_costs_ten(string first, string second)
    {
        // The weapon chain's end costs 6 and the knife chain's end 5, which makes 11; the other 10
        // pay for the super skill.
        var m = new MenuFixture(null, ("role_point", 11 + 10),
            ("role_skill_wp_unlock5", 1), ("role_skill_aq_unlock3", 1));
        m.Step();

        Learn(m, first);
        // One finished chain is not enough, whichever comes first; the two rows try both orders.
        Assert.Equal(0, Main.role_skill_special_unlock);
        Assert.False(m.Find("btn_sp").GetComponent<UiButton>()!.Interactable);
        m.Tap(Key.Enter); // closes the tip
        Learn(m, second);
        Assert.Equal(1, m.Store.GetInt("role_skill_special_unlock"));
        m.Tap(Key.Enter);

        // 21 - 6 - 5 = 10, exactly the price of the super skill, so buying it below brings the
        // balance to 0.
        Assert.Equal(10, Main.role_point);
        Assert.True(m.Press("btn_sp"));
        Assert.Equal("消耗技能点: 10", m.SkillPart("txt_need").GetComponent<UiText>()!.Text);
        Assert.True(m.Press("btn_open"));
        Assert.Equal((0, 1), (Main.role_point, m.Store.GetInt("role_skill_special_open")));
        Assert.Equal(new[] { "赌子弹 学习成功" }, m.Tips());
    }

    [Fact]
    public void A_learned_skill_shows_no_cost_or_learn_button_and_the_next_unlearned_one_shows_both_again()
    {
        // Skill 0 is learned and skill 1 is open but unlearned, so the same panel is shown for
        // both in turn and must bring back the parts it hid the first time.
        var m = new MenuFixture(null, ("role_skill_wp_open0", 1), ("role_skill_wp_unlock1", 1));
        m.Step();

        Assert.True(m.Press("btn_wp0"));
        Assert.Equal("双手持枪", m.SkillPart("txt_name").GetComponent<UiText>()!.Text);
        Assert.Equal("正向双倍弹幕", m.SkillPart("txt_info").GetComponent<UiText>()!.Text);
        Assert.Equal("main/ui_skill0", m.SkillPart("img").GetComponent<UiImage>()!.Sprite?.Path);
        Assert.False(m.SkillPart("txt_need").ActiveInHierarchy);
        Assert.False(m.SkillPart("btn_open").ActiveInHierarchy);
        m.Tap(Key.Escape);
        Assert.False(m.Shown("skill_layer"));

        Assert.True(m.Press("btn_wp1"));
        Assert.True(m.SkillPart("txt_need").ActiveInHierarchy);
        Assert.True(m.SkillPart("btn_open").ActiveInHierarchy);
        Assert.Equal("消耗技能点: 2", m.SkillPart("txt_need").GetComponent<UiText>()!.Text);
        Assert.Equal("main/ui_skill1", m.SkillPart("img").GetComponent<UiImage>()!.Sprite?.Path);
        Assert.Contains(m.Engine.Log.Lines, l => l.Message == "1");
    }

    [Fact]
    public void The_tip_after_a_purchase_is_the_name_then_a_blank_then_the_success_words()
    {
        var m = new MenuFixture(null, ("role_point", 1));
        m.Step();
        Learn(m, "btn_wp0");

        Assert.Equal(new[] { "双手持枪 学习成功" }, m.Tips());
    }

    [Fact]
    public void A_watched_video_grants_exactly_one_point_closes_the_points_short_panel_and_says_so()
    {
        // One point against a cost of 2 brings up the points-short panel, and one granted point
        // closes the gap exactly.
        var m = new MenuFixture(null, ("role_point", 1));
        m.Step();
        Learn(m, "btn_aq0");
        Assert.True(m.Shown("ui_ts"));

        Assert.True(m.Press("btn_video"));
        Assert.Equal(1, m.VideoRequests);
        // Nothing until the host reports the video watched to the end.
        m.Step(10);
        Assert.True(m.Shown("ui_ts"));
        Assert.Equal(1, Main.role_point);

        m.VideoWatched();
        Assert.False(m.Shown("ui_ts"));
        Assert.Equal((2, 2), (Main.role_point, m.Store.GetInt("role_point")));
        Assert.Equal("技能点: 2", m.Text("txt_point"));
        Assert.Equal(new[] { "技能点 + 1" }, m.Tips());

        // The information panel is still open under the tip, and two points are now enough.
        m.Tap(Key.Enter);
        // The learn button is pressed without reopening the skill, so the open panel must work
        // with the new balance of 2.
        Assert.True(m.Press("btn_open"));
        Assert.Equal(1, m.Store.GetInt("role_skill_aq_open0"));
    }

    [Fact]
    public void A_watched_video_grants_its_point_even_when_the_balance_already_sufficed()
    {
        var m = new MenuFixture(null, ("role_point", 7));
        m.Step();
        // Called directly, because the points-short panel that carries the video button does not
        // come up on its own here. Index 0 is the one that asks for a video.
        m.Menu.btnVideo(0);
        m.VideoWatched();

        Assert.Equal(8, Main.role_point);
        Assert.Equal(new[] { "技能点 + 1" }, m.Tips());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_video_button_bound_to_another_index_asks_for_nothing(int index)
    {
        var m = new MenuFixture();
        m.Step();
        m.Menu.btnVideo(index);
        // Counts the ShowRewardVideo calls recorded by the host; neither 1 nor -1 may add one.
        Assert.Equal(0, m.VideoRequests);
    }
}
