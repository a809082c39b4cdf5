/*
 * Opens the settings overlay from the menu, the title and the battle, and checks its texts, its
 * ways out, its focus order and its effect on the clock. Most tests build a menu, load the title
 * scene if they need it, call the shared opening helper, and then read the overlay through the
 * static SetLayer.Current, which is null while it is closed. Keys and presses are usually followed
 * by a step before the result is read. The experience counter in Main is static too, so these
 * tests share the "game" collection, whose classes xunit does not run in parallel with each other.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Tests.Menu;

namespace Frontline.Tests.Shell;

/// <summary>
/// The one settings screen, reached from the title and the menu as well as the battle: the same
/// overlay and settings, with the ways out that fit where it opened.
/// </summary>
[Collection("game")]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Looks among active objects only, so false means either hidden or absent.
    /// </summary>
    static bool Live(string name, Runtime runtime) => runtime.FindObject(name, activeOnly: true) is not null;

    /// <summary>Which ways out the overlay offers: leaving the battle, to the title, quitting.</summary>
    static (bool Leave, bool Title, bool Quit) Ways(SetLayer set) =>
        (set.btn_leave.Object.ActiveInHierarchy, set.btn_title.Object.ActiveInHierarchy, set.btn_exit.Object.ActiveInHierarchy);

    /// <summary>The menu, on a profile whose last battle left experience to take in.</summary>
    static MenuFixture Menu()
    {
        // The stored has_agree keeps the consent panel off the title when a test goes there. The
        // 60 experience gives the intake something to count down, and two steps leave some of it
        // for the tests to watch.
        var m = new MenuFixture(null, ("has_agree", 1), ("game_get_exp", 60));
        m.Step(2);
        return m;
    }

    public enum Opener { Esc, PadB, PadStart, Button }

    /// <summary>
    /// Leaves the overlay open and one step old, so callers can read SetLayer.Current straight
    /// away.
    /// </summary>
    static void Open(MenuFixture m, Opener opener)
    {
        switch (opener)
        {
            case Opener.Esc:
                m.Tap(Key.Escape);
                break;
            case Opener.Button:
                // Asserted here so that a button that could not be pressed fails at the press and
                // not later as a missing overlay.
                Assert.True(m.Press("btn_settings"));
                break;
            default:
                // Both pad openers come here. The button is held for one step and then let go, and
                // the step at the end of the method sees the release; left held, it would still be
                // down in the steps that follow.
                m.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, opener == Opener.PadB ? PadButtons.B : PadButtons.Start);
                m.Step();
                m.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
                break;
        }
        m.Step();
    }

    [Theory]
    [InlineData(Opener.Esc)]
    [InlineData(Opener.PadB)]
    [InlineData(Opener.PadStart)]
    [InlineData(Opener.Button)]
    public void On_the_menu_esc_b_start_and_the_button_open_it_with_the_title_and_quit_and_stop_the_intake(Opener opener)
    {
        // One case for each opener, all expected to give the same overlay: no leaving of a battle,
        // but the title and quit.
        var m = Menu();
        int before = Main.game_get_exp;

        Open(m, opener);

        var set = SetLayer.Current;
        Assert.NotNull(set);
        Assert.Equal(SettingsPlace.Menu, set.Place);
        Assert.Equal("设置", set.txt_title.Text);
        Assert.Equal("返回", set.txt_resume.Text);
        Assert.Equal((false, true, true), Ways(set));
        Assert.Equal(0f, m.Runtime.Clock.TimeScale);
        // Read again after opening, because the intake may still run in the steps that opening
        // takes. Ten more steps at time scale 0 must leave this number alone.
        int stopped = Main.game_get_exp;
        m.Step(10);
        Assert.Equal(stopped, Main.game_get_exp);

        // Esc closes it again and the intake runs on.
        m.Tap(Key.Escape);
        m.Step();
        Assert.Null(SetLayer.Current);
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
        m.Step(10);
        Assert.True(Main.game_get_exp < before);
    }

    [Fact]
    public void Back_to_the_title_runs_time_again_and_does_not_start_the_host_kit_twice()
    {
        // Goes title, menu, title, so the title scene is loaded twice in one run. The host's call
        // list covers both loads, and a single InitKit in it shows that the second load did not
        // call again.
        var m = Menu();
        m.Runtime.Scenes.LoadNow(SceneNames.Start);
        m.Step();
        Assert.True(m.Press("btn_menu"));
        m.Step();
        Assert.Equal(SceneNames.Main, m.Runtime.Scenes.Current);

        // The overlay stops the clock, so leaving through btn_title has to set the scale back to 1
        // or the title would stand still.
        m.Tap(Key.Escape);
        m.Step();
        Assert.True(m.Press("btn_title"));
        m.Step();

        Assert.Equal(SceneNames.Start, m.Runtime.Scenes.Current);
        Assert.Equal(1f, m.Runtime.Clock.TimeScale);
        Assert.Single(m.Host.Calls, c => c.Method == HostContract.InitKit);
    }

    [Fact]
    public void The_arrows_walk_every_row_in_order_and_left_right_stay_in_the_row()
    {
        var m = Menu();
        // Set before opening so that the fullscreen row takes part in the walk; a row whose button
        // is not interactable is stepped over, as the end of this test shows.
        m.Runtime.Settings.FullscreenAvailable = true;
        Open(m, Opener.Esc);
        var panel = SetLayer.Current!.panel;
        // A fixed starting point, so the walk does not depend on where opening puts the focus.
        panel.Focused = SetLayer.Current.btn_resume;
        string Focus() => panel.Focused!.Object.Name;
        string[] rows =
        [
            "btn_resume", "btn_music_down", "btn_effects_down", "btn_fullscreen", "btn_vsync",
            "btn_frame_cap", "btn_hold", "btn_onscreen", "btn_language", "btn_exit",
        ];

        // The starting focus is the first entry, so ten rows take nine taps.
        var down = new List<string> { Focus() };
        for (int i = 1; i < rows.Length; i++)
        {
            m.Tap(Key.Down);
            down.Add(Focus());
        }
        // The bottom row is entered at the button nearest below; Down then has nowhere to go.
        Assert.Equal(rows, down);
        m.Tap(Key.Down);
        Assert.Equal("btn_exit", Focus());

        // Along the bottom row to its ends and back, then up the rows to the top.
        var along = new List<string>();
        // The row reads btn_controls, btn_title, btn_exit from left to right. Starting on
        // btn_exit, the third Left and the third Right have nowhere to go and keep the focus: the
        // ends do not wrap.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Right, Key.Right, Key.Right })
        {
            m.Tap(key);
            along.Add(Focus());
        }
        Assert.Equal(["btn_title", "btn_controls", "btn_controls", "btn_title", "btn_exit", "btn_exit"], along);
        // Up from the toggles lands on a volume row's first button: both are as far to the side.
        var up = new List<string> { "btn_exit" };
        for (int i = rows.Length - 2; i >= 0; i--)
        {
            m.Tap(Key.Up);
            // Inserted at the front, so the upward walk ends in top-to-bottom order and can be
            // compared with the same array.
            up.Insert(0, Focus());
        }
        Assert.Equal(rows, up);
        m.Tap(Key.Up);
        Assert.Equal("btn_resume", Focus());

        // A toggle row holds one button: left and right keep the focus on it.
        for (int i = 0; i < 5; i++)
            m.Tap(Key.Down);
        // Five Downs from rows[0] give rows[5]; the three Ups below then give rows[2],
        // btn_effects_down.
        Assert.Equal("btn_frame_cap", Focus());
        m.Tap(Key.Right);
        m.Tap(Key.Left);
        Assert.Equal("btn_frame_cap", Focus());
        m.Tap(Key.Up);
        m.Tap(Key.Up);
        m.Tap(Key.Up);
        Assert.Equal("btn_effects_down", Focus());
        m.Tap(Key.Right);
        Assert.Equal("btn_effects_up", Focus());

        // A row that cannot be used now (no fullscreen in this window) is stepped over.
        SetLayer.Current.btn_fullscreen.Interactable = false;
        // The focus leaves from btn_effects_up but comes back to btn_effects_down: Up goes by
        // position and does not remember the button it left.
        m.Tap(Key.Down);
        Assert.Equal("btn_vsync", Focus());
        m.Tap(Key.Up);
        Assert.Equal("btn_effects_down", Focus());
    }

    [Theory]
    [InlineData(SettingsPlace.Menu)]
    [InlineData(SettingsPlace.Title)]
    public void Quit_from_the_settings_asks_the_titles_question_first_and_esc_stays(SettingsPlace place)
    {
        // Both places must ask first, so the same steps run on the menu and, after loading its
        // scene, on the title.
        var m = Menu();
        if (place == SettingsPlace.Title)
        {
            m.Runtime.Scenes.LoadNow(SceneNames.Start);
            m.Step();
        }
        Open(m, Opener.Button);
        var set = SetLayer.Current!;
        Assert.Equal(place, set.Place);

        Assert.True(m.Press("btn_exit"));
        m.Step();
        Assert.False(m.Runtime.QuitRequested);
        Assert.True(set.ui_quit.ActiveInHierarchy);
        // Assert.Subset takes the larger set first: the three texts must be among those on the
        // panel, and further texts are allowed.
        var texts = set.ui_quit.GetComponentsInChildren<UiText>().Select(t => t.Text).ToList();
        Assert.Subset(texts.ToHashSet(), new HashSet<string> { "确定要退出游戏吗？", "退出游戏", "取消" });

        // Esc answers the question, not the overlay: the settings stay open.
        m.Tap(Key.Escape);
        m.Step();
        Assert.False(m.Runtime.QuitRequested);
        Assert.False(set.ui_quit.ActiveInHierarchy);
        Assert.Same(set, SetLayer.Current);
        // The focus returns to the button that raised the question, so a keyboard player carries
        // on from there.
        Assert.Equal(set.btn_exit, set.panel.Focused);

        // Asked again, Enter says yes.
        Assert.True(m.Press("btn_exit"));
        m.Step();
        m.Tap(Key.Enter);
        Assert.True(m.Runtime.QuitRequested);
    }

    [Fact]
    public void On_the_title_the_pad_start_and_the_button_open_it_and_esc_asks_to_quit_instead()
    {
        // On the title Esc has two meanings, depending on whether the overlay is open.
        var m = Menu();
        m.Runtime.Scenes.LoadNow(SceneNames.Start);
        m.Step();

        Open(m, Opener.PadStart);
        Assert.Equal(SettingsPlace.Title, SetLayer.Current?.Place);
        Assert.Equal((false, false, true), Ways(SetLayer.Current!));
        // This Esc only closes the overlay. If the title took the same key as well, ui_quit would
        // be up after the step.
        m.Tap(Key.Escape);
        m.Step();
        Assert.Null(SetLayer.Current);
        Assert.False(Live("ui_quit", m.Runtime));

        m.Tap(Key.Escape);
        m.Step();
        Assert.Null(SetLayer.Current);
        Assert.True(Live("ui_quit", m.Runtime));
        // Takes the question away again before the settings button is tried.
        m.Tap(Key.Escape);
        m.Step();

        Open(m, Opener.Button);
        Assert.Equal(SettingsPlace.Title, SetLayer.Current?.Place);
    }

    [Fact]
    public void The_display_settings_step_round_and_say_so()
    {
        var m = Menu();
        Open(m, Opener.Button);
        var set = SetLayer.Current!;
        var s = m.Runtime.Settings;
        // The starting values matter below: the cap begins at 0, shown as no limit.
        Assert.Equal((true, 0), (s.VSync, s.FrameCap));
        Assert.Equal(("开", "不限"), (set.txt_vsync.Text, set.txt_frame_cap.Text));

        Assert.True(m.Press("btn_vsync"));
        Assert.False(s.VSync);
        Assert.Equal("关", set.txt_vsync.Text);

        // Four presses from 0 give 30, 60, 120 and 0 again. Setting and label are read together
        // right after each press, with no step between, so the label has to change within the
        // press itself.
        var caps = new List<(int, string)>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(m.Press("btn_frame_cap"));
            caps.Add((s.FrameCap, set.txt_frame_cap.Text));
        }
        Assert.Equal([(30, "30 帧"), (60, "60 帧"), (120, "120 帧"), (0, "不限")], caps);
    }

    [Fact]
    public void In_battle_it_is_still_the_pause_with_its_way_out_of_the_battle()
    {
        var f = new BattleFixture();
        f.StartBattle();
        f.Step();
        // Opens the overlay at once; no step is needed before SetLayer.Current is read.
        f.Game.btnMain(2);

        var set = SetLayer.Current!;
        Assert.Equal(SettingsPlace.Battle, set.Place);
        Assert.Equal(("暂停", "继续游戏"), (set.txt_title.Text, set.txt_resume.Text));
        Assert.Equal((true, false, false), Ways(set));
    }
}
