/*
 * Drives real battles through a headless runtime to check how the pause overlay opens, stops the
 * clock and closes, and how its pages change volumes, display options and key or pad bindings. A
 * test builds a battle with a BattleFixture, usually through Battle(), feeds it keys, pad buttons
 * or named button presses, and reads the result from SetLayer.Current, the settings, the bindings
 * or the texts on screen. ControlsOf() goes on from a running battle to the controls page.
 * SetLayer.Current, Clock.TimeScale and the Main fields are static, so the tests share the "game"
 * collection, which keeps xUnit from running them in parallel.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Battle;

/// <summary>The pause and settings overlay in battle, and the control settings it changes.</summary>
[Collection("game")]
public class PauseTests
{
    /// <summary>
    /// Starts a battle and runs one step. With firstTime the controls page counts as unseen, so the
    /// battle comes back already stopped under that page; otherwise it comes back running with no
    /// overlay.
    /// </summary>
    static BattleFixture Battle(bool firstTime = false)
    {
        var f = new BattleFixture();
        // Has to be set before StartBattle: an unseen controls page opens as the battle begins.
        f.Runtime.Settings.ControlsPageSeen = !firstTime;
        f.StartBattle();
        f.Step();
        return f;
    }

    /// <summary>
    /// Inactive layers are counted too, so an overlay that was merely hidden, or a second one
    /// stacked out of sight, would still show up in the number.
    /// </summary>
    static int Overlays(BattleFixture f) => f.Game.other_layer.GetComponentsInChildren<SetLayer>(includeInactive: true).Count;

    /// <summary>
    /// Presses a pad button for one step and lets go for another. The released step matters:
    /// without it a second call with the same button would look like one long hold, not a new
    /// press.
    /// </summary>
    static void Pad(HeadlessRuntime e, PadButtons b)
    {
        e.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, b);
        e.Step();
        e.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
        e.Step();
    }

    /// <summary>
    /// The ways in which the theory below opens the overlay. It must be public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Opener { Esc, PadStart, HudButton, FocusLost }

    [Theory]
    [InlineData(Opener.Esc)]
    [InlineData(Opener.PadStart)]
    [InlineData(Opener.HudButton)]
    [InlineData(Opener.FocusLost)]
    public void The_overlay_opens_stops_the_battle_and_a_second_press_closes_it(Opener opener)
    {
        var f = Battle();
        switch (opener)
        {
            case Opener.Esc: f.Engine.Tap(Key.Escape); break;
            case Opener.PadStart: Pad(f.Engine, PadButtons.Start); break;
            case Opener.HudButton: Assert.True(f.Engine.PressButton("btn_pause")); break;
            // The host's request is just noted by the input; it takes a step for the battle to act
            // on it.
            case Opener.FocusLost: f.Engine.Input.RequestPause(); f.Step(); break;
        }
        Assert.NotNull(SetLayer.Current);
        Assert.Equal(0f, Clock.TimeScale);
        // The battle's own time must not move over 30 steps while the time scale is 0. The same
        // value is used at the end to show that time runs again.
        float time = f.Game.game_use_time;
        f.Step(30);
        Assert.Equal(time, f.Game.game_use_time);

        // Every way of asking again while it is open closes it; none stacks a second one.
        f.Game.btnMain(2);
        // btnMain(2) on an open overlay neither adds one nor closes it: the count stays 1, and the
        // key or pad press that follows is what closes it.
        Assert.Equal(1, Overlays(f));
        if (opener == Opener.PadStart)
            Pad(f.Engine, PadButtons.Start);
        else
            f.Engine.Tap(Key.Escape);
        f.Step();
        Assert.Null(SetLayer.Current);
        Assert.Equal(0, Overlays(f));
        Assert.Equal(1f, Clock.TimeScale);
        f.Step(5);
        Assert.True(f.Game.game_use_time > time);
    }

    /// <summary>
    /// The titles read "Paused: gamepad disconnected" and plain "Paused". A lost window focus gets
    /// the plain one, as the player can see that cause for himself.
    /// </summary>
    [Theory]
    [InlineData(PauseReason.PadUnplugged, "暂停：手柄已断开")]
    [InlineData(PauseReason.WindowInBackground, "暂停")]
    public void A_pause_the_host_asks_for_says_so_when_the_pad_was_pulled_out(PauseReason reason, string title)
    {
        var f = Battle();
        f.Engine.Input.RequestPause(reason);
        f.Step();

        Assert.Equal(title, SetLayer.Current!.txt_title.Text);
        // Opened again by the player, it is the plain pause.
        f.Engine.Tap(Key.Escape);
        // The first Esc closes the overlay and the second opens a new one, so the title checked
        // next belongs to a pause without the host's reason.
        f.Step();
        f.Engine.Tap(Key.Escape);
        f.Step();
        Assert.Equal("暂停", SetLayer.Current!.txt_title.Text);
    }

    [Fact]
    public void Under_another_panel_the_pause_key_and_a_lost_focus_open_nothing()
    {
        var f = Battle();
        f.Game.dealTalk();
        f.Engine.Input.RequestPause();
        f.Step();
        // Esc goes to the panel that is up: afterwards ui_talk is inactive and no overlay has
        // taken its place.
        f.Engine.Tap(Key.Escape);
        Assert.Null(SetLayer.Current);
        Assert.False(f.Game.ui_talk.ActiveSelf);
    }

    [Fact]
    public void Pad_b_closes_the_overlay_and_pad_a_presses_the_focused_button()
    {
        var f = Battle();
        Pad(f.Engine, PadButtons.Start);
        // Kept in a variable because SetLayer.Current no longer leads to this overlay once B has
        // closed it, and the last check needs the old object.
        var set = SetLayer.Current!;
        Pad(f.Engine, PadButtons.DPadDown);
        Pad(f.Engine, PadButtons.A);
        // Down from "resume" reaches the music row; A pressed one of its steps.
        Assert.NotEqual(1f, f.Runtime.Settings.MusicVolume);
        Pad(f.Engine, PadButtons.B);
        Assert.True(set.Object.IsRemoved);
    }

    /// <summary>
    /// Both volumes start at 1 and a press takes off 0.1. The row for effects also checks that the
    /// music and its label are left alone.
    /// </summary>
    [Theory]
    [InlineData("btn_music_down", 0.9f, 1f)]
    [InlineData("btn_effects_down", 1f, 0.9f)]
    public void A_volume_step_is_heard_at_once(string button, float music, float effects)
    {
        var f = Battle();
        f.Game.btnMain(2);
        Assert.True(f.Engine.PressButton(button));
        Assert.Equal((music, effects), (f.Runtime.Settings.MusicVolume, f.Runtime.Settings.EffectsVolume));
        var bgm = f.Engine.Audio.Voices.Last(v => v.Clip == "bgm_battle");
        // The battle music plays at 0.7 of the music setting, so one step down gives 0.7 × 0.9 =
        // 0.63, while a step on the effects leaves it at 0.7. No step is run between press and
        // check, which is what "at once" means here.
        Assert.Equal(0.7f * music, bgm.Volume, 4);
        var label = SetLayer.Current!.txt_music.Text;
        Assert.Equal(music == 1f ? "100%" : "90%", label);
    }

    [Fact]
    public void The_toggles_change_the_settings_and_say_so()
    {
        var f = Battle();
        // Without this the full-screen button refuses the press, as the next test shows.
        f.Runtime.Settings.FullscreenAvailable = true;
        f.Game.btnMain(2);
        var set = SetLayer.Current!;
        Assert.True(f.Engine.PressButton("btn_hold"));
        Assert.True(f.Engine.PressButton("btn_fullscreen"));
        Assert.True(f.Engine.PressButton("btn_onscreen"));
        var s = f.Runtime.Settings;
        Assert.Equal((true, true, OnScreenControls.Always), (s.HoldToFire, s.Fullscreen, s.OnScreenControls));
        Assert.Equal(("开", "开", "始终显示"), (set.txt_hold.Text, set.txt_fullscreen.Text, set.txt_onscreen.Text));
        // This button runs through a cycle and is not a plain on and off: the first press gave
        // Always, and two more lead to Auto.
        Assert.True(f.Engine.PressButton("btn_onscreen"));
        Assert.True(f.Engine.PressButton("btn_onscreen"));
        Assert.Equal(OnScreenControls.Auto, s.OnScreenControls);
    }

    [Fact]
    public void Without_a_window_full_screen_cannot_be_pressed()
    {
        var f = Battle();
        f.Game.btnMain(2);
        // PressButton returns false when the button can't be pressed, so the refusal is checked
        // both there and in the unchanged setting.
        Assert.False(f.Engine.PressButton("btn_fullscreen"));
        Assert.False(f.Runtime.Settings.Fullscreen);
    }

    [Fact]
    public void Leaving_asks_first_and_then_goes_to_the_menu_with_the_kill_experience_so_far()
    {
        // The test holds on to the store so that it can read what leaving the battle has saved.
        var store = PreferenceStore.InMemory();
        var f = new BattleFixture(store: store);
        f.StartBattle();
        f.Step();
        Main.game_get_exp = 9;
        f.Game.btnMain(2);
        Assert.True(f.Engine.PressButton("btn_leave"));
        // Esc on the question takes back the leaving, not the pause: the overlay stays and shows
        // its main page again, so btn_leave has to be pressed a second time.
        f.Engine.Tap(Key.Escape);
        Assert.NotNull(SetLayer.Current);
        Assert.True(SetLayer.Current!.page_main.ActiveSelf);

        Assert.True(f.Engine.PressButton("btn_leave"));
        Assert.True(f.Engine.PressButton("btn_leave_yes"));
        Assert.Equal(9, store.GetInt("game_get_exp"));
        Assert.Equal(SceneNames.Main, f.Runtime.Scenes.Current);
        // The time scale is global. If leaving kept it at 0, the menu would stand still too.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_first_battle_opens_the_controls_page_once_and_closing_it_starts_the_fight()
    {
        var f = Battle(firstTime: true);
        var set = SetLayer.Current;
        Assert.NotNull(set);
        Assert.True(set!.ShowingControls);
        Assert.Equal(0f, Clock.TimeScale);
        // The page counts as seen as soon as it is shown, before the player closes it.
        Assert.True(f.Runtime.Settings.ControlsPageSeen);
        Assert.Equal("W", Shown(set.controls.key_buttons[0]));
        Assert.Equal("A", Shown(set.controls.pad_buttons[4]));

        f.Engine.Tap(Key.Enter);
        Assert.Null(SetLayer.Current);
        Assert.Equal(1f, Clock.TimeScale);

        // A second battle on the same fixture keeps the settings, so this time no page opens.
        f.StartBattle();
        f.Step();
        Assert.Null(SetLayer.Current);
    }

    [Fact]
    public void The_first_battles_own_controls_page_rebinds_like_the_one_from_the_pause()
    {
        var f = Battle(firstTime: true);
        var page = SetLayer.Current!.controls;

        Assert.True(f.Engine.PressButton("key4"));
        Assert.Equal(Lang.Get(ControlsPage.Waiting), page.txt_status.Text);
        f.Engine.Tap(Key.L);
        // A null Rebinding means the page no longer waits for a key. L belonged to no other
        // action, so the status says just that fire is set and names no swap.
        Assert.Equal((null, Key.L), (page.Rebinding, f.Runtime.Input.Bindings.KeyOf(InputAction.Fire)));
        Assert.Equal("「开火」已设置", page.txt_status.Text);

        // Esc cancels a wait here too, and the next Esc closes the page into the fight.
        Assert.True(f.Engine.PressButton("key5"));
        f.Engine.Tap(Key.Escape);
        Assert.Equal((null, Lang.Get(ControlsPage.Cancelled)), (page.Rebinding, page.txt_status.Text));
        f.Engine.Tap(Key.Escape);
        Assert.Null(SetLayer.Current);
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// Reads the cap as the player sees it, from the first text under the button, not from the
    /// bindings. After a rebind the tests run a step before they call this, whereas txt_status is
    /// read straight away.
    /// </summary>
    static string Shown(UiButton b) => b.Object.GetComponentInChildren<UiText>()!.Text;

    /// <summary>
    /// Opens the overlay and turns to its controls page; call it in a running battle with no
    /// overlay open. The numbers in the button names match the indexes of key_buttons: 0 is move
    /// up, 4 fire, 5 the big skill and 7 confirm.
    /// </summary>
    static ControlsPage ControlsOf(BattleFixture f)
    {
        f.Game.btnMain(2);
        Assert.True(f.Engine.PressButton("btn_controls"));
        return SetLayer.Current!.controls;
    }

    [Fact]
    public void The_controls_page_shows_a_rebound_key()
    {
        var f = Battle();
        // Bound behind the page's back, before it opens, so the cap must come from the bindings
        // and not from a press on the page.
        f.Runtime.Input.Bindings.BindKey(InputAction.Fire, Key.L);
        var page = ControlsOf(f);
        f.Step();
        Assert.Equal("L", Shown(page.key_buttons[4]));
        f.Engine.Tap(Key.Escape);
        Assert.True(SetLayer.Current!.page_main.ActiveSelf);
    }

    [Fact]
    public void The_teaching_panel_names_the_keys_bound_now()
    {
        // No battle is needed, as the text is made from the bindings alone. By default fire has
        // Space with J as an extra key, and the big skill has K.
        var bindings = new InputBindings();
        Assert.Equal("移动：摇杆 / WASD / 方向键\n开火：开火键 / 空格 / J\n大招：K", GameScene.TeachText(bindings));

        // J given to the big skill leaves fire without its extra key; an arrow taken leaves the arrows out.
        bindings.BindKey(InputAction.BigSkill, Key.J);
        bindings.BindKey(InputAction.MoveUp, Key.Left);
        // J was just fire's extra key, so fire keeps Space and nothing is swapped. Move up went
        // from W to the left arrow, whose cap 左 takes the place of W in "WASD".
        Assert.Equal("移动：摇杆 / 左ASD\n开火：开火键 / 空格\n大招：J", GameScene.TeachText(bindings));

        // A keypad key is named as the controls page names it.
        bindings.BindKey(InputAction.BigSkill, Key.NumPad0);
        Assert.EndsWith("大招：小键盘 0", GameScene.TeachText(bindings));
    }

    [Fact]
    public void Pressing_a_control_waits_for_the_next_key_binds_it_and_says_what_it_swapped()
    {
        var f = Battle();
        var page = ControlsOf(f);

        Assert.True(f.Engine.PressButton("key4"));
        Assert.Equal(InputAction.Fire, page.Rebinding);
        Assert.Equal(Lang.Get(ControlsPage.Waiting), page.txt_status.Text);
        // Enter while waiting is the new key, not a press of the focused button.
        f.Engine.Tap(Key.K);
        Assert.Null(page.Rebinding);
        // K was the big skill's key, so the two actions trade: fire goes from Space to K and the
        // big skill from K to Space. No action is left without a key.
        Assert.Equal((Key.K, Key.Space), (f.Runtime.Input.Bindings.KeyOf(InputAction.Fire), f.Runtime.Input.Bindings.KeyOf(InputAction.BigSkill)));
        Assert.Equal("「开火」已设置，与「大招」交换", page.txt_status.Text);
        f.Step();
        Assert.Equal(("K", "Space"), (Shown(page.key_buttons[4]), Shown(page.key_buttons[5])));

        // Enter is already the confirm key, so the binding ends as it began. What counts is that
        // the page is still open: the key was taken by the wait and did not also press a button.
        Assert.True(f.Engine.PressButton("key7"));
        f.Engine.Tap(Key.Enter);
        Assert.Equal(Key.Enter, f.Runtime.Input.Bindings.KeyOf(InputAction.Confirm));
        Assert.True(SetLayer.Current!.page_controls.ActiveSelf);

        // Esc cancels the wait and changes nothing; the page stays open until the next Esc.
        Assert.True(f.Engine.PressButton("key0"));
        f.Engine.Tap(Key.Escape);
        Assert.Equal((Key.W, Lang.Get(ControlsPage.Cancelled)), (f.Runtime.Input.Bindings.KeyOf(InputAction.MoveUp), page.txt_status.Text));
        Assert.True(SetLayer.Current!.page_controls.ActiveSelf);
        f.Engine.Tap(Key.Escape);
        Assert.True(SetLayer.Current!.page_main.ActiveSelf);
    }

    /// <summary>
    /// Keys with a twin elsewhere on the keyboard get caps of their own, in both languages, and keys
    /// the page once let pass (Page Down, Caps Lock) are taken like any other.
    /// </summary>
    [Theory]
    [InlineData(Key.NumPad1, "小键盘 1", "Num 1")]
    [InlineData(Key.D1, "1", "1")]
    [InlineData(Key.NumPadAdd, "小键盘 +", "Num +")]
    [InlineData(Key.RightShift, "右Shift", "R Shift")]
    [InlineData(Key.LeftShift, "Shift", "Shift")]
    [InlineData(Key.RightControl, "右Ctrl", "R Ctrl")]
    [InlineData(Key.PageDown, "PgDn", "PgDn")]
    [InlineData(Key.CapsLock, "Caps", "Caps")]
    [InlineData(Key.Comma, ",", ",")]
    public void Every_key_is_taken_and_its_cap_tells_it_from_its_twin(Key key, string zh, string en)
    {
        var f = Battle();
        var page = ControlsOf(f);

        Assert.True(f.Engine.PressButton("key4"));
        f.Engine.Tap(key);
        Assert.Equal((null, key), (page.Rebinding, f.Runtime.Input.Bindings.KeyOf(InputAction.Fire)));
        f.Step();
        Assert.Equal(zh, Shown(page.key_buttons[4]));

        // A change of language reaches the caps of a page that is already open, after one step.
        f.Runtime.Settings.Language = "en";
        f.Step();
        Assert.Equal(en, Shown(page.key_buttons[4]));
    }

    /// <summary>
    /// The first two messages say that the key is used for something else, the third that it can't
    /// be used; all ask for another key and say that Esc cancels.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, "F11 已作他用，请换一个键（Esc 取消）")]
    [InlineData(Key.F12, "F12 已作他用，请换一个键（Esc 取消）")]
    [InlineData(Key.Unnamed, "这个键无法使用，请换一个键（Esc 取消）")]
    public void The_windows_own_keys_and_keys_without_a_name_are_refused_and_the_page_says_so(Key key, string said)
    {
        var f = Battle();
        var page = ControlsOf(f);

        Assert.True(f.Engine.PressButton("key4"));
        f.Engine.Tap(key);

        // A refusal is not a cancel: the page goes on waiting for fire, which keeps Space
        // meanwhile.
        Assert.Equal((InputAction.Fire, Key.Space), (page.Rebinding, f.Runtime.Input.Bindings.KeyOf(InputAction.Fire)));
        Assert.Equal(said, page.txt_status.Text);
    }

    [Fact]
    public void Tab_is_not_taken_for_an_action_the_page_waits_on_for_a_key_it_can_give()
    {
        var f = Battle();
        var page = ControlsOf(f);

        Assert.True(f.Engine.PressButton("key7"));
        f.Engine.Tap(Key.Tab);
        Assert.Equal((InputAction.Confirm, Key.Enter), (page.Rebinding, f.Runtime.Input.Bindings.KeyOf(InputAction.Confirm)));
        Assert.Equal("Tab 已作他用，请换一个键（Esc 取消）", page.txt_status.Text);
        f.Engine.Tap(Key.L);
        Assert.Equal((null, Key.L), (page.Rebinding, f.Runtime.Input.Bindings.KeyOf(InputAction.Confirm)));
        f.Step();
        // The count is taken after the rebind, so that any press of the back button by the Tab
        // below would show as a difference.
        int clicks = SetLayer.Current!.btn_controls_back.ClickCount;

        // Tab then only moves the focus; it presses nothing.
        f.Engine.Tap(Key.Tab);
        Assert.NotNull(SetLayer.Current.panel.Focused);
        Assert.True(SetLayer.Current.page_controls.ActiveSelf);
        Assert.Equal(clicks, SetLayer.Current.btn_controls_back.ClickCount);
    }

    [Fact]
    public void A_pad_button_is_rebound_from_the_pad_and_restore_defaults_undoes_everything()
    {
        var f = Battle();
        var page = ControlsOf(f);
        // The pad column waits for a pad button and has its own waiting text; number 6 is pause.
        Assert.True(f.Engine.PressButton("pad6"));
        Assert.Equal(Lang.Get(ControlsPage.WaitingPad), page.txt_status.Text);
        Pad(f.Engine, PadButtons.Y);
        Assert.Equal(PadButtons.Y, f.Runtime.Input.Bindings.PadOf(InputAction.Pause));

        // Nothing pressed for five seconds: the wait gives up by itself.
        Assert.True(f.Engine.PressButton("pad4"));
        // Turns the waiting time into steps of 0.02 seconds: 5 / 0.02 = 250, and two more to be
        // past the end. The wait runs out although the overlay has stopped the battle's clock, so
        // it can't depend on scaled time.
        f.Step((int)(ControlsPage.WaitSeconds / 0.02f) + 2);
        Assert.Equal((null, Lang.Get(ControlsPage.Cancelled)), (page.Rebinding, page.txt_status.Text));

        Assert.True(f.Engine.PressButton("btn_controls_defaults"));
        Assert.Equal(PadButtons.Start, f.Runtime.Input.Bindings.PadOf(InputAction.Pause));
        Assert.Equal(Lang.Get(ControlsPage.Restored), page.txt_status.Text);
    }

    /// <summary>
    /// Space is held for 60 steps, or 1.2 seconds at 0.02 a step. Without the setting the press
    /// gives one shot however long it lasts; with it the cooldown lets three through.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Holding_fire_repeats_only_when_asked(bool hold, int shots)
    {
        var f = Battle();
        f.Runtime.Settings.HoldToFire = hold;
        f.ClearField();
        // Shots are counted by their sound, so sounds played while the battle started are dropped
        // first.
        f.Engine.Audio.Played.Clear();
        f.Engine.Input.SetKey(Key.Space, true);
        f.Step(60);
        f.Engine.Input.SetKey(Key.Space, false);
        f.Step();
        Assert.Equal(shots, f.Engine.Audio.Played.Count(c => c == "shoot"));
    }

    [Fact]
    public void Held_fire_with_no_cooldown_still_waits_between_shots()
    {
        var f = new BattleFixture();
        f.Runtime.Settings.ControlsPageSeen = true;
        f.Runtime.Settings.HoldToFire = true;
        // Set before the battle starts, which is why this test makes its own fixture instead of
        // calling Battle().
        Main.role_skill_wp_open[4] = 1;
        f.StartBattle();
        f.Step();
        f.ClearField();
        f.Engine.Audio.Played.Clear();
        f.Engine.Input.SetKey(Key.Space, true);
        f.Step(50);
        int shots = f.Engine.Audio.Played.Count(c => c == "shoot");
        // At least 2 shots prove that holding repeats. The upper bound comes from the smallest gap
        // allowed between repeats, and without that gap a weapon with no cooldown could fire on
        // every step.
        Assert.InRange(shots, 2, 50 / Game.HoldRepeatMinSteps);
    }

    /// <summary>
    /// Auto draws the controls for the pointer and hides them for keyboard and pad. Always and
    /// Never are tried with a device for which Auto would do the opposite.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControls.Auto, InputDevice.Keyboard, false)]
    [InlineData(OnScreenControls.Auto, InputDevice.Pointer, true)]
    [InlineData(OnScreenControls.Auto, InputDevice.Gamepad, false)]
    [InlineData(OnScreenControls.Always, InputDevice.Keyboard, true)]
    [InlineData(OnScreenControls.Never, InputDevice.Pointer, false)]
    public void The_on_screen_controls_follow_the_setting_and_the_device_in_use(OnScreenControls mode, InputDevice device, bool drawn)
    {
        var f = Battle();
        f.Runtime.Settings.OnScreenControls = mode;
        switch (device)
        {
            case InputDevice.Keyboard: f.Engine.Tap(Key.W); break;
            // The pointer stays down for one step so that the game sees the press; the release is
            // taken up by the step after the switch.
            case InputDevice.Pointer: f.Engine.Input.PressPointer(3, new Vector2(640, 400)); f.Step(); f.Engine.Input.ReleasePointer(3); break;
            case InputDevice.Gamepad: Pad(f.Engine, PadButtons.Y); break;
        }
        f.Step();
        Assert.Equal(drawn, f.Game.OnScreenControlsShown);
        var fire = f.Game.btn_shoot.GetComponent<UiImage>()!;
        var knob = f.Game.joysk.Knob!.Object.GetComponent<UiImage>()!;
        // Hiding switches off the images and leaves the objects active, so the check covers both
        // the fire button and the stick's knob.
        Assert.Equal((drawn, drawn), (fire.Enabled, knob.Enabled));
        // Drawn or not, the fire button is where it was and still takes a press.
        Assert.True(f.Game.btn_shoot.ActiveSelf);
    }
}
