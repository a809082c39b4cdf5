using Frontline.Platform;
using Frontline.Tests.Menu;

namespace Frontline.Tests.Battle;

/// <summary>
/// The experience an end panel shows is in the store the moment the panel is up, so a game closed
/// (or killed) on the panel credits it at the next menu, once.
/// </summary>
[Collection("game")]
public class PendingRewardTests
{
    /// <summary>Opens the menu on what <paramref name="store"/> holds, as the next start of the game would, and runs its intake out.</summary>
    static MenuFixture NextStart(PreferenceStore store)
    {
        var m = new MenuFixture(PreferenceStore.InMemory(store.Values));
        for (int i = 0; i < 5000 && (Main.game_get_exp > 0 || m.Shown("ui_lv_up")); i++)
        {
            if (m.Shown("ui_lv_up"))
                m.Press("btn_close");
            m.Step();
        }
        return m;
    }

    [Theory]
    [InlineData(true, false, 12 + 36)]
    [InlineData(true, true, 12 + 72)]
    [InlineData(false, false, 12)]
    public void The_panel_stores_its_hand_over_at_once_and_the_next_menu_credits_it_once(bool won, bool doubled, int handed)
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        rig.Game.game_use_time = 100;
        rig.Game.game_no_be_hit = true;
        Main.game_get_exp = 12;
        if (won)
            rig.Game.dealWin();
        else
            rig.Game.dealLose();
        if (doubled)
        {
            rig.Game.btnWin_video();
            rig.Watched();
            // A second report reckons the same doubled reward again; it is stored over, not added.
            rig.Watched();
        }
        Assert.Equal(handed, store.GetInt("game_get_exp"));

        // The game ends here, the panel still up; the next start's menu credits all of it.
        var m = NextStart(store);
        Assert.Equal((0, handed), (Main.role_level, Main.total_role_exp));
        Assert.Equal(0, m.Store.GetInt("game_get_exp"));

        // And a start after that one credits nothing more.
        var credited = (Main.role_level, Main.total_role_exp);
        NextStart(m.Store);
        Assert.Equal(credited, (Main.role_level, Main.total_role_exp));
    }

    [Fact]
    public void A_revived_battle_that_ends_again_hands_over_its_whole_total_not_the_first_panel_on_top()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        Main.game_get_exp = 5;
        rig.Die();
        Assert.Equal(5, store.GetInt("game_get_exp"));
        rig.Press(rig.Game.hud.Lose.btn_relive0.Object.ActiveSelf ? "btn_relive0" : "btn_relive1");
        rig.Watched();
        Assert.False(rig.Game.ui_end_lose.ActiveSelf);

        Main.game_get_exp += 7;
        rig.Die();
        Assert.Equal(12, store.GetInt("game_get_exp"));
        rig.Game.btnEndMain();
        Assert.Equal(12, store.GetInt("game_get_exp"));
    }

    [Fact]
    public void A_reward_past_the_32_bit_range_is_held_at_its_largest_value_not_wrapped()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        rig.Game.game_use_time = 100;
        rig.Game.game_no_be_hit = true;
        Main.game_get_exp = int.MaxValue / 2;
        rig.Game.dealWin();

        Assert.Equal(int.MaxValue, rig.Game.temp_jiang_exp);
        Assert.Equal(int.MaxValue, store.GetInt("game_get_exp"));
        Assert.Contains(rig.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("past the largest value"));
    }
}
