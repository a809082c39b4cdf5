/*
 * Checks the handles the battle's HUD keeps to its panels' children: each must be the very object
 * found by name under its panel, and wiring a panel whose child is renamed or lacks its component
 * must throw an error saying which. One table of panel and child names feeds both wiring theories;
 * Panel turns a row into the root object, Resolved into the handle the battle holds, and Resolve
 * repeats the lookup. The last test loses a battle and checks where the main button stands with
 * and without a revival offer.
 */
using Frontline.Platform;

namespace Frontline.Tests.Battle;

[Collection("game")]
public class SceneWiringTests
{
    // Every child the battle writes to, by the name the battle finds it under.
    public static TheoryData<string, string> NamedChildren => new()
    {
        { "ui_end_win", "img_end" }, { "ui_end_win", "img_s0" }, { "ui_end_win", "img_s1" }, { "ui_end_win", "img_s2" },
        { "ui_end_win", "txt1" }, { "ui_end_win", "txt2" }, { "ui_end_win", "btn_video" }, { "ui_end_win", "btn_main" },
        { "ui_end_lose", "img_end" }, { "ui_end_lose", "txt1" }, { "ui_end_lose", "btn_relive0" },
        { "ui_end_lose", "btn_relive1" }, { "ui_end_lose", "btn_main" },
        { "ui_talk", "txt" }, { "ui_boss_hp", "img_boss_hp" }, { "ui_layer", "efx_fire" },
    };

    /// <summary>
    /// A panel added to the table needs its own arm here, in Resolved and in Resolve, since an
    /// unlisted name falls through to ui_layer.
    /// </summary>
    static SceneObject Panel(Game game, string panel) => panel switch
    {
        "ui_end_win" => game.ui_end_win,
        "ui_end_lose" => game.ui_end_lose,
        "ui_talk" => game.ui_talk,
        "ui_boss_hp" => game.ui_boss_hp,
        _ => game.ui_layer,
    };

    /// <summary>What the battle holds for that child, as the object it sits on.</summary>
    static SceneObject Resolved(HudRefs hud, string panel, string child) => (panel, child) switch
    {
        ("ui_end_win", "img_end") => hud.Win.img_end.Object,
        ("ui_end_win", "img_s0") => hud.Win.img_s0.Object,
        ("ui_end_win", "img_s1") => hud.Win.img_s1.Object,
        ("ui_end_win", "img_s2") => hud.Win.img_s2.Object,
        ("ui_end_win", "txt1") => hud.Win.txt1.Object,
        ("ui_end_win", "txt2") => hud.Win.txt2.Object,
        ("ui_end_win", "btn_video") => hud.Win.btn_video.Object,
        ("ui_end_win", "btn_main") => hud.Win.btn_main.Object,
        ("ui_end_lose", "img_end") => hud.Lose.img_end.Object,
        ("ui_end_lose", "txt1") => hud.Lose.txt1.Object,
        ("ui_end_lose", "btn_relive0") => hud.Lose.btn_relive0.Object,
        ("ui_end_lose", "btn_relive1") => hud.Lose.btn_relive1.Object,
        ("ui_end_lose", "btn_main") => hud.Lose.btn_main.Object,
        ("ui_talk", "txt") => hud.Talk.txt.Object,
        ("ui_boss_hp", "img_boss_hp") => hud.Boss.img_boss_hp.Object,
        _ => hud.EfxFire,
    };

    /// <summary>Resolves the panel's handles again, as the scene build does.</summary>
    static void Resolve(Game game, string panel)
    {
        // Only the lookups done while constructing matter, so each new panel is dropped; a missing
        // child shows as the exception thrown.
        switch (panel)
        {
            case "ui_end_win": _ = new WinPanel(game.ui_end_win); break;
            case "ui_end_lose": _ = new LosePanel(game.ui_end_lose); break;
            case "ui_talk": _ = new TalkPanel(game.ui_talk, game.hud.Talk.btn_close); break;
            case "ui_boss_hp": _ = new BossBar(game.ui_boss_hp); break;
            default: SceneWiring.Child(game.ui_layer, "efx_fire"); break;
        }
    }

    [Theory]
    [MemberData(nameof(NamedChildren))]
    public void The_battle_holds_the_child_of_that_name(string panel, string child)
    {
        var game = new BattleFixture().StartBattle();
        Assert.Same(Panel(game, panel).FindChild(child), Resolved(game.hud, panel, child));
    }

    [Theory]
    [MemberData(nameof(NamedChildren))]
    public void A_renamed_child_stops_the_wiring_naming_it(string panel, string child)
    {
        var game = new BattleFixture().StartBattle();
        // Renamed only after the battle has loaded with its names intact, so the exception can
        // come only from Resolve below.
        Panel(game, panel).FindChild(child)!.Name = child + "_old";

        var error = Assert.Throws<InvalidOperationException>(() => Resolve(game, panel));
        Assert.Contains($"{panel} has no child \"{child}\"", error.Message);
    }

    [Fact]
    public void A_child_without_the_expected_component_is_named_with_the_kind()
    {
        _ = new BattleFixture();
        var root = SceneObject.Create("ui_boss_hp");
        // The name is right but no UiImage is added, so the lookup by name succeeds and the
        // component check is what fails.
        SceneObject.Create("img_boss_hp", root);

        var error = Assert.Throws<InvalidOperationException>(() => new BossBar(root));
        Assert.Contains("ui_boss_hp/img_boss_hp has no UiImage", error.Message);
    }

    [Theory]
    [InlineData(0, -159f, true)]
    [InlineData(1, 0f, false)]
    public void The_way_back_stands_aside_only_for_a_revival_offer(int revivals, float mainX, bool offered)
    {
        var f = new BattleFixture();
        var game = f.StartBattle();
        f.Step();
        // Starting a battle sets the count back to 0, so it is written after the start and before
        // dealLose.
        Game.relive_count = revivals;
        game.dealLose();

        var lose = game.hud.Lose;
        Assert.Equal(new System.Numerics.Vector3(mainX, -193, 0), lose.btn_main.Transform.LocalPosition);
        // Either revival button counts as an offer; with one revival used, both must be hidden and
        // the main button sits at x 0.
        Assert.Equal(offered, lose.btn_relive0.Object.ActiveSelf || lose.btn_relive1.Object.ActiveSelf);
    }
}
