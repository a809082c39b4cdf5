/*
 * Tests how the menu pays waiting experience (game_get_exp) into the soldier's total
 * (total_role_exp), point by point or faster while a control is held. MenuFixture opens the menu
 * on a store with the given values, and each step then credits experience, writes the store and
 * updates the bar. A level-up shows a panel that stops the clock, so a test must close it before
 * crediting goes on. The last test earns the experience in a battle and carries it over to the
 * menu. Progress is kept in static fields of Main as well as in the store.
 */
using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static state in Main and
/// Clock requires.
/// </summary>
[Collection("game")]
public class IntakeTests
{
    [Fact]
    public void Four_hundred_and_fifty_points_on_a_new_profile_level_up_twice_pausing_at_each()
    {
        var m = new MenuFixture(null, ("game_get_exp", 450));

        // The first step starts the intake and credits the first point; the 100th point levels up.
        m.Step(99);
        Assert.Equal("99 / 100", m.Text("txt_exp"));
        Assert.Equal(Main.ExpBarRunning, m.BarSprite);
        // The total restarts at 0 and the next level asks for 300. The label shows role_level + 1,
        // so index 1 reads Lv.2.
        m.Step();
        Assert.Equal("Lv.2", m.Text("txt_level"));
        Assert.Equal("0 / 300", m.Text("txt_exp"));
        Assert.Equal("生命: 150", m.Text("txt_hp"));
        Assert.Equal("技能点: 1", m.Text("txt_point"));
        Assert.True(m.Shown("ui_lv_up"));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Contains("level_up", m.Engine.Audio.Played);

        // The panel stops the clock: nothing is credited until it is closed.
        m.Step(50);
        // 100 of the 450 points were spent on the level, and the 50 steps under the panel took
        // none of the other 350.
        Assert.Equal((350, 0), (Main.game_get_exp, Main.total_role_exp));
        Assert.True(m.Press("btn_close"));
        Assert.False(m.Shown("ui_lv_up"));
        Assert.Equal(1f, Clock.TimeScale);

        m.StepUntilShown("ui_lv_up", 400);
        Assert.Equal("Lv.3", m.Text("txt_level"));
        // 350 - 300 leaves 50 waiting.
        Assert.Equal((50, 0, 2), (Main.game_get_exp, Main.total_role_exp, Main.role_level));
        m.Tap(Key.Escape);
        Assert.False(m.Shown("ui_lv_up"));

        // 50 steps credit the rest and one more ends the intake; the others are slack.
        m.Step(60);
        Assert.Equal("50 / 300", m.Text("txt_exp"));
        Assert.Equal(50f / 300f, m.Menu.img_exp.FillAmount);
        Assert.Equal(Main.ExpBarResting, m.BarSprite);
        Assert.Equal(2, Main.role_point);
        Assert.Equal((0, 50, 2, 2), (m.Store.GetInt("game_get_exp"), m.Store.GetInt("total_role_exp"), m.Store.GetInt("role_level"), m.Store.GetInt("role_point")));
    }

    [Fact]
    public void One_point_is_credited_in_the_first_step_and_the_intake_ends_in_the_second()
    {
        var m = new MenuFixture(null, ("game_get_exp", 1));

        m.Step();
        Assert.Equal("1 / 100", m.Text("txt_exp"));
        // The default of -1 tells a stored 0 from a key that is missing. Both values are already
        // written in the step that credits the point.
        Assert.Equal((0, 1), (m.Store.GetInt("game_get_exp", -1), m.Store.GetInt("total_role_exp")));
        Assert.Equal(Main.ExpBarRunning, m.BarSprite);
        Assert.Contains("exp_tick", m.Engine.Audio.Played);
        // The running bar's sprite is the empty frame; the pulsing fill over it shows the point.
        Assert.True(m.Shown("img_exp_run"));
        Assert.Equal(0.01f, m.Find("img_exp_run").GetComponent<UiImage>()!.FillAmount);

        // Nothing is left to credit, and only this step notices it. An intake therefore takes one
        // step more than it has points.
        m.Step();
        Assert.Equal(Main.ExpBarResting, m.BarSprite);
        Assert.False(m.Shown("img_exp_run"));
        Assert.Equal("1 / 100", m.Text("txt_exp"));
        Assert.Equal(0.01f, m.Menu.img_exp.FillAmount);
    }

