/*
 * Checks when the red hit flash and the revival flames go out, and that both are drawn beneath the
 * panels. Each test builds its own EndRig, brings about a hit, death, revival or win through the
 * game's methods and fields, then steps the fixture and reads whether the effect's object is still
 * active. The battle state is static, so the class sits in the "game" collection, whose tests run
 * one after another.
 */
using Frontline.Platform;

namespace Frontline.Tests.Battle;

/// <summary>The effects laid over the whole screen: a hit's red flash and the full-skill revival's flames.</summary>
[Collection("game")]
public class ScreenEffectsTests
{
    [Theory]
    [InlineData("taunt")]
    [InlineData("pause")]
    public void A_hit_flash_runs_out_under_a_panel_that_stops_the_battle(string panel)
    {
        var rig = new EndRig();
        var game = rig.Game;
        game.roleBeHit(1);
        if (panel == "taunt")
            game.dealTalk();
        else
            game.btnMain(2);
        // Taken once the panel is up, so an equal value at the end means the flash ran out while
        // the battle clock stood still.
        float battleTime = game.game_use_time;

        // At 0.02 s a step, two steps make 0.04 s, short of the flash's 0.1 s; the five after them
        // bring it to 0.14 s, past it.
        rig.F.Step(2);
        Assert.True(game.img_be_hit.ActiveSelf, "the flash should still show for its tenth of a second");
        rig.F.Step(5);

        Assert.False(game.img_be_hit.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(battleTime, game.game_use_time);
    }

    [Fact]
    public void A_hit_flash_while_fighting_lasts_five_steps()
    {
        var rig = new EndRig();
        rig.Game.roleBeHit(1);
        int steps = rig.F.StepUntil(() => !rig.Game.img_be_hit.ActiveSelf, 50);
        // The expected count is added up in floats like the game's own timer, because rounding can
        // decide which step reaches 0.1.
        Assert.Equal(BattleFixture.StepsToReach(0.1f, strictly: false), steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_full_skill_revivals_flames_end_with_the_battle_won_or_lost(bool win)
    {
        var rig = new EndRig();
        rig.Die();
        Assert.True(rig.Press("btn_relive0"));
        rig.Watched();
        var game = rig.Game;
        Assert.True(game.hud.EfxFire.ActiveSelf);
        rig.F.Step(10);
        Assert.True(game.hud.EfxFire.ActiveSelf, "the flames last the rest of the fight");

        if (win)
        {
            game.game_kill_num = game.game_need_kill;
            rig.F.StepUntil(() => game.ui_end_win.ActiveSelf, 100);
        }
        else
        {
            // The last hit lands just before the panel: its flash does not stay over it either.
            Main.role_hp = 1;
            game.roleBeHit(1);
            // Defeat follows death by about half a second, so a 0.1 s flash would be gone before
            // the panel came. Setting its timer back to -10 keeps it lit until then, and only the
            // end of the battle can put it out.
            game.role_be_hit_time = -10;
            rig.F.StepUntil(() => game.ui_end_lose.ActiveSelf, 100);
        }

        Assert.True(game.ui_end_win.ActiveSelf || game.ui_end_lose.ActiveSelf);
        Assert.False(game.hud.EfxFire.ActiveSelf);
        Assert.False(game.img_be_hit.ActiveSelf);
    }

    [Fact]
    public void The_screen_effects_are_drawn_under_every_panel()
    {
        var rig = new EndRig();
        var game = rig.Game;
        game.btnMain(2);
        rig.F.Step();
        var hud = game.hud;
        var canvas = game.ui_layer.Parent!.Parent!.GetComponent<UiCanvas>()!;
        // Drawing order is the hierarchy's, parents first; hidden panels count where they would draw.
        var order = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            order.Add(o);
            for (int i = 0; i < o.ChildCount; i++)
                Walk(o.GetChild(i));
        }
        Walk(canvas.Object);
        // Throws when the object is missing, since IndexOf's -1 would count as lower than every
        // panel and let the order check pass for an effect that is not on the canvas.
        int Index(SceneObject o) => order.IndexOf(o) is var i and >= 0 ? i : throw new Xunit.Sdk.XunitException(o.Name + " is not on the HUD canvas");

        foreach (var effect in new[] { hud.EfxFire, game.img_be_hit })
        {
            foreach (var panel in new[] { game.ui_teach, game.ui_talk, game.ui_end_win, game.ui_end_lose })
                Assert.True(Index(effect) < Index(panel), $"{effect.Name} is drawn over {panel.Name}");
        }
        // The pause overlay is a canvas of its own, above the HUD's.
        Assert.True(game.other_layer.GetComponent<UiCanvas>()!.SortOrder > canvas.SortOrder);
        Assert.NotNull(SetLayer.Current);
    }
}
