/*
 * Exercises the end of a battle: stars and reward, the experience handed to the menu, level
 * unlocks, adverts, revivals and the keys on the end panels. EndRig starts a battle with a host
 * that records requests, so a button press ends in a recorded call and Watched sends the answer
 * back through the bridge. The host gives no answer by itself, which lets a test decide when a
 * report comes, how often, or whether it comes at all. Much of the state is static, in Main, Game
 * and Clock, and outlives a rig; both test classes are in the "game" collection, so xUnit does not
 * run them side by side.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Tests.Shell;

namespace Frontline.Tests.Battle;

/// <summary>A started level-0 battle with the ads bridge and a host that records the calls and can report a watched video.</summary>
sealed class EndRig
{
    /// <summary>
    /// The order matters: the recording host is in place before the bridge object is made, and
    /// profile runs after the fixture is built but before the battle starts, so what it sets in
    /// Main already holds when the battle begins.
    /// </summary>
    public EndRig(int seed = 1, PreferenceStore? store = null, Action? profile = null, int level = 0)
    {
        F = new BattleFixture(seed, store);
        Host = new RecordingHost();
        F.Runtime.Host.Backend = Host;
        AdsManager.CreateBridgeObject();
        profile?.Invoke();
        F.StartBattle(level);
        F.Step();
    }

    public BattleFixture F { get; }
    public RecordingHost Host { get; }
    public Game Game => F.Game;
    public HeadlessRuntime Engine => F.Engine;

    /// <summary>
    /// Counts from the building of the rig, across battles, so a test with several rounds has to
    /// compare the count before and after.
    /// </summary>
    public int Calls(string method) => Host.Calls.Count(c => c.Method == method);

    /// <summary>The host says a rewarded video was watched; the next frame delivers it.</summary>
    public void Watched()
    {
        F.Runtime.Host.Send(HostContract.BridgeObject, HostContract.VideoWatched);
        F.Step();
    }

    /// <summary>Takes the soldier's hit points and steps until the lose panel is up.</summary>
    public void Die()
    {
        Game.roleBeHit(Main.role_hp);
        F.StepUntil(() => Game.ui_end_lose.ActiveSelf, 200);
    }

    public bool Press(string name) => Engine.PressButton(name);
}

[Collection("game")]
public class EndTests
{
    /// <summary>
    /// A win is worth one star, one more for a time of at most 200 seconds and one more for an
    /// unhurt soldier. So 250 seconds with a hit gives 1, 200 unhurt gives 3, and 200.01 unhurt
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(150f, true, 3)]
    [InlineData(150f, false, 2)]
    [InlineData(250f, true, 2)]
    [InlineData(250f, false, 1)]
    [InlineData(200f, true, 3)]
    [InlineData(200.01f, true, 2)]
    public void Stars_come_from_the_time_and_whether_the_soldier_was_hit(float seconds, bool unhurt, int stars)
    {
        var rig = new EndRig();
        // The time and the hit flag are written straight into the running battle, so no long fight
        // has to be played to reach a row's case.
        rig.Game.game_use_time = seconds;
        rig.Game.game_no_be_hit = unhurt;
        Main.game_get_exp = 12;

        rig.Game.dealWin();

        Assert.Equal(stars, rig.Game.game_star_num);
        var win = rig.Game.hud.Win;
        // Counts the lit star pictures by their sprite, which checks what the player sees apart
        // from the number the game keeps.
        var earned = new[] { win.img_s0, win.img_s1, win.img_s2 }.Count(s => s.Sprite?.Path == "main/ui_star1");
        Assert.Equal(stars, earned);
        Assert.Equal("通关奖励: " + 12 * stars, win.txt2.Text);
        Assert.Equal(0f, Clock.TimeScale);
    }

    /// <summary>
    /// The battle has barely begun and the soldier is unhurt, so the win earns three stars: 12 for
    /// kills and 3 * 12 = 36 as reward. The video doubles only the reward, to 72, and the menu gets
    /// 12 + 72 = 84.
    /// </summary>
    [Fact]
    public void A_doubled_reward_goes_12_36_72_and_the_menu_gets_84_even_when_granted_twice()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        Main.game_get_exp = 12;
        rig.Game.dealWin();
        var win = rig.Game.hud.Win;
        Assert.Equal(("杀敌经验: 12", "通关奖励: 36"), (win.txt1.Text, win.txt2.Text));
        Assert.True(win.btn_video.Object.ActiveSelf);

        Assert.True(rig.Press("btn_video"));
        Assert.Equal(1, rig.Calls(HostContract.ShowRewardVideo));
        // Asking for the video must not pay out yet; the reward changes when the host reports it
        // watched.
        Assert.Equal("通关奖励: 36", win.txt2.Text);
        rig.Watched();
        Assert.Equal("通关奖励: 72", win.txt2.Text);
        Assert.False(win.btn_video.Object.ActiveSelf);
        Assert.Equal(EndPanel.RowMiddle, win.btn_main.Transform.LocalPosition);
        // A repeated report must change nothing, or the reward would grow to 144.
        rig.Watched();
        Assert.Equal("通关奖励: 72", win.txt2.Text);

        Assert.True(rig.Press("btn_main"));
        Assert.Equal(84, store.GetInt("game_get_exp"));
        Assert.Equal(SceneNames.Main, rig.F.Runtime.Scenes.Current);
    }

    [Fact]
    public void A_loss_hands_the_menu_its_kill_experience_and_no_reward()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        Main.game_get_exp = 12;
        rig.Die();
        Assert.Equal("杀敌经验: 12", rig.Game.hud.Lose.txt1.Text);

        Assert.True(rig.Press("btn_main"));
        Assert.Equal(12, store.GetInt("game_get_exp"));
        // The end of a battle stops the clock, so going back has to start it again or the menu
        // would stand still.
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// Winning level n writes the key for n + 1: level 0 gives gk_open1 and level 2 gives gk_open3.
    /// Level 3 is the last, so it writes none.
    /// </summary>
    [Theory]
    [InlineData(0, "gk_open1")]
    [InlineData(2, "gk_open3")]
    [InlineData(3, null)]
    public void A_win_unlocks_the_next_level_and_the_last_level_unlocks_nothing(int level, string? key)
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store, level: level);
        rig.Game.dealWin();
        // The whole list of unlock keys is compared, so a win that opened a second level by
        // mistake would fail too.
        var unlocks = store.Values.Keys.Where(k => k.StartsWith("gk_open", StringComparison.Ordinal)).ToList();
        Assert.Equal(key is null ? [] : [key], unlocks);
        if (key is not null)
            Assert.Equal(1, store.GetInt(key));
    }

    /// <summary>
    /// The stored counter goes 1, 0, 1, 0, 1 over the five ends, and the interstitial comes at
    /// those where it returns to 0. It is carried from battle to battle, and a win and a loss move
    /// it alike.
    /// </summary>
    [Fact]
    public void Every_second_end_shows_an_interstitial_wins_and_losses_alike()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        var shown = new List<int>();
        var stored = new List<int>();
        foreach (bool win in new[] { true, false, false, true, true })
        {
            rig.F.StartBattle();
            rig.F.Step();
            int before = rig.Calls(HostContract.ShowInterstitial);
            if (win)
                rig.Game.dealWin();
            else
                rig.Game.dealLose();
            shown.Add(rig.Calls(HostContract.ShowInterstitial) - before);
            // The default of -1 tells a counter that was never written from one that was reset to
            // 0.
            stored.Add(store.GetInt("chaping_num", -1));
        }
        Assert.Equal([0, 1, 0, 1, 0], shown);
        Assert.Equal([1, 0, 1, 0, 1], stored);
    }

    [Fact]
    public void Every_video_offer_label_keeps_clear_of_the_film_divider_and_the_plaque_edge()
    {
        var rig = new EndRig();
        var lose = rig.Game.hud.Lose;
        foreach (var button in new[] { lose.btn_relive0, lose.btn_relive1, rig.Game.hud.Win.btn_video })
        {
            // The rectangles are measured in canvas units with no end panel open, since the layout
            // does not depend on the panel being shown.
            var plaque = button.GetCanvasRect();
            var label = SceneWiring.Child<UiText>(button.Object, "label");
            var room = label.GetCanvasRect();
            // The film and its divider take the plaque's left 70 of 220 units.
            float divider = plaque.Left + plaque.Width * 70 / 220;
            // Each character is a full em wide; centred, the text keeps half the spare room each side.
            float spare = (room.Width - label.Text.Length * label.FontSize) / 2;
            // Both sides need at least 8 units of air. For example, five characters of size 20 in
            // a room 120 wide leave 10 units spare on each side.
            Assert.True(room.Left + spare >= divider + 8, $"{label.Text} starts on the divider");
            Assert.True(room.Right - spare <= plaque.Right - 8, $"{label.Text} runs to the plaque's edge");
        }
    }

    /// <summary>
    /// The store starts empty, which makes this the first loss. The offer is then marked as used in
    /// the store, so that later losses do not count as the first again.
    /// </summary>
    [Fact]
    public void The_first_loss_of_a_fresh_profile_offers_the_full_skill_revival_and_remembers_it()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        rig.Die();
        var lose = rig.Game.hud.Lose;
        Assert.True(lose.btn_relive0.Object.ActiveSelf);
        Assert.False(lose.btn_relive1.Object.ActiveSelf);
        // The way back stands to the left because an offer stands beside it; without one it moves
        // to the middle.
        Assert.Equal(EndPanel.RowLeft, lose.btn_main.Transform.LocalPosition);
        Assert.Equal(1, store.GetInt("game_first_lose"));
    }

    /// <summary>A host that plays no videos: neither end panel offers one, and the first loss keeps its promise for later.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_videos_the_end_panels_offer_none_and_the_way_back_stands_in_the_middle(bool won)
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        // Switched off after the battle has started, so the end panel has to heed the setting as
        // it is when the battle ends.
        rig.F.Runtime.Host.RewardVideosAvailable = false;
        if (won)
            rig.Game.dealWin();
        else
            rig.Die();

        var panel = won ? rig.Game.ui_end_win : rig.Game.ui_end_lose;
        EndPanel end = won ? rig.Game.hud.Win : rig.Game.hud.Lose;
        Assert.True(panel.ActiveSelf);
        string[] offers = won ? ["btn_video"] : ["btn_relive0", "btn_relive1"];
        // ActiveSelf is the button's own switch, so this shows that the button itself was turned
        // off while its panel is up.
        Assert.All(offers, name => Assert.False(panel.FindChild(name)!.ActiveSelf, name + " is offered"));
        Assert.Equal(EndPanel.RowMiddle, end.btn_main.Transform.LocalPosition);
        Assert.Equal(0, store.GetInt("game_first_lose"));
        Assert.Equal(0, rig.Calls(HostContract.ShowRewardVideo));
    }

    [Fact]
    public void A_video_closed_early_leaves_the_lose_panel_as_it_was()
    {
        var rig = new EndRig();
        rig.Die();
        Assert.True(rig.Press("btn_relive0"));
        // The host recorded the request and sends no report, which is how a video closed early
        // looks to the game.
        rig.F.Step(100);

        Assert.Equal(1, rig.Calls(HostContract.ShowRewardVideo));
        Assert.True(rig.Game.ui_end_lose.ActiveSelf);
        Assert.True(rig.Game.hud.Lose.btn_relive0.Object.ActiveSelf);
        // No revival is counted, the clock stays stopped and the soldier still has no hit points,
        // so the battle is still lost.
        Assert.Equal((0, 0f, 0), (Game.relive_count, Clock.TimeScale, Main.role_hp));
        // Asking again asks the host again.
        Assert.True(rig.Press("btn_relive0"));
        Assert.Equal(2, rig.Calls(HostContract.ShowRewardVideo));
    }

    [Theory]
    [InlineData("btn_relive0")]
    [InlineData("btn_relive1")]
    public void After_one_revival_a_second_death_offers_only_the_way_back_in_the_middle(string offer)
    {
        // A fresh profile's first loss offers the full-skill revival; a later one, with this seed, the plain one.
        var rig = new EndRig(profile: () => Main.game_first_lose = offer == "btn_relive0" ? 0 : 1);
        rig.Die();
        var lose = rig.Game.hud.Lose;
        Assert.True(rig.Game.ui_end_lose.FindChild(offer)!.ActiveSelf, offer + " is not offered");
        Assert.True(rig.Press(offer));
        rig.Watched();
        Assert.False(rig.Game.ui_end_lose.ActiveSelf);
        // The revival counts as one, restarts the clock and refills the hit points. That count is
        // what closes both offers at the next death.
        Assert.Equal((1, 1f, Main.role_max_hp), (Game.relive_count, Clock.TimeScale, Main.role_hp));
        Assert.Equal(1f, rig.Game.img_hp.FillAmount);
        Assert.Equal(new Vector3(0, -1.8f, -1), rig.Game.sp_role.Transform.Position);

        rig.Die();
        Assert.False(lose.btn_relive0.Object.ActiveSelf);
        Assert.False(lose.btn_relive1.Object.ActiveSelf);
        Assert.Equal(EndPanel.RowMiddle, lose.btn_main.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Either_revival_shields_the_soldier_for_two_seconds_and_then_hits_land_again(int kind)
    {
        var rig = new EndRig(profile: () => Main.game_first_lose = kind == 0 ? 0 : 1);
        rig.Die();
        Assert.True(rig.Press("btn_relive" + kind));
        rig.Watched();
        var game = rig.Game;
        var role = rig.F.Role;
        // The full-skill revival's dodge would hide whether a hit was shielded; only the shield is tested.
        Main.role_skill_special_open = 0;
        int full = Main.role_hp;

        rig.F.Step();
        Assert.True(game.role_wudi_state);
        Assert.True(role.efx_wudi.ActiveSelf);
        // A hit for all his hit points would kill him if the shield let it through, so unchanged
        // hit points prove the shield.
        role.beAttack(full);
        Assert.Equal(full, Main.role_hp);

        // 100 steps of 0.02 s from the revival: shielded up to the last, open after it.
        rig.F.Step(Game.ReliveGraceSteps - 2);
        Assert.True(game.role_wudi_state);
        role.beAttack(full);
        Assert.Equal(full, Main.role_hp);
        rig.F.Step();
        Assert.False(game.role_wudi_state);
        // The shield's effect is looked at one step after the state has ended, which gives the
        // soldier's own update time to hide it.
        rig.F.Step();
        Assert.False(role.efx_wudi.ActiveSelf);
        role.beAttack(10);
        Assert.Equal(full - 10, Main.role_hp);
    }

    /// <summary>
    /// The revival lends every skill for the rest of this battle in memory only. The fire cooldown
    /// stays at 25 steps and the attack at 10, so the soldier gets more shots but neither faster
    /// nor stronger ones.
    /// </summary>
    [Fact]
    public void A_full_skill_revival_arms_a_skill_less_soldier_but_keeps_the_fire_cooldown_and_ends_with_the_battle()
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store);
        // The big skill's button is hidden at the start, which shows that the soldier really began
        // without it.
        Assert.False(rig.Game.btn_skill.ActiveSelf);
        rig.Die();
        Assert.True(rig.Press("btn_relive0"));
        rig.Watched();

        var game = rig.Game;
        Assert.True(game.btn_skill.ActiveSelf);
        Assert.True(game.hud.EfxFire.ActiveSelf);
        Assert.True(game.role_can_anqi);
        Assert.Equal(2, game.role_anqi_num);
        Assert.Equal((2, 30, 1, 1), (Game.level_baoji, Game.level_second_kill, Game.level_du, Game.level_big_skill));
        Assert.Equal(25, game.shoot_max_cd);
        Assert.Equal(10, game.game_role_atk);

        // Two knives at the next volley, two rows of shots at the next press.
        rig.F.ClearField();
        game.addEnemy(0, new Vector3(6, 2, 0));
        game.addEnemy(0, new Vector3(-6, 2, 0));
        // Setting the counter to 0 starts the wait for a volley afresh, so the knives come about
        // 150 steps later; the range allows one step either way.
        game.counter_anqi = 0;
        int steps = rig.F.StepUntil(() => rig.F.Under<Bullet>().Count > 0, 200);
        Assert.InRange(steps, 149, 151);
        Assert.Equal(2, rig.F.Under<Bullet>().Count);
        // The knives are cleared away first, so that the two bullets counted below are both from
        // the fire button.
        rig.F.ClearField();
        // Clears any cooldown still running, which could otherwise hold back the press.
        game.shoot_cd = 0;
        game.btnShoot();
        Assert.Equal(2, rig.F.Under<Bullet>().Count);

        // Nothing of it was written: the profile loaded again has no skills.
        Assert.DoesNotContain(store.Values.Keys, k => k.StartsWith("role_skill", StringComparison.Ordinal));
        // Loading the profile overwrites the skills lent in memory, so the zeros below show what a
        // later battle would start from.
        Main.loadData();
        Assert.All(Main.role_skill_wp_open, v => Assert.Equal(0, v));
        Assert.All(Main.role_skill_aq_open, v => Assert.Equal(0, v));
        Assert.Equal(0, Main.role_skill_special_open);
    }

    /// <summary>
    /// The report itself carries no purpose; the game looks at video_index when it arrives. Purpose
    /// 1 revives, 0 doubles the win's reward and 10 gives nothing, so the revival count becomes 1
    /// only in the second row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(10, 0)]
    public void The_reward_follows_the_purpose_at_the_time_of_the_report(int purpose, int revivals)
    {
        var rig = new EndRig();
        rig.Die();
        rig.Game.relive_index = 1;
        rig.Game.btnShop_buy(4);
        // Set last, after a revival choice and a shop choice have been made, so leftovers of those
        // must not decide what the report grants.
        rig.Game.video_index = purpose;
        rig.Watched();
        // The shop's choice is still there afterwards, so a report for another purpose has not
        // used it up.
        Assert.Equal(4, rig.Game.buy_free_index);
        Assert.Equal(purpose == 1 ? revivals : 0, Game.relive_count);
        if (purpose == 0)
            Assert.False(rig.Game.hud.Win.btn_video.Object.ActiveSelf);
    }

    [Fact]
    public void The_help_video_grants_nothing_and_other_help_buttons_ask_for_none()
    {
        var rig = new EndRig();
        rig.Game.btnHelpOpen_video(1);
        Assert.Equal(0, rig.Calls(HostContract.ShowRewardVideo));
        rig.Game.btnHelpOpen_video(0);
        // The first help button asks for a video and files it under purpose 10, which the report
        // then answers with no reward.
        Assert.Equal((1, 10), (rig.Calls(HostContract.ShowRewardVideo), rig.Game.video_index));
        rig.Watched();
        Assert.Equal(0, Game.relive_count);
        // The win panel is not open, but its button's own switch is still on, so the help video
        // has not used up the offer to double the reward.
        Assert.True(rig.Game.hud.Win.btn_video.Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_bridge_a_revival_request_is_a_warning_not_a_crash()
    {
        // Uses the bare fixture because EndRig would create the bridge object, and this test needs
        // it absent.
        var f = new BattleFixture();
        f.StartBattle();
        f.Step();
        f.Game.btnRelive_video(0);
        Assert.Contains(f.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("rewarded video"));
    }
}

[Collection("game")]
public class EndPanelKeyTests
{
    /// <summary>
    /// The loss goes through Die, which steps until the panel is up, while dealWin opens its panel
    /// at once; the wait for keys is counted from there.
    /// </summary>
    static void ShowEnd(EndRig rig, bool won)
    {
        if (won)
            rig.Game.dealWin();
        else
            rig.Die();
    }

    /// <summary>Steps past the half second in which an end panel ignores keys.</summary>
    static void WaitForKeys(EndRig rig) => rig.F.Step((int)(GameScene.EndPanelKeyDelay / 0.02f) + 1);

    /// <summary>
    /// Gives null when no panel is open or nothing on it has the focus, so a comparison with a
    /// button's name fails cleanly instead of throwing.
    /// </summary>
    static string? Focused(EndRig rig) => rig.F.Runtime.Ui.TopPanel?.Focused?.Object.Name;

    // The press that was meant for the fight (fire with Enter, pause with Esc, a step aside) lands
    // on the panel that just came up: it must not throw the offer away or move the focus.
    [Theory]
    [InlineData(true, Key.Enter)]
    [InlineData(true, Key.Escape)]
    [InlineData(true, Key.Left)]
    [InlineData(false, Key.Enter)]
    [InlineData(false, Key.Escape)]
    [InlineData(false, Key.Right)]
    public void A_key_in_the_first_half_second_of_an_end_panel_does_nothing(bool won, Key key)
    {
        // Makes a loss the first one, so that the lose panel has an offer which a stray key could
        // throw away.
        var rig = new EndRig(profile: () => Main.game_first_lose = 0);
        ShowEnd(rig, won);
        rig.Engine.Tap(key);
        // Half a second is 25 steps of 0.02 s, so this steps 21 and the second tap still falls
        // inside the wait. The key is thus tried at the start and near the end of it.
        rig.F.Step((int)(GameScene.EndPanelKeyDelay / 0.02f) - 4);
        rig.Engine.Tap(key);

        Assert.Equal("Game", rig.F.Runtime.Scenes.Current);
        Assert.True((won ? rig.Game.ui_end_win : rig.Game.ui_end_lose).ActiveSelf);
        // The frame shows the keys' focus on the way back, where it starts; it has not moved.
        Assert.Equal("btn_main", Focused(rig));
        // Esc normally opens the settings during a battle; here it must not lay them over the end
        // panel.
        Assert.Null(SetLayer.Current);
        Assert.Equal(0, rig.Calls(HostContract.ShowRewardVideo));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_wait_enter_goes_back_to_the_menu_and_esc_only_brings_the_focus_to_return(bool won)
    {
        var store = PreferenceStore.InMemory();
        var rig = new EndRig(store: store, profile: () => Main.game_first_lose = 0);
        Main.game_get_exp = 5;
        ShowEnd(rig, won);
        WaitForKeys(rig);
        string offer = won ? "btn_video" : "btn_relive0";

        // Over to the offer and back with Esc: the offer stays, Esc presses nothing.
        rig.Engine.Tap(won ? Key.Left : Key.Right);
        Assert.Equal(offer, Focused(rig));
        rig.Engine.Tap(Key.Escape);
        Assert.Equal("btn_main", Focused(rig));
        // The focus is already on the way back, and a second Esc still must not press it: leaving
        // takes Enter.
        rig.Engine.Tap(Key.Escape);
        Assert.Equal("Game", rig.F.Runtime.Scenes.Current);
        var panel = won ? rig.Game.ui_end_win : rig.Game.ui_end_lose;
        Assert.True(panel.FindChild(offer)!.ActiveSelf, offer + " was taken away");
        Assert.Null(SetLayer.Current);

        rig.Engine.Tap(Key.Enter);
        Assert.Equal(SceneNames.Main, rig.F.Runtime.Scenes.Current);
        // The win adds three stars' reward to the kills, 5 + 3 * 5 = 20; the loss hands over the 5
        // alone.
        Assert.Equal(won ? 5 + 15 : 5, store.GetInt("game_get_exp"));
    }

    [Fact]
    public void The_pointer_resting_on_the_video_button_does_not_take_enter()
    {
        var rig = new EndRig();
        rig.Game.dealWin();
        WaitForKeys(rig);
        var video = rig.Game.hud.Win.btn_video;
        rig.Engine.Input.Hover = video.GetCanvasRect().Center;
        rig.F.Step();
        // The pointer moves a little within the button, so it has really moved there and the hover
        // is not just a position left over from before.
        rig.Engine.Input.Hover = video.GetCanvasRect().Center + new System.Numerics.Vector2(6, 3);
        rig.F.Step();
        Assert.Equal(UiButtonState.Hover, video.State);

        // Enter goes to the button with the keys' focus, btn_main, and not to the one under the
        // pointer, so no video is asked for.
        rig.Engine.Tap(Key.Enter);
        Assert.Equal(0, rig.Calls(HostContract.ShowRewardVideo));
        Assert.Equal(SceneNames.Main, rig.F.Runtime.Scenes.Current);
    }

    /// <summary>
    /// Calls videoRelive directly, with no host or report involved. The state before a revival is
    /// built by hand: hit points lost, clock stopped, the revival flag set and the soldier hidden,
    /// and each of these has to be undone.
    /// </summary>
    [Fact]
    public void The_second_way_of_reviving_fills_the_hit_points_and_counts_a_revival()
    {
        var rig = new EndRig();
        rig.Game.roleBeHit(30);
        Clock.TimeScale = 0;
        Game.in_relive_state = true;
        rig.Game.sp_role.Hide();

        rig.Game.videoRelive();

        Assert.Equal((Main.role_max_hp, 1, 1f, false), (Main.role_hp, Game.relive_count, Clock.TimeScale, Game.in_relive_state));
        Assert.True(rig.Game.sp_role.ActiveSelf);
        // The joystick must work again too, or the revived soldier could not be steered.
        Assert.True(rig.Game.joysk.Activated);
    }
}