    [Fact]
    public void Start_skill_and_video_are_ignored_while_the_intake_runs_and_answer_after()
    {
        var m = new MenuFixture(null, ("game_get_exp", 40), ("role_point", 3));
        m.Step();

        // Press reports that the button was hit, not that the menu acted on it, so the layer has
        // to be checked separately.
        Assert.True(m.Press("btn_wp0"));
        Assert.False(m.Shown("skill_layer"));
        m.Menu.btnSkill_anqi(0);
        m.Menu.btnSkill_super();
        Assert.False(m.Shown("skill_layer"));
        m.Menu.btnVideo(0);
        Assert.Equal(0, m.VideoRequests);
        Assert.True(m.Press("btn_start"));
        m.Step();
        Assert.Equal(SceneNames.Main, m.Runtime.Scenes.Current);

        // Two points went in the steps above; 38 more and the closing step fit into these 40.
        m.Step(40);
        Assert.Equal(Main.ExpBarResting, m.BarSprite);
        Assert.True(m.Press("btn_wp0"));
        Assert.True(m.Shown("skill_layer"));
        Assert.True(m.Press("btn_close"));
        m.Menu.btnVideo(0);
        Assert.Equal(1, m.VideoRequests);
        Assert.True(m.Press("btn_start"));
        // The scene changes on a step, not on the press itself.
        m.Step();
        Assert.Equal(SceneNames.GK, m.Runtime.Scenes.Current);
    }

