using Frontline.Bots;
using Frontline.Platform;

namespace Frontline.Tests.Bots;

/// <summary>Whole battles of level 0, played through the input from the first step to their end panel.</summary>
[Collection("game")]
public class BotTests
{
    // A level-0 battle lasts well under a minute of game time for the bot; this is ten.
    const int StepBudget = 30000;

    [Fact]
    public void A_bot_that_keeps_its_distance_and_fires_wins_level_0()
    {
        var f = new BattleFixture(seed: 2024);
        // A fresh soldier fires twice a second at most while ten enemies walk in from both sides,
        // which no simple bot outlasts; this one has the reload, armour-piercing and knife skills
        // that a player owns by then.
        Main.role_skill_wp_open[4] = 1;
        Main.role_skill_wp_open[5] = 1;
        Main.role_skill_aq_open[0] = 1;
        Main.role_skill_aq_open[1] = 1;
        var game = f.StartBattle(0);
        var bot = new BattleBot(f.Engine);

        int steps = 0;
        while (!game.ui_end_win.ActiveSelf && !game.ui_end_lose.ActiveSelf && steps < StepBudget)
        {
            bot.Step();
            steps++;
        }

        Assert.True(game.ui_end_win.ActiveSelf,
            $"no victory after {steps} steps: {game.game_kill_num} kills, {Main.role_hp} hit points, lost: {game.ui_end_lose.ActiveSelf}");
        Assert.False(game.ui_end_lose.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(game.game_need_kill, game.game_kill_num);
        Assert.Equal(50, game.game_kill_num);
        Assert.True(Main.role_hp > 0);
        Assert.True(bot.Shots > 0);
        // The win panel stops the battle: nothing moves any more.
        var p = game.sp_role.Transform.Position;
        bot.Step();
        Assert.Equal(p, game.sp_role.Transform.Position);
    }

    [Fact]
    public void A_soldier_who_stands_still_is_overrun_and_loses()
    {
        var f = new BattleFixture(seed: 7);
        var game = f.StartBattle(0);

        f.StepUntil(() => game.ui_end_lose.ActiveSelf, StepBudget);

        Assert.Equal(0, Main.role_hp);
        Assert.True(f.Role.IsDead);
        Assert.False(game.ui_end_win.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, game.game_kill_num);
    }
}