    [Fact]
    public void An_intake_cut_short_resumes_from_the_stored_remainder_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("frontline-menu-");
        try
        {
            string file = Path.Combine(folder.FullName, "prefs.json");
            var first = new MenuFixture(PreferenceStore.Open(file), ("game_get_exp", 120));
            first.Step(30);

            // A new process: a fresh profile and a store read back from the file.
            var second = new MenuFixture(PreferenceStore.Open(file));
            // Read before the second menu has taken a step, so these numbers come from the file:
            // 30 steps credited 30 of the 120.
            Assert.Equal((90, 30), (Main.game_get_exp, Main.total_role_exp));
            second.StepUntilShown("ui_lv_up", 100);
            // The level needed 70 more of the 90 waiting.
            Assert.Equal(20, Main.game_get_exp);
            second.Tap(Key.Enter);
            second.Step(30);
            Assert.Equal("20 / 300", second.Text("txt_exp"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The control RunIntake holds down; None gives the normal pace of one point a step.
    /// </summary>
    public enum Hurry { None, Enter, PadA, Mouse }

    /// <summary>
    /// Runs the intake to its end, closing each level-up panel as it comes (the hurrying control
    /// stays held through it), and returns what it saw: the experience still waiting at each
    /// level-up, the steps it took and the store at the end.
    /// </summary>
    static (List<(int Waiting, int Level)> LevelUps, int Steps, Dictionary<string, int> Stored) RunIntake(Hurry hurry, params (string, int)[] stored)
    {
        var m = new MenuFixture(null, stored);
        var input = m.Engine.Input;
        switch (hurry)
        {
            case Hurry.Enter:
                input.SetKey(Key.Enter, true);
                break;
            case Hurry.PadA:
                input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.A);
                break;
            case Hurry.Mouse:
                // Held on the bare tent, where it presses nothing.
                input.PressPointer(0, new Vector2(40, 700));
                break;
        }
        var levelUps = new List<(int, int)>();
        int steps = 0;
        // The check comes after a step because the intake only starts running in the first one.
        do
        {
            m.Step();
            steps++;
            if (m.Shown("ui_lv_up"))
            {
                // Noted while the panel is up, so that runs at different paces can be compared
                // level by level.
                levelUps.Add((Main.game_get_exp, Main.role_level));
                // Closed by a direct call, as a key or click would disturb the control being held.
                m.Menu.btnLvUp_close();
            }
            // The longest run here needs 42,001 steps, so reaching this limit means the intake is
            // stuck.
            Assert.True(steps < 200_000, "the intake never ended");
        }
        while (m.Menu.IntakeRunning);
        Assert.Equal(Main.ExpBarResting, m.BarSprite);
        Assert.Equal($"{Main.total_role_exp} / {m.Menu.roleLvUpExp()}", m.Text("txt_exp"));
        return (levelUps, steps, new Dictionary<string, int>(m.Store.Values));
    }

    // Hurried, the intake must end exactly where the normal pace does, with each level-up (and its
    // panel) at the same totals: a step never runs past a level's requirement.
    [Theory]
    [InlineData(Hurry.Enter, 0, 0, 450, 91)]
    [InlineData(Hurry.PadA, 9, 250, 42_000, 107)]
    [InlineData(Hurry.Mouse, 3, 299, 151, 77)]
    [InlineData(Hurry.Enter, 41, 49_990, 10_050, 102)]
    public void A_hurried_intake_ends_in_the_same_state_as_the_normal_pace(Hurry hurry, int level, int total, int waiting, int hurriedSteps)
    {
        (string, int)[] stored = [("role_level", level), ("total_role_exp", total), ("game_get_exp", waiting), ("role_point", 1)];
        // The hurried step is fixed by what waits at the start. For 450 it is 5: 20 steps to the
        // first level, 60 to the second, 10 for the last 50 points and one to end, 91 in all. For
        // 10,050 it is 101, but the first step is cut to the 10 points the level still needs; 100
        // more and the closing one make 102.
        var plain = RunIntake(Hurry.None, stored);
        var hurried = RunIntake(hurry, stored);

        Assert.Equal(plain.LevelUps, hurried.LevelUps);
        Assert.Equal(plain.Stored, hurried.Stored);
        Assert.Equal(0, hurried.Stored["game_get_exp"]);
        Assert.Equal(waiting + 1, plain.Steps);
        Assert.Equal(hurriedSteps, hurried.Steps);
    }

    /// <summary>
    /// Rounding up keeps the step at 1 or more, so a small intake still moves. The last row guards
    /// the arithmetic: adding 99 to int.MaxValue before dividing would overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(42_000, 420)]
    [InlineData(int.MaxValue, 21_474_837)]
    public void A_hurried_step_is_a_hundredth_of_what_waited_rounded_up(int waiting, int step) =>
        Assert.Equal(step, Main.HurryStepFor(waiting));

    [Fact]
    public void The_bar_says_how_to_hurry_while_the_intake_runs_with_the_control_in_use()
    {
        var m = new MenuFixture(null, ("game_get_exp", 80));
        m.Step(2);
        Assert.True(m.Shown("keys"));
        Assert.Equal(("按住", "快速结算"), (m.Text("txt_before"), m.Text("txt_after")));
        Assert.Equal("Enter", m.Find("glyph").FindChild("label")!.GetComponent<UiText>()!.Text);
        Assert.False(m.Shown("txt_pointer"));

        // A pad button the menu gives no meaning (B would open the settings and stop the intake).
        m.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.Y);
        // The hint follows the device last used, not the button pressed: after Y it shows the A
        // button's picture, since A is the one that hurries.
        m.Step(2);
        Assert.Equal("main/ctl_pad_a", m.Find("glyph").GetComponent<UiImage>()!.Sprite?.Path);

        // The pad is let go first, so that the click is the latest input and the hint changes to
        // the pointer's.
        m.Engine.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
        m.Click(new Vector2(40, 700));
        m.Step();
        Assert.True(m.Shown("txt_pointer"));
        Assert.False(m.Shown("keys"));

        m.Engine.StepUntil(() => !m.Menu.IntakeRunning, 400);
        // One more step lets the hint go after the intake has ended.
        m.Step();
        Assert.False(m.Shown("txt_pointer"));
        Assert.False(m.Shown("keys"));
    }

    [Fact]
    public void Levels_past_forty_keep_rising_at_fifty_thousand_each()
    {
        // One point short of 50,000, so the first of the two levels up from index 45 to 46, shown
        // as Lv.47. Hit points fit 100 + 50 * 46 = 2400, as 150 does at index 1.
        var m = new MenuFixture(null, ("role_level", 45), ("total_role_exp", 49999), ("game_get_exp", 2));

        m.Step();
        Assert.Equal("Lv.47", m.Text("txt_level"));
        Assert.Equal("0 / 50000", m.Text("txt_exp"));
        Assert.Equal("生命: 2400", m.Text("txt_hp"));
        Assert.Equal("攻击力: 240", m.Text("txt_atk"));
    }

    [Fact]
    public void The_level_up_panel_pops_in_while_the_clock_is_stopped()
    {
        var m = new MenuFixture(null, ("total_role_exp", 99), ("game_get_exp", 1));
        m.Step();
        var card = m.Menu.ui_lv_up.FindChild("panel")!;
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(card.Transform.LocalScale.X < 0.7f);
        Assert.Equal("Lv.2", m.Menu.ui_lv_up.GetComponent<LevelUpPanel>()!.txt_new_level.Text);

        float peak = 0;
        // The time scale is 0 throughout, so the pop must not depend on scaled time. The peak is
        // kept because the overshoot is over by the time the card rests at 1.
        for (int i = 0; i < 30; i++)
        {
            m.Step();
            peak = MathF.Max(peak, card.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"the pop overshoots; peak {peak}");
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
    }
}

[Collection("game")]
public class BattleReturnTests
{
    [Fact]
    public void The_battles_return_button_lands_in_the_menu_which_credits_what_the_battle_earned()
    {
        var f = new BattleFixture();
        var game = f.StartBattle(0);
        f.Step();
        // The two earnings are added together, 30 + 10 = 40 waiting points. That is below the 100
        // of the first level, so no panel interrupts the 40 steps that credit them.
        game.temp_get_exp = 30;
        game.temp_jiang_exp = 10;

        game.btnEndMain();
        f.Step();
        Assert.Equal(SceneNames.Main, f.Runtime.Scenes.Current);

        f.Step(40);
        Assert.Equal((0, 40), (Main.game_get_exp, Main.total_role_exp));
        Assert.Equal("40 / 100", f.Runtime.FindObject("txt_exp")!.GetComponent<UiText>()!.Text);
    }
}
